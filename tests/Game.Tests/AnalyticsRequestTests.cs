/*
 * Checks when the game's request service calls back, by running the real game against a local API
 * or, with apiRunning: false, against a loopback port where nothing listens. Each test sends
 * requests, blocks in AwaitUploads until the network side has ended them, then steps frames by
 * hand, because a finished request reaches its callback only when a frame runs.
 */
namespace BumperClimb.Game.Tests;

/// <summary>The toolkit's request service: answers come back on the main thread, one per frame.</summary>
[Collection(WholeProcess.Name)]
public class AnalyticsRequestTests
{
    private const string ErrorTag = "[GameUtils - Request][BumperClimb.Engine.Net.WebRequest][ERROR] ";

    [Fact]
    public async Task A_get_with_the_standard_query_gets_the_api_answer_on_a_later_frame()
    {
        await using var run = await AnalyticsGame.StartAsync();
        run.Frames(1);
        var answers = new List<string?>();
        run.Requests.SendGet(run.Requests.GetUrl("ads/request", ""), answers.Add);
        run.AwaitUploads();
        // The request has ended, but no frame has run since it was sent, so a callback made
        // straight from the network side would show up here.
        Assert.Empty(answers);

        run.Frames(1);
        var answer = Assert.Single(answers);
        Assert.StartsWith("""{"game_key":"",""", answer);
    }

    [Fact]
    public async Task Finished_requests_are_handed_out_one_per_frame()
    {
        await using var run = await AnalyticsGame.StartAsync();
        run.Frames(1);
        var answers = new List<string?>();
        for (int i = 0; i < 3; i++) run.Requests.SendGet(run.Requests.GetUrl("ads/request", ""), answers.Add);
        run.AwaitUploads();

        for (int frame = 1; frame <= 3; frame++)
        {
            run.Frames(1);
            // All three requests are finished before the loop, so the count must go 1, 2, 3 and
            // not jump to 3 on the first frame.
            Assert.Equal(frame, answers.Count);
        }
        run.Frames(5);
        Assert.Equal(3, answers.Count);
        Assert.All(answers, a => Assert.NotNull(a));
    }

    [Fact]
    public async Task A_failed_request_answers_null_and_is_logged_only_when_someone_waits_for_it()
    {
        await using var run = await AnalyticsGame.StartAsync(apiRunning: false, dev: true);
        run.Frames(1);
        var answers = new List<string?>();
        var waited = run.Requests.GetUrl("ads/request", "");
        run.Requests.SendGet(waited, answers.Add);
        // With a null callback nobody waits for this POST, so its failure must add no error line;
        // the single one found below belongs to the GET.
        run.Requests.SendPost(run.Requests.GetUrlEmpty("analytics/session"), "{}", null);
        run.AwaitUploads();
        run.Frames(5);

        Assert.Equal([null], answers);
        var errors = run.Session.Log.Lines.Where(l => l.StartsWith(ErrorTag, StringComparison.Ordinal)).ToList();
        Assert.StartsWith(ErrorTag + waited + " ", Assert.Single(errors));
    }

    [Fact]
    public async Task A_callback_that_throws_is_not_called_again()
    {
        await using var run = await AnalyticsGame.StartAsync(apiRunning: false);
        run.Frames(1);
        int calls = 0;
        run.Requests.SendGet(run.Requests.GetUrl("ads/request", ""), _ =>
        {
            calls++;
            throw new InvalidOperationException("the caller's own fault");
        });
        run.AwaitUploads();
        run.Frames(5);

        Assert.Equal(1, calls);
        Assert.Single(run.Session.Log.Errors);
    }

    [Fact]
    public async Task Without_the_request_log_switch_no_request_line_is_written()
    {
        await using var run = await AnalyticsGame.StartAsync(apiRunning: false, dev: true);
        // Clears one flag and leaves the other log categories on. The run is a development build
        // because others write no request lines, which would make the check pass for nothing.
        run.Hub.bxConfig.activeLogs &= ~BraxCorp.GameUtils.BXLogCategories.GURequests;
        run.Frames(1);
        run.Requests.SendGet(run.Requests.GetUrl("ads/request", ""), _ => { });
        run.Requests.SendPost(run.Requests.GetUrlEmpty("analytics/session"), "{}", _ => { });
        run.AwaitUploads();
        run.Frames(5);

        Assert.DoesNotContain(run.Session.Log.Lines, l => l.Contains("[GameUtils - Request]", StringComparison.Ordinal));
    }
}
