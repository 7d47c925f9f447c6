using System.Net;
using System.Net.Sockets;
using System.Text.Json;
using BumperClimb.GamesApi;

namespace BumperClimb.Game.Tests;

/// <summary>
/// The real game pointed at a local games API of its own (or at a loopback port where nothing listens), with
/// ways to send it to the background and back and to read what the API stored.
/// </summary>
internal sealed class AnalyticsGame : IAsyncDisposable
{
    private static readonly TimeSpan UploadBound = TimeSpan.FromSeconds(20);

    private readonly string _apiFolder;

    private AnalyticsGame(string apiFolder, GamesApiServer? api, string baseAddress, GameSession session)
    {
        _apiFolder = apiFolder;
        Api = api;
        BaseAddress = baseAddress;
        Session = session;
    }

    public GamesApiServer? Api { get; }

    /// <summary>The games API base address the game was given, ending in "/v".</summary>
    public string BaseAddress { get; }

    public GameSession Session { get; }

    public AnalyticsManager Analytics => BaseManager.bxManager!.analyticsManager!;

    public RequestManager Requests => BaseManager.bxManager!.requestManager!;

    public BXManager Hub => BaseManager.bxManager!;

    /// <summary>Starts a games API (unless <paramref name="apiRunning"/> is false) and boots the game against it.</summary>
    public static async Task<AnalyticsGame> StartAsync(bool apiRunning = true, bool dev = false, bool? consent = true, string? scene = null)
    {
        var folder = Directory.CreateTempSubdirectory("bc-api-").FullName;
        var api = apiRunning ? await GamesApiServer.StartAsync(folder) : null;
        var baseAddress = api?.BaseAddress ?? $"http://127.0.0.1:{ClosedPort()}/v";
        var before = Environment.GetEnvironmentVariable(RequestManager.GAMES_API_ENV);
        Environment.SetEnvironmentVariable(RequestManager.GAMES_API_ENV, baseAddress);
        try { return new AnalyticsGame(folder, api, baseAddress, new GameSession(dev: dev, consent: consent, scene: scene)); }
        finally { Environment.SetEnvironmentVariable(RequestManager.GAMES_API_ENV, before); }
    }

    /// <summary>A loopback port that nothing listens on (it was free a moment ago).</summary>
    public static int ClosedPort()
    {
        var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        int port = ((IPEndPoint)probe.LocalEndpoint).Port;
        probe.Stop();
        return port;
    }

    public void Frames(int n) => Session.Frames(n);

    /// <summary>The window loses focus, and one frame runs in the background.</summary>
    public void Background()
    {
        Session.Platform.Raise(new PlatformEvents { WentToBackground = true });
        Session.Frames(1);
    }

    /// <summary>The window gets focus back, and one frame runs.</summary>
    public void Foreground()
    {
        Session.Platform.Raise(new PlatformEvents { CameToForeground = true });
        Session.Frames(1);
    }

    /// <summary>Waits until the uploads on their way have ended, however they ended.</summary>
    public void AwaitUploads() => Assert.True(Session.Host.Network.WaitForPending(UploadBound), "an upload did not end");

    /// <summary>The session documents the API stored, oldest first.</summary>
    public async Task<List<JsonElement>> StoredAsync()
    {
        using var http = new HttpClient { BaseAddress = new Uri($"http://127.0.0.1:{Api!.Port}/") };
        using var listing = JsonDocument.Parse(await http.GetStringAsync("sessions"));
        var documents = listing.RootElement.EnumerateArray().Select(s => s.GetProperty("document").Clone()).ToList();
        documents.Reverse();
        return documents;
    }

    public async ValueTask DisposeAsync()
    {
        Session.Dispose();
        if (Api is not null) await Api.DisposeAsync();
        try { Directory.Delete(_apiFolder, recursive: true); } catch (IOException) { }
    }
}
