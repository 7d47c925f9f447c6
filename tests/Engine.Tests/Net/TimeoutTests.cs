/*
 * Checks how long Network and its requests wait, using a server that accepts connections and never
 * answers. Network.Timeout is the default that a newly made request carries, a request can set its
 * own limit, and WaitForPending bounds one wait for all pending requests.
 */
using BumperClimb.Engine.Net;

namespace BumperClimb.Engine.Tests.Net;

public sealed class TimeoutTests : IDisposable
{
    private readonly SilentServer _silent = new();
    private readonly Network _network = new();

    public void Dispose() => _silent.Dispose();

    [Fact]
    public void Requests_get_thirty_seconds_unless_told_otherwise()
    {
        Assert.Equal(TimeSpan.FromSeconds(30), _network.Timeout);
        Assert.Equal(TimeSpan.FromSeconds(30), _network.Get(_silent.Address).Timeout);

        _network.Timeout = TimeSpan.FromSeconds(5);
        Assert.Equal(TimeSpan.FromSeconds(5), _network.Get(_silent.Address).Timeout);
    }

    [Fact]
    public void Send_returns_at_once_and_the_request_runs_on()
    {
        var request = _network.Get(_silent.Address).Sent();

        // The request has its default thirty seconds and gets no answer, so these checks do not
        // race with its end.
        Assert.False(request.IsDone);
        Assert.Equal(WebRequestResult.InProgress, request.Result);
        Assert.Null(request.Text);
        Assert.Equal(1, _network.PendingCount);
    }

    [Fact]
    public void A_server_that_never_answers_ends_as_a_network_error_after_the_time_limit()
    {
        var request = _network.Get(_silent.Address);
        request.Timeout = TimeSpan.FromMilliseconds(200);
        request.Sent().AwaitDone();

        Assert.True(request.IsNetworkError);
        // The code stays 0 because no status ever arrived, although the connection itself was
        // accepted.
        Assert.Equal(0, request.ResponseCode);
        Assert.Contains("no answer", request.Error);
    }

    [Fact]
    public void The_quit_wait_gives_up_on_hung_requests_and_returns_once_they_are_done()
    {
        // Set before the requests are made, so that both carry the 300 ms limit.
        _network.Timeout = TimeSpan.FromMilliseconds(300);
        var first = _network.Get(_silent.Address).Sent();
        var second = _network.Post(_silent.Address, [1, 2, 3]).Sent();

        // A wait of 20 ms runs out well before the 300 ms limit, leaving both requests pending;
        // the 20 s wait below outlasts the limit and returns true once both have failed.
        Assert.False(_network.WaitForPending(TimeSpan.FromMilliseconds(20)));
        Assert.Equal(2, _network.PendingCount);

        Assert.True(_network.WaitForPending(TimeSpan.FromSeconds(20)));
        Assert.Equal(0, _network.PendingCount);
        Assert.True(first.IsNetworkError);
        Assert.True(second.IsNetworkError);
    }

    [Fact]
    public void The_quit_wait_returns_at_once_when_nothing_is_pending() =>
        Assert.True(_network.WaitForPending(TimeSpan.Zero));

    /// <summary>
    /// InfiniteTimeSpan is minus one millisecond, so the rows are zero and two negative spans; the
    /// setters of the network and of a single request both have to throw.
    /// </summary>
    public static TheoryData<TimeSpan> Refused => [TimeSpan.Zero, TimeSpan.FromSeconds(-1), Timeout.InfiniteTimeSpan];

    [Theory]
    [MemberData(nameof(Refused))]
    public void A_time_limit_that_could_wait_for_ever_is_refused(TimeSpan limit)
    {
        Assert.Throws<ArgumentOutOfRangeException>(() => _network.Timeout = limit);
        Assert.Throws<ArgumentOutOfRangeException>(() => _network.Get(_silent.Address).Timeout = limit);
    }
}
