using System.Data.Common;
using System.Globalization;
using System.Net;
using System.Text.Json;
using System.Text.Unicode;

namespace BumperClimb.GamesApi;

/// <summary>The addresses the game calls and the two listings a developer reads.</summary>
internal sealed class ApiEndpoints
{
    /// <summary>The largest session upload accepted; a real one is a few kilobytes.</summary>
    internal const int MaxBodyBytes = 1024 * 1024;

    internal const int DefaultListLimit = 100;
    internal const int MaxListLimit = 1000;

    /// <summary>One JSON listing stops after this many bytes of documents (at least one), and links to the rest.</summary>
    internal const int MaxListBytes = 8 * 1024 * 1024;

    // There is no game to promote locally, so every field is empty: the game reads this as an ad record.
    internal const string NoPromotedGame =
        """{"game_key":"","game_id":0,"video_id":0,"device_id":0,"link":"","video":"","name":""}""";

    // The query the game puts on every address it builds with its standard query, in its order.
    private static readonly string[] StandardQuery =
        ["game_key", "game_version", "game_ab_testing", "device_platform", "device_key", "device_advertising_id"];

    private readonly ISessionStore _store;
    private readonly ILogger _logger;

    public ApiEndpoints(ISessionStore store, ILogger logger)
    {
        _store = store;
        _logger = logger;
    }

    /// <summary>Adds the endpoints and the loopback-only host check to the app.</summary>
    public void Map(WebApplication app)
    {
        app.Use(RefuseForeignHost);
        app.Use(AnswerStoreFailures);
        var api = $"/v{GamesApiServer.ApiVersion}/";
        app.MapPost(api + "analytics/session", UploadSessionAsync);
        app.MapGet(api + "ads/request", RequestAdAsync);
        app.MapGet("/sessions", ListSessionsAsync);
        app.MapGet("/", ShowSessionsAsync);
    }

    // A store that cannot be reached (a database server down, a full disk) gets a 503 that says why, not a bare 500.
    private async Task AnswerStoreFailures(HttpContext context, RequestDelegate next)
    {
        try
        {
            await next(context);
        }
        catch (DbException e) when (!context.Response.HasStarted)
        {
            _logger.LogError("The store failed on {Path}: {Problem}", context.Request.Path, e.Message);
            await WriteErrorAsync(context, StatusCodes.Status503ServiceUnavailable, "the session store is not available: " + e.Message);
        }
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

        if (!Utf8.IsValid(bytes.Span))
        {
            await RefuseSessionAsync(context, "the body is not valid UTF-8");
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
        catch (InvalidOperationException)
        {
            // Looking for repeated field names reads each name, which a lone surrogate makes throw.
            await RefuseSessionAsync(context, "a field name is not valid Unicode text");
            return;
        }

        using (document)
        {
            var root = document.RootElement;
            // Text is checked first: the field checks read strings, which a lone surrogate would make throw.
            if ((UnicodeText.FindInvalid(root) ?? SessionDocument.Validate(root)) is { } problem)
            {
                await RefuseSessionAsync(context, problem);
                return;
            }

            var upload = SessionUpload.From(root, DateTimeOffset.UtcNow);
            var id = await _store.AddAsync(upload, context.RequestAborted);
            var key = upload.SessionKey;
            _logger.LogInformation("Stored session {Id} ({Key}) of {GameKey} {GameVersion}", id, key, upload.GameKey, upload.GameVersion);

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
        if (ReadQuery(context, DefaultListLimit, MaxListLimit) is not { } query)
        {
            await WriteErrorAsync(context, StatusCodes.Status400BadRequest,
                $"limit must be a whole number from 1 to {MaxListLimit}, before a positive id, game and device texts");
            return;
        }

        // Written to memory first: whether a next page exists is known only at the end, and it goes in a header.
        var buffer = new MemoryStream();
        long? lastId = null;
        var more = false;
        await using (var writer = new Utf8JsonWriter(buffer))
        {
            writer.WriteStartArray();
            var count = 0;
            await foreach (var session in _store.ListAsync(query with { Limit = query.Limit + 1 }, context.RequestAborted))
            {
                if (count == query.Limit || (count > 0 && writer.BytesCommitted + writer.BytesPending > MaxListBytes))
                {
                    more = true;
                    break;
                }

                WriteListed(writer, session);
                lastId = session.Id;
                count++;
            }

            writer.WriteEndArray();
        }

        var response = context.Response;
        if (more)
        {
            response.Headers.Link = $"</sessions?{ListQuery(query with { BeforeId = lastId })}>; rel=\"next\"";
        }

        response.ContentType = "application/json; charset=utf-8";
        buffer.Position = 0;
        await buffer.CopyToAsync(response.Body, context.RequestAborted);
    }

    private static void WriteListed(Utf8JsonWriter writer, StoredSession session)
    {
        writer.WriteStartObject();
        writer.WriteNumber("id", session.Id);
        writer.WriteString("received_at", session.ReceivedAt);
        writer.WritePropertyName("document");
        try
        {
            writer.WriteRawValue(session.Document);
        }
        catch (JsonException e)
        {
            // Only a store edited by hand holds a document that is not JSON; the listing goes on past it.
            writer.WriteNullValue();
            writer.WriteString("problem", "unreadable document: " + e.Message);
        }

        writer.WriteEndObject();
    }

    private static string ListQuery(SessionQuery query)
    {
        var page = SessionPage.Link(query);
        var limit = "limit=" + query.Limit.ToString(CultureInfo.InvariantCulture);
        return page == "/" ? limit : page[2..] + "&" + limit;
    }

    private async Task ShowSessionsAsync(HttpContext context)
    {
        if (ReadQuery(context, SessionPage.PageSize, SessionPage.PageSize) is not { } query)
        {
            await WriteErrorAsync(context, StatusCodes.Status400BadRequest, "before must be a positive id");
            return;
        }

        var sessions = new List<StoredSession>();
        await foreach (var session in _store.ListAsync(query with { Limit = query.Limit + 1 }, context.RequestAborted))
        {
            sessions.Add(session);
        }

        var hasOlder = sessions.Count > query.Limit;
        if (hasOlder)
        {
            sessions.RemoveAt(sessions.Count - 1);
        }

        var totals = await _store.GetTotalsAsync(context.RequestAborted);
        var response = context.Response;
        response.ContentType = "text/html; charset=utf-8";
        // The page runs no script; the policy keeps it so should a value ever slip past the encoder.
        response.Headers.ContentSecurityPolicy = "default-src 'none'; style-src 'unsafe-inline'";
        response.Headers.XContentTypeOptions = "nosniff";
        await response.WriteAsync(SessionPage.Render(new SessionPage.Model(sessions, hasOlder, query, totals, _store.Retention)), context.RequestAborted);
    }

    // Reads limit, before, game and device; an empty game or device means no filter. Null when a value makes no sense.
    private static SessionQuery? ReadQuery(HttpContext context, int defaultLimit, int maxLimit)
    {
        var query = context.Request.Query;
        var limit = defaultLimit;
        if (query.TryGetValue("limit", out var limitText)
            && !(int.TryParse(limitText.ToString(), NumberStyles.None, CultureInfo.InvariantCulture, out limit) && limit is >= 1 && limit <= maxLimit))
        {
            return null;
        }

        long? before = null;
        if (query.TryGetValue("before", out var beforeText))
        {
            if (!long.TryParse(beforeText.ToString(), NumberStyles.None, CultureInfo.InvariantCulture, out var id) || id < 1)
            {
                return null;
            }

            before = id;
        }

        return new SessionQuery(limit, before, Filter(query, "game"), Filter(query, "device"));
    }

    private static string? Filter(IQueryCollection query, string name) =>
        query.TryGetValue(name, out var value) && value.ToString() is { Length: > 0 } text ? text : null;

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
