/*
 * Runs a loopback HTTP server on a background thread that answers each request with a chosen
 * status and a mutated body, while the test thread drives a headless game session that asks for a
 * promotion record. The server's address reaches the game through an environment variable, set
 * before the session boots and cleared at the end. Each round sends one request, steps frames
 * until its callback has run, then checks the log. The threads draw from separate seeded
 * generators, so the number of frames waited does not shift the sequence of answers.
 */
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace BumperClimb.Game.Tests;

/// <summary>
/// A games API on this machine that answers garbage: damaged records, noise, error statuses and dropped connections.
/// The game hands the cross-promotion box a record or nothing, logs no error, and keeps running.
/// </summary>
[Collection(WholeProcess.Name)]
public class FuzzBackendTests
{
    private const string GoodAnswer = """{"game_key":"tower-jump","game_id":12,"video_id":56,"device_id":34,"link":"https://example.invalid/tower","video":"https://example.invalid/v.mp4","name":"Tower Jump"}""";

    private static int FreePort()
    {
        // Port 0 makes the system pick a free port. The probe stops before the number is returned
        // so that the HTTP listener can bind it.
        var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        int port = ((IPEndPoint)probe.LocalEndpoint).Port;
        probe.Stop();
        return port;
    }

    [Fact]
    public void Garbage_from_the_games_api_never_reaches_the_game_as_an_error()
    {
        int port = FreePort();
        using var server = new HttpListener();
        server.Prefixes.Add($"http://127.0.0.1:{port}/");
        server.Start();
        var random = new Random(5080);
        var answers = new Random(5081);
        var serving = new Thread(() =>
        {
            while (server.IsListening)
            {
                HttpListenerContext context;
                // GetContext blocks until a request comes; stopping the server makes it throw,
                // which is how this thread ends.
                try { context = server.GetContext(); }
                catch (Exception e) when (e is HttpListenerException or ObjectDisposedException or InvalidOperationException) { return; }
                try
                {
                    int kind;
                    string body;
                    lock (answers)
                    {
                        kind = answers.Next(10);
                        body = FuzzInput.Mutate(answers, GoodAnswer);
                    }
                    // Of the ten kinds, 0 drops the connection, 1 to 3 give an error or empty
                    // status, and 4 to 9 send the mutated body with status 200.
                    if (kind == 0) { context.Response.Abort(); continue; }
                    context.Response.StatusCode = kind switch { 1 => 500, 2 => 404, 3 => 204, _ => 200 };
                    var bytes = Encoding.UTF8.GetBytes(kind == 3 ? "" : body);
                    context.Response.ContentLength64 = bytes.Length;
                    context.Response.OutputStream.Write(bytes);
                    context.Response.Close();
                }
                catch (Exception e) when (e is HttpListenerException or IOException or ObjectDisposedException) { }
            }
        }) { IsBackground = true };
        serving.Start();

        Environment.SetEnvironmentVariable(RequestManager.GAMES_API_ENV, $"http://127.0.0.1:{port}/v");
        try
        {
            using var s = new GameSession();
            s.Frames(2);
            var utils = new UtilsAds();
            for (int i = 0; i < LongTests.Rounds(40); i++)
            {
                int heard = 0;
                // The callback counts instead of setting a flag, so an answer delivered twice
                // within the wait fails the equality check below.
                Assert.True(utils.SendRequest(null, _ => heard++));
                var waited = System.Diagnostics.Stopwatch.StartNew();
                while (heard == 0 && waited.Elapsed < TimeSpan.FromSeconds(20))
                {
                    s.Frames(1);
                    if (random.Next(4) == 0) Thread.Sleep(1);
                }
                Assert.Equal(1, heard);
                Assert.True(s.Log.Errors.Count == 0, $"answer {i}: {string.Join("\n", s.Log.Errors)}");
            }
            s.Seconds(2f);
            s.Log.AssertNoErrors();
        }
        finally
        {
            // Stopping the server comes before the join, because the serving thread may still be
            // blocked waiting for a request.
            Environment.SetEnvironmentVariable(RequestManager.GAMES_API_ENV, null);
            server.Stop();
            serving.Join(TimeSpan.FromSeconds(5));
        }
    }
}
