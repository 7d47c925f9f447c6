/*
 * Runs requests against LoopbackServer and checks what each kind of ending leaves on the request:
 * a success, an HTTP error with an answer, or a network error without one. Most tests send, poll
 * with AwaitDone and then read the result, code, text and error. Bad addresses and headers also
 * have to end on the request object and not as exceptions.
 */
using System.Text;
using BumperClimb.Engine.Net;

namespace BumperClimb.Engine.Tests.Net;

public sealed class WebRequestTests : IDisposable
{
    private readonly LoopbackServer _server = new();
    private readonly Network _network = new();

    public void Dispose() => _server.Dispose();

    [Fact]
    public void A_get_that_is_answered_is_done_with_the_body_and_no_error()
    {
        var request = _network.Get(_server.Address("/text")).Sent().AwaitDone();

        Assert.Equal(WebRequestResult.Success, request.Result);
        Assert.False(request.IsNetworkError);
        Assert.False(request.IsHttpError);
        Assert.Equal(200, request.ResponseCode);
        Assert.Equal(LoopbackServer.Body, request.Text);
        Assert.Null(request.Error);
        Assert.Equal(_server.Address("/text"), request.Url);
    }

    [Fact]
    public void A_post_carries_its_raw_body_and_its_headers()
    {
        // The accented letter and the check mark take several bytes in UTF-8, so a wrong encoding
        // on either way would change the echoed text.
        var body = """{"level":3,"name":"Élan ✓"}""";
        var request = _network.Post(_server.Address("/echo"), Encoding.UTF8.GetBytes(body));
        request.SetRequestHeader("Content-Type", "application/json");
        request.SetRequestHeader("X-Game", "bumper");
        request.Sent().AwaitDone();

        Assert.Equal(WebRequestResult.Success, request.Result);
        // The echo joins method, content type, X-Game header and body with bars, so one comparison
        // covers them all.
        Assert.Equal("POST|application/json|bumper|" + body, request.Text);
    }

    [Theory]
    [InlineData(400)]
    [InlineData(404)]
    [InlineData(500)]
    [InlineData(503)]
    public void An_error_status_is_an_http_error_that_keeps_the_answer(int status)
    {
        // For 404 the server answers with that code and the body "status 404"; the body must stay
        // readable although the request failed.
        var request = _network.Get(_server.Address($"/status/{status}")).Sent().AwaitDone();

        Assert.True(request.IsHttpError);
        Assert.False(request.IsNetworkError);
        Assert.Equal(status, request.ResponseCode);
        Assert.Equal($"status {status}", request.Text);
        Assert.Contains(status.ToString(System.Globalization.CultureInfo.InvariantCulture), request.Error);
    }

    [Fact]
    public void A_closed_port_is_a_network_error_without_an_answer()
    {
        // FreePort closes its probe before returning, so normally nothing listens on that port and
        // the connection is refused.
        var request = _network.Get($"http://127.0.0.1:{LoopbackServer.FreePort()}/text").Sent().AwaitDone();

        Assert.True(request.IsNetworkError);
        Assert.False(request.IsHttpError);
        Assert.Equal(0, request.ResponseCode);
        Assert.Null(request.Text);
        Assert.False(string.IsNullOrEmpty(request.Error));
    }

    /// <summary>
    /// The rows are an empty text, a text that is no address, a relative path and two absolute
    /// addresses with other schemes. The test does not poll: the request must be done when Send
    /// returns, with nothing left pending.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("not an address")]
    [InlineData("analytics/session")]
    [InlineData("ftp://127.0.0.1/file")]
    [InlineData("file:///etc/passwd")]
    public void An_address_that_is_not_http_ends_at_once_as_a_network_error(string url)
    {
        var request = _network.Get(url);
        request.Send();

        Assert.True(request.IsDone);
        Assert.True(request.IsNetworkError);
        Assert.Equal(0, _network.PendingCount);
    }

    [Fact]
    public void A_header_that_cannot_be_sent_fails_the_request_instead_of_throwing()
    {
        var request = _network.Get(_server.Address("/text"));
        // A header name may not contain a space. Neither this call nor Send may throw; the error
        // text names the header instead.
        request.SetRequestHeader("Bad Header", "x");
        request.Sent().AwaitDone();

        Assert.True(request.IsNetworkError);
        Assert.Contains("Bad Header", request.Error);
    }

    [Fact]
    public void Sending_twice_sends_once()
    {
        var request = _network.Get(_server.Address("/text"));
        request.Send();
        request.Send();
        request.AwaitDone();

        // The count is read after WaitForPending, so the check does not rely on the request
        // leaving the count at the very moment it reports done.
        Assert.True(_network.WaitForPending(TimeSpan.FromSeconds(20)));
        Assert.Equal(0, _network.PendingCount);
        Assert.Equal(LoopbackServer.Body, request.Text);
    }
}
