/*
 * Starts and stops servers within each test to check what outlives them: stored sessions on SQLite
 * and PostgreSQL, the answers after a database is gone, and the port after a stop or while in use.
 * Tests on SQLite share `_dataDir` between the servers they start, while those on PostgreSQL pass
 * a function that opens the store on a database made for the test. Clients are declared after
 * their server, so they are disposed before it.
 */
using System.Net;
using System.Text.Json.Nodes;
using BumperClimb.GamesApi.Tests.Storage;

namespace BumperClimb.GamesApi.Tests;

public sealed class ServerLifetimeTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test, so each one starts with an empty
    /// folder.
    /// </summary>
    private readonly string _dataDir = Directory.CreateTempSubdirectory("games-api-tests-").FullName;

    public void Dispose() => Directory.Delete(_dataDir, recursive: true);

    [Fact]
    public async Task FreshServerListsNothing()
    {
        await using var server = await GamesApiServer.StartAsync(_dataDir);
        using var client = ServerFixture.ClientFor(server);

        Assert.Empty(await ServerFixture.ListSessionsAsync(client));
        Assert.Contains("No session received yet.", await client.GetStringAsync(""));
    }

    [Fact]
    public async Task SessionsSurviveARestartOnTheSameDataFolder()
    {
        var key = Guid.NewGuid().ToString();
        // The braces end the first server's life here: it is fully disposed before the second one
        // opens the same folder.
        await using (var server = await GamesApiServer.StartAsync(_dataDir))
        {
            using var client = ServerFixture.ClientFor(server);
            using var content = new StringContent(SessionDocuments.RealisticText(key), null, "application/json");
            (await client.PostAsync(server.BaseAddress + "6/analytics/session", content)).EnsureSuccessStatusCode();
        }

        await using var restarted = await GamesApiServer.StartAsync(_dataDir);
        using var again = ServerFixture.ClientFor(restarted);
        var stored = Assert.Single(await ServerFixture.ListSessionsAsync(again));
        Assert.Equal(key, (string?)stored!["document"]!["session"]!["key"]);
    }

    [SkippableFact]
    public async Task AServerOnPostgresStoresListsAndShowsSessions()
    {
        await using var database = await TestPostgres.CreateDatabaseAsync();
        var key = Guid.NewGuid().ToString();
        var document = SessionDocuments.Realistic(key);
        // Port 0 lets the system pick a free one.
        await using (var server = await GamesApiServer.StartAsync(async () => await PostgresSessionStore.OpenAsync(database.ConnectionString, RetentionPolicy.Default), 0))
        {
            using var client = ServerFixture.ClientFor(server);
            using var content = new StringContent(document.ToJsonString(), null, "application/json");
            (await client.PostAsync(server.BaseAddress + "6/analytics/session", content)).EnsureSuccessStatusCode();
        }

        await using var restarted = await GamesApiServer.StartAsync(async () => await PostgresSessionStore.OpenAsync(database.ConnectionString, RetentionPolicy.Default), 0);
        using var again = ServerFixture.ClientFor(restarted);
        var stored = Assert.Single(await ServerFixture.ListSessionsAsync(again));
        // Compares the JSON by value, so the order of an object's fields, which a database may
        // change, makes no difference.
        Assert.True(JsonNode.DeepEquals(document, stored!["document"]));
        var page = await again.GetStringAsync("");
        Assert.Contains(key, page);
        Assert.Contains("level 4: START, score 0.0, 41.8 s", page);
        Assert.Contains("PostgreSQL database", restarted.StoreDescription);
    }

    [SkippableFact]
    public async Task ADatabaseThatGoesAwayGetsA503ThatSaysWhy()
    {
        var database = await TestPostgres.CreateDatabaseAsync();
        await using var server = await GamesApiServer.StartAsync(async () => await PostgresSessionStore.OpenAsync(database.ConnectionString, RetentionPolicy.Default), 0);
        using var client = ServerFixture.ClientFor(server);
        // Dropped only after the server has started on it, so the failure meets the requests and
        // not the start.
        await database.DisposeAsync();

        using var content = new StringContent(SessionDocuments.RealisticText(Guid.NewGuid().ToString()), null, "application/json");
        using var upload = await client.PostAsync(server.BaseAddress + "6/analytics/session", content);
        // The page has to read the store, so it must fail in the same way as the upload, which
        // writes to it.
        using var page = await client.GetAsync("");

        Assert.Equal(HttpStatusCode.ServiceUnavailable, upload.StatusCode);
        Assert.Contains("the session store is not available", (string?)JsonNode.Parse(await upload.Content.ReadAsStringAsync())!["error"]);
        Assert.Equal(HttpStatusCode.ServiceUnavailable, page.StatusCode);
    }

    [Fact]
    public async Task StoppedServerNoLongerAnswers()
    {
        var server = await GamesApiServer.StartAsync(_dataDir);
        using var client = ServerFixture.ClientFor(server);
        Assert.Equal(HttpStatusCode.OK, (await client.GetAsync("sessions")).StatusCode);

        // Disposed by hand, as the test goes on after the stop.
        await server.DisposeAsync();

        // `GetAsync` throws only when no response comes; a server still answering with an error
        // status would fail this check.
        await Assert.ThrowsAsync<HttpRequestException>(() => client.GetAsync("sessions"));
    }

    [Fact]
    public async Task StartingOnAPortInUseFails()
    {
        await using var server = await GamesApiServer.StartAsync(_dataDir);

        // Any exception derived from IOException passes. The first server keeps its port until the
        // test ends.
        await Assert.ThrowsAnyAsync<IOException>(() => GamesApiServer.StartAsync(_dataDir, server.Port));
    }
}
