using System.Globalization;
using System.Net;
using System.Text.Json;

namespace BumperClimb.GamesApi;

/// <summary>The addresses the game calls and the two listings a developer reads.</summary>
internal sealed class ApiEndpoints
{
    /// <summary>The largest session upload accepted; a real one is a few kilobytes.</summary>
    internal const int MaxBodyBytes = 1024 * 1024;

    internal const int DefaultListLimit = 100;
    internal const int MaxListLimit = 1000;

    // There is no game to promote locally, so every field is empty: the game reads this as an ad record.
    internal const string NoPromotedGame =
        """{"game_key":"","game_id":0,"video_id":0,"device_id":0,"link":"","video":"","name":""}""";

    // The query the game puts on every address it builds with its standard query, in its order.
    private static readonly string[] StandardQuery =
        ["game_key", "game_version", "game_ab_testing", "device_platform", "device_key", "device_advertising_id"];

    private readonly SessionStore _store;
    private readonly ILogger _logger;

    public ApiEndpoints(SessionStore store, ILogger logger)
    {
        _store = store;
        _logger = logger;
    }

    /// <summary>Adds the endpoints and the loopback-only host check to the app.</summary>
    public void Map(WebApplication app)
    {
        app.Use(RefuseForeignHost);
        var api = $"/v{GamesApiServer.ApiVersion}/";
        app.MapPost(api + "analytics/session", UploadSessionAsync);
        app.MapGet(api + "ads/request", RequestAdAsync);
        app.MapGet("/sessions", ListSessionsAsync);
        app.MapGet("/", ShowSessionsAsync);
    }

    // Only loopback names are served, so a web page that rebinds its own host name to 127.0.0.1
    // cannot read the stored device identifiers through the browser.
    private static Task RefuseForeignHost(HttpContext context, RequestDelegate next)
    {
        var host = context.Request.Host;
        if (!host.HasValue || IsLoopbackName(host.Host))
        {
            return next(context);
        }

        return WriteErrorAsync(context, StatusCodes.Status400BadRequest, "only loopback host names are served");
    }

    private static bool IsLoopbackName(string host) =>
        host.Equals("localhost", StringComparison.OrdinalIgnoreCase)
        || (IPAddress.TryParse(host.Trim('[', ']'), out var address) && IPAddress.IsLoopback(address));

    private async Task UploadSessionAsync(HttpContext context)
    {
        var request = context.Request;
        if (!request.HasJsonContentType())
        {
            await WriteErrorAsync(context, StatusCodes.Status415UnsupportedMediaType, "the session must be sent as application/json");
            return;
        }

        var body = await RequestBody.ReadAsync(request, MaxBodyBytes, context.RequestAborted);
        if (body is not { } bytes)
        {
            await RefuseSessionAsync(context, $"the body is larger than {MaxBodyBytes} bytes");
            return;
        }

        JsonDocument document;
        try
        {
            document = JsonDocument.Parse(bytes, SessionDocument.ParseOptions);
        }
        catch (JsonException e)
        {
            await RefuseSessionAsync(context, "the body is not well-formed JSON: " + e.Message);
            return;
        }

        using (document)
        {
            var root = document.RootElement;
            if (SessionDocument.Validate(root) is { } problem)
            {
                await RefuseSessionAsync(context, problem);
                return;
            }

            var id = await _store.AddAsync(root, DateTimeOffset.UtcNow, context.RequestAborted);
            var key = root.GetProperty("session").GetProperty("key").GetString();
            _logger.LogInformation("Stored session {Id} ({Key}) of {GameKey} {GameVersion}",
                id, key, root.GetProperty("game_key").GetString(), root.GetProperty("game_version").GetString());

            // The game does not read this answer; it tells a developer with curl where the session went.
            await WriteJsonAsync(context, StatusCodes.Status200OK, writer =>
            {
                writer.WriteNumber("id", id);
                writer.WriteString("key", key);
            });
        }
    }

    private Task RefuseSessionAsync(HttpContext context, string problem)
    {
        _logger.LogWarning("Refused a session upload: {Problem}", problem);
        return WriteErrorAsync(context, StatusCodes.Status400BadRequest, problem);
    }

    private Task RequestAdAsync(HttpContext context)
    {
        var query = context.Request.Query;
        foreach (var name in StandardQuery)
        {
            if (!query.ContainsKey(name))
            {
                return WriteErrorAsync(context, StatusCodes.Status400BadRequest, $"the query lacks {name}");
            }
        }

        // The game sends this call only when it has a game key, so an empty one is its fault.
        if (string.IsNullOrEmpty(query["game_key"]))
        {
            return WriteErrorAsync(context, StatusCodes.Status400BadRequest, "game_key is empty");
        }

        if (!int.TryParse(query["device_platform"].ToString(), NumberStyles.None, CultureInfo.InvariantCulture, out _))
        {
            return WriteErrorAsync(context, StatusCodes.Status400BadRequest, "device_platform must be a whole number");
        }

        _logger.LogInformation("Cross-promotion request {Query}", context.Request.QueryString.Value);
        context.Response.ContentType = "application/json; charset=utf-8";
        return context.Response.WriteAsync(NoPromotedGame, context.RequestAborted);
    }

    private async Task ListSessionsAsync(HttpContext context)
    {
        if (!TryReadLimit(context, out var limit))
        {
            await WriteErrorAsync(context, StatusCodes.Status400BadRequest, $"limit must be a whole number from 1 to {MaxListLimit}");
            return;
        }

        var sessions = await _store.ListAsync(limit, context.RequestAborted);
        context.Response.ContentType = "application/json; charset=utf-8";
        await using var writer = new Utf8JsonWriter(context.Response.Body);
        writer.WriteStartArray();
        foreach (var session in sessions)
        {
            writer.WriteStartObject();
            writer.WriteNumber("id", session.Id);
            writer.WriteString("received_at", session.ReceivedAt);
            writer.WritePropertyName("document");
            writer.WriteRawValue(session.Document);
            writer.WriteEndObject();
        }

        writer.WriteEndArray();
        await writer.FlushAsync(context.RequestAborted);
    }

    private async Task ShowSessionsAsync(HttpContext context)
    {
        var sessions = await _store.ListAsync(DefaultListLimit, context.RequestAborted);
        var response = context.Response;
        response.ContentType = "text/html; charset=utf-8";
        // The page runs no script; the policy keeps it so should a value ever slip past the encoder.
        response.Headers.ContentSecurityPolicy = "default-src 'none'; style-src 'unsafe-inline'";
        response.Headers.XContentTypeOptions = "nosniff";
        await response.WriteAsync(SessionPage.Render(sessions, DefaultListLimit), context.RequestAborted);
    }

    private static bool TryReadLimit(HttpContext context, out int limit)
    {
        limit = DefaultListLimit;
        if (!context.Request.Query.TryGetValue("limit", out var text))
        {
            return true;
        }

        return int.TryParse(text.ToString(), NumberStyles.None, CultureInfo.InvariantCulture, out limit)
            && limit is >= 1 and <= MaxListLimit;
    }

    private static Task WriteErrorAsync(HttpContext context, int status, string message) =>
        WriteJsonAsync(context, status, writer => writer.WriteString("error", message));

    private static async Task WriteJsonAsync(HttpContext context, int status, Action<Utf8JsonWriter> writeFields)
    {
        var response = context.Response;
        response.StatusCode = status;
        response.ContentType = "application/json; charset=utf-8";
        await using var writer = new Utf8JsonWriter(response.Body);
        writer.WriteStartObject();
        writeFields(writer);
        writer.WriteEndObject();
        await writer.FlushAsync(context.RequestAborted);
    }
}
