using System.Net;

namespace BumperClimb.GamesApi;

/// <summary>The local games API on a loopback port: takes the game's session uploads and cross-promotion requests and lists what it received.</summary>
public sealed class GamesApiServer : IAsyncDisposable
{
    /// <summary>The API version the game puts right after the base address.</summary>
    internal const int ApiVersion = 6;

    private readonly WebApplication _app;
    private readonly ISessionStore _store;

    private GamesApiServer(WebApplication app, ISessionStore store, int port)
    {
        _app = app;
        _store = store;
        Port = port;
        BaseAddress = $"http://127.0.0.1:{port}/v";
    }

    /// <summary>The port the server listens on; the one it picked when started with port 0.</summary>
    public int Port { get; }

    /// <summary>The address to give the game as its games API base address, ending in "/v"; the game appends the version and the path.</summary>
    public string BaseAddress { get; }

    /// <summary>Starts a server on 127.0.0.1 that keeps its sessions in SQLite in dataDir; port 0 picks a free port.</summary>
    public static async Task<GamesApiServer> StartAsync(string dataDir, int port = 0)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(dataDir);
        return await StartAsync(async () => await SqliteSessionStore.OpenAsync(dataDir, RetentionPolicy.Default), port);
    }

    /// <summary>Where the sessions go, for the start-up line.</summary>
    internal string StoreDescription => _store.Description;

    /// <summary>
    /// Starts a server on 127.0.0.1 over a store it opens and then owns; port 0 picks a free port. A line is
    /// logged per upload at <see cref="LogLevel.Information"/>; a load test raises the level.
    /// </summary>
    internal static async Task<GamesApiServer> StartAsync(Func<Task<ISessionStore>> openStore, int port, LogLevel logLevel = LogLevel.Information)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(port);
        ArgumentOutOfRangeException.ThrowIfGreaterThan(port, IPEndPoint.MaxPort);

        var store = await openStore();
        try
        {
            var app = Build(store, port, logLevel);
            try
            {
                await app.StartAsync();
            }
            catch
            {
                await app.DisposeAsync();
                throw;
            }

            return new GamesApiServer(app, store, new Uri(app.Urls.First()).Port);
        }
        catch
        {
            await store.DisposeAsync();
            throw;
        }
    }

    /// <summary>Stops listening and releases the data folder.</summary>
    public async ValueTask DisposeAsync()
    {
        await _app.StopAsync();
        await _app.DisposeAsync();
        await _store.DisposeAsync();
    }

    // The empty builder reads no settings files or environment, so a stray appsettings.json or
    // ASPNETCORE_URLS in a game test's folder cannot move the server off loopback.
    private static WebApplication Build(ISessionStore store, int port, LogLevel logLevel)
    {
        var builder = WebApplication.CreateEmptyBuilder(new WebApplicationOptions());
        builder.WebHost.UseKestrelCore().ConfigureKestrel(kestrel => kestrel.Listen(IPAddress.Loopback, port));
        builder.Services.AddRoutingCore();
        builder.Logging.AddSimpleConsole(console =>
        {
            console.SingleLine = true;
            console.TimestampFormat = "HH:mm:ss ";
        });
        builder.Logging.AddFilter("Microsoft", LogLevel.Warning);
        builder.Logging.SetMinimumLevel(logLevel);

        var app = builder.Build();
        new ApiEndpoints(store, app.Services.GetRequiredService<ILoggerFactory>().CreateLogger("GamesApi")).Map(app);
        return app;
    }
}
