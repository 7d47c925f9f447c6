using System.Net.Http.Headers;
using System.Text;
using System.Text.Json.Nodes;

namespace BumperClimb.GamesApi.Tests;

/// <summary>A server on a free loopback port with a data folder of its own, removed afterwards.</summary>
public sealed class ServerFixture : IAsyncLifetime
{
    private GamesApiServer? _server;

    public string DataDir { get; } = Directory.CreateTempSubdirectory("games-api-tests-").FullName;

    public GamesApiServer Server => _server ?? throw new InvalidOperationException("the server has not started");

    public HttpClient Client { get; private set; } = new();

    /// <summary>The address of the session upload, put together the way the game does.</summary>
    public string SessionAddress => Server.BaseAddress + 6 + "/" + "analytics/" + "session";

    public async Task InitializeAsync()
    {
        _server = await GamesApiServer.StartAsync(DataDir);
        Client = ClientFor(_server);
    }

    public async Task DisposeAsync()
    {
        Client.Dispose();
        if (_server is not null)
        {
            await _server.DisposeAsync();
        }

        Directory.Delete(DataDir, recursive: true);
    }

    /// <summary>A client whose relative addresses go to the server's root.</summary>
    public static HttpClient ClientFor(GamesApiServer server) =>
        new() { BaseAddress = new Uri($"http://127.0.0.1:{server.Port}/") };

    /// <summary>Sends a session upload with the header the game sets.</summary>
    public Task<HttpResponseMessage> PostSessionAsync(string body) => PostSessionAsync(Encoding.UTF8.GetBytes(body));

    /// <summary>Sends raw bytes as a session upload, with or without a Content-Length.</summary>
    public Task<HttpResponseMessage> PostSessionAsync(byte[] body, bool announceLength = true)
    {
        HttpContent content = announceLength ? new ByteArrayContent(body) : new UnannouncedContent(body);
        content.Headers.ContentType = new MediaTypeHeaderValue("application/json");
        return Client.PostAsync(SessionAddress, content);
    }

    /// <summary>The stored sessions from the JSON listing, newest first.</summary>
    public static async Task<JsonArray> ListSessionsAsync(HttpClient client, string query = "?limit=1000")
    {
        using var response = await client.GetAsync("sessions" + query);
        response.EnsureSuccessStatusCode();
        return JsonNode.Parse(await response.Content.ReadAsStringAsync())!.AsArray();
    }

    /// <summary>The session keys of every stored session, newest first.</summary>
    public async Task<List<string>> StoredKeysAsync() =>
        (await ListSessionsAsync(Client)).Select(entry => (string)entry!["document"]!["session"]!["key"]!).ToList();

    // A body of unknown length goes out chunked, which is how a client can get past a Content-Length check.
    private sealed class UnannouncedContent(byte[] body) : HttpContent
    {
        protected override Task SerializeToStreamAsync(Stream stream, System.Net.TransportContext? context) =>
            stream.WriteAsync(body).AsTask();

        protected override bool TryComputeLength(out long length)
        {
            length = 0;
            return false;
        }
    }
}
