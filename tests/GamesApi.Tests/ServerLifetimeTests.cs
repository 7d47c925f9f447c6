using System.Net;

namespace BumperClimb.GamesApi.Tests;

public sealed class ServerLifetimeTests : IDisposable
{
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

    [Fact]
    public async Task StoppedServerNoLongerAnswers()
    {
        var server = await GamesApiServer.StartAsync(_dataDir);
        using var client = ServerFixture.ClientFor(server);
        Assert.Equal(HttpStatusCode.OK, (await client.GetAsync("sessions")).StatusCode);

        await server.DisposeAsync();

        await Assert.ThrowsAsync<HttpRequestException>(() => client.GetAsync("sessions"));
    }

    [Fact]
    public async Task StartingOnAPortInUseFails()
    {
        await using var server = await GamesApiServer.StartAsync(_dataDir);

        await Assert.ThrowsAnyAsync<IOException>(() => GamesApiServer.StartAsync(_dataDir, server.Port));
    }
}
