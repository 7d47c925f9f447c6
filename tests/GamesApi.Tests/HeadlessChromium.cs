/*
 * Starts a Chromium process with a temporary profile, finds its DevTools port and connects a
 * WebSocket to its first page. `StartAsync` does all of this before the constructor starts
 * `ReceiveAsync`, which alone reads the socket. `SendAsync` registers a waiting task under a new
 * id, and the receive loop completes it when a message with that id arrives; messages with a
 * method name go to `Events`. `DisposeAsync` closes the browser, ends the loop and deletes the
 * profile, in that order.
 */
using System.Collections.Concurrent;
using System.Diagnostics;
using System.Net.WebSockets;
using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace BumperClimb.GamesApi.Tests;

/// <summary>
/// Debian's Chromium run headless with a fresh profile, driven through the DevTools protocol over a WebSocket on
/// loopback: one page, its commands answered in order, and every event it sends kept for the test to read.
/// </summary>
internal sealed class HeadlessChromium : IAsyncDisposable
{
    /// <summary>
    /// Limits separately the wait for the port, the connection, each answer and each awaited event.
    /// </summary>
    private static readonly TimeSpan Bound = TimeSpan.FromSeconds(30);

    private readonly Process _process;
    private readonly string _profile;
    private readonly ClientWebSocket _socket;
    /// <summary>
    /// Commands still waiting for an answer, by id. `SendAsync` adds the entries and the receive
    /// loop removes them.
    /// </summary>
    private readonly ConcurrentDictionary<int, TaskCompletionSource<JsonNode?>> _answers = new();
    private readonly Task _receiving;
    private int _lastId;

    private HeadlessChromium(Process process, string profile, ClientWebSocket socket)
    {
        _process = process;
        _profile = profile;
        _socket = socket;
        // Started last, because the loop uses `_socket` from its first step.
        _receiving = Task.Run(ReceiveAsync);
    }

    /// <summary>Every event the page sent, as (method, params), in order.</summary>
    public ConcurrentQueue<(string Method, JsonNode? Params)> Events { get; } = new();

    /// <summary>The browser's executable: CHROMIUM if set, else chromium on the PATH; null when there is none.</summary>
    public static string? Find() =>
        Environment.GetEnvironmentVariable("CHROMIUM") is { Length: > 0 } set ? set
        : (Environment.GetEnvironmentVariable("PATH") ?? "").Split(':')
            .Select(folder => Path.Combine(folder, "chromium")).FirstOrDefault(File.Exists);

    public static async Task<HeadlessChromium> StartAsync(string executable)
    {
        var profile = Directory.CreateTempSubdirectory("games-api-chromium-").FullName;
        var start = new ProcessStartInfo(executable)
        {
            RedirectStandardError = true,
            RedirectStandardOutput = true,
        };
        foreach (var arg in new[]
        {
            "--headless", "--disable-gpu", "--disable-quic", "--no-first-run", "--disable-background-networking",
            "--disable-component-update", "--disable-sync", "--user-data-dir=" + profile,
            "--remote-debugging-address=127.0.0.1", "--remote-debugging-port=0", "--window-size=1400,900", "about:blank",
        })
        {
            start.ArgumentList.Add(arg);
        }

        // The sandbox needs an unprivileged user; as root (CI) Chromium refuses to start with it.
        if (Environment.UserName == "root")
        {
            start.ArgumentList.Add("--no-sandbox");
        }

        var process = Process.Start(start)!;
        // The output is read and dropped. Redirected pipes that nobody reads fill up, and Chromium
        // would then block on writing to them.
        process.ErrorDataReceived += (_, _) => { };
        process.OutputDataReceived += (_, _) => { };
        process.BeginErrorReadLine();
        process.BeginOutputReadLine();
        try
        {
            var port = await ReadPortAsync(profile, process);
            using var http = new HttpClient();
            var targets = JsonNode.Parse(await http.GetStringAsync($"http://127.0.0.1:{port}/json/list"))!.AsArray();
            // The list can hold targets other than pages, so the type is checked.
            var page = targets.First(target => (string?)target!["type"] == "page")!;
            var socket = new ClientWebSocket();
            await socket.ConnectAsync(new Uri((string)page["webSocketDebuggerUrl"]!), new CancellationTokenSource(Bound).Token);
            return new HeadlessChromium(process, profile, socket);
        }
        catch
        {
            // No instance exists yet that could be disposed, so the process and profile are
            // cleaned up here. The process goes first, since it writes to the profile.
            process.Kill(entireProcessTree: true);
            process.Dispose();
            Directory.Delete(profile, recursive: true);
            throw;
        }
    }

    /// <summary>Sends a command and returns its result; a protocol error fails the test.</summary>
    public async Task<JsonNode?> SendAsync(string method, object? parameters = null)
    {
        var id = Interlocked.Increment(ref _lastId);
        // Without this option the code awaiting the answer could run inside the receive loop and
        // hold up the messages after it.
        var answer = new TaskCompletionSource<JsonNode?>(TaskCreationOptions.RunContinuationsAsynchronously);
        // Registered before sending, or a fast answer could arrive while its id is still unknown
        // and be dropped.
        _answers[id] = answer;
        var message = JsonSerializer.SerializeToUtf8Bytes(new { id, method, @params = parameters ?? new { } });
        await _socket.SendAsync(message, WebSocketMessageType.Text, endOfMessage: true, CancellationToken.None);
        return await answer.Task.WaitAsync(Bound);
    }

    /// <summary>Waits until the page has sent an event of this name.</summary>
    public async Task WaitForEventAsync(string method)
    {
        var deadline = DateTime.UtcNow + Bound;
        // Looks through all events kept so far, so one that came before the call counts too.
        // Events are not removed: a second wait for the same name returns at once.
        while (!Events.Any(e => e.Method == method))
        {
            Assert.True(DateTime.UtcNow < deadline, $"Chromium sent no {method}");
            await Task.Delay(20);
        }
    }

    public async ValueTask DisposeAsync()
    {
        try
        {
            await SendAsync("Browser.close").WaitAsync(TimeSpan.FromSeconds(5));
        }
        catch (Exception e) when (e is TimeoutException or WebSocketException or OperationCanceledException)
        {
            // Killed below.
        }

        // Closing may take 5 seconds for the answer and another 5 for the exit before the whole
        // process tree is killed.
        if (!_process.WaitForExit(5000))
        {
            _process.Kill(entireProcessTree: true);
        }

        _socket.Dispose();
        // Waits for the loop to end after its socket is gone; the empty continuation keeps an
        // exception from the loop from surfacing here.
        await _receiving.ContinueWith(_ => { }, TaskScheduler.Default);
        _process.Dispose();
        Directory.Delete(_profile, recursive: true);
    }

    // Chromium writes the port it picked into the profile once it listens.
    private static async Task<int> ReadPortAsync(string profile, Process process)
    {
        var file = Path.Combine(profile, "DevToolsActivePort");
        var deadline = DateTime.UtcNow + Bound;
        while (DateTime.UtcNow < deadline && !process.HasExited)
        {
            // The file may exist before its content does, so an empty file or a first line that is
            // no number just means another try 50 ms later. An early exit of the process ends the
            // wait at once.
            if (File.Exists(file) && (await File.ReadAllLinesAsync(file)) is [var port, ..] && int.TryParse(port, out var number))
            {
                return number;
            }

            await Task.Delay(50);
        }

        throw new InvalidOperationException(process.HasExited ? $"Chromium exited with {process.ExitCode}" : "Chromium did not open its DevTools port");
    }

    private async Task ReceiveAsync()
    {
        var buffer = new byte[1 << 16];
        var message = new MemoryStream();
        try
        {
            while (_socket.State == WebSocketState.Open)
            {
                var part = await _socket.ReceiveAsync(buffer, CancellationToken.None);
                if (part.MessageType == WebSocketMessageType.Close)
                {
                    break;
                }

                // A message larger than the 64 KB buffer comes in several parts: one of 150,000
                // bytes needs at least three. They are collected until the end of the message, as
                // a single part need not be valid JSON or even whole UTF-8 characters.
                message.Write(buffer, 0, part.Count);
                if (!part.EndOfMessage)
                {
                    continue;
                }

                var node = JsonNode.Parse(Encoding.UTF8.GetString(message.GetBuffer(), 0, (int)message.Length))!;
                // Empties the stream for the next message but keeps its memory.
                message.SetLength(0);
                // Removing the entry means an id is answered once. An answer whose id is not
                // waiting has no method either, and is ignored.
                if (node["id"] is { } id && _answers.TryRemove((int)id, out var answer))
                {
                    if (node["error"] is { } error)
                    {
                        answer.TrySetException(new InvalidOperationException("DevTools: " + error.ToJsonString()));
                    }
                    else
                    {
                        answer.TrySetResult(node["result"]);
                    }
                }
                else if (node["method"] is { } method)
                {
                    Events.Enqueue(((string)method!, node["params"]));
                }
            }
        }
        catch (WebSocketException)
        {
            // The browser closed.
        }
    }
}
