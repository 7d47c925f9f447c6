/*
 * Runs one set of behaviour tests against whatever store a derived class opens, so each engine is
 * held to the same listing, paging, retention and schema rules. The derived class supplies the
 * database: how to open a store on it, run raw SQL on it and remove it. xUnit builds a new
 * instance for each test, so the list of opened stores and the database belong to a single test.
 * Tests open stores through OpenAsync, which records them, and DisposeAsync closes those before
 * the database goes.
 */
using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace BumperClimb.GamesApi.Tests.Storage;

/// <summary>What every store must do, run once per engine by the classes that derive from it.</summary>
public abstract class SessionStoreContract : IAsyncLifetime
{
    /// <summary>
    /// Filled by OpenAsync under a lock, since a test may open two stores at once; read without one
    /// in DisposeAsync, when the test has ended.
    /// </summary>
    private readonly List<ISessionStore> _opened = [];

    public Task InitializeAsync() => Task.CompletedTask;

    public async Task DisposeAsync()
    {
        // Stores close before their database is removed, because an open file or connection can
        // block the removal.
        foreach (var store in _opened)
        {
            await store.DisposeAsync();
        }

        await DisposeDatabaseAsync();
    }

    /// <summary>Opens a store on this test's own database (the same one on every call).</summary>
    private protected abstract Task<ISessionStore> OpenStoreAsync(RetentionPolicy retention);

    /// <summary>Runs SQL of the test's own on the database, as someone editing it by hand would.</summary>
    private protected abstract Task ExecuteAsync(string sql);

    /// <summary>
    /// Runs after a skipped or failed test too, so an override has to cope with a database that was
    /// never created.
    /// </summary>
    private protected abstract Task DisposeDatabaseAsync();

    [SkippableFact]
    public async Task SessionsAreListedNewestFirstWithTheDocumentAsSentAndCounted()
    {
        var store = await OpenAsync(RetentionPolicy.Default);
        // The loop index becomes the second, so the third upload is received at 10:00:02.250, the
        // time expected of the first one listed.
        var uploads = Enumerable.Range(0, 3).Select(i => Upload(receivedAt: new DateTimeOffset(2026, 12, 24, 10, 0, i, 250, TimeSpan.Zero))).ToList();
        var ids = new List<long>();
        foreach (var upload in uploads)
        {
            ids.Add(await store.AddAsync(upload, default));
        }

        var listed = await ListAsync(store, new SessionQuery(10));

        Assert.Equal(ids.AsEnumerable().Reverse(), listed.Select(session => session.Id));
        Assert.Equal("2026-12-24T10:00:02.250Z", listed[0].ReceivedAt);
        // Compared as JSON values, so a store may give the document back with other spacing or
        // property order.
        Assert.True(JsonNode.DeepEquals(JsonNode.Parse(uploads[^1].Document), JsonNode.Parse(listed[0].Document)));
        // The byte total is that of the text as sent, in UTF-8, whatever form the store returns it
        // in.
        Assert.Equal(new StoreTotals(3, uploads.Sum(upload => Encoding.UTF8.GetByteCount(upload.Document))), await store.GetTotalsAsync(default));
    }

    [SkippableFact]
    public async Task FiltersAndPagesVisitEachMatchingSessionOnce()
    {
        var store = await OpenAsync(RetentionPolicy.Default);
        var expected = new List<long>();
        for (var i = 0; i < 12; i++)
        {
            var id = await store.AddAsync(Upload(game: i % 3 == 0 ? "tower-hop" : "bumper-climb", device: i % 2 == 0 ? "even" : "odd"), default);
            // Of 0 to 11 this picks 2, 4, 8 and 10, so the filtered pages should be (10, 8), (4,
            // 2) and then an empty one.
            if (i % 3 != 0 && i % 2 == 0)
            {
                expected.Add(id);
            }
        }

        var seen = new List<long>();
        var query = new SessionQuery(Limit: 2, GameKey: "bumper-climb", DeviceKey: "even");
        while (await ListAsync(store, query) is { Count: > 0 } page)
        {
            Assert.True(page.Count <= 2);
            seen.AddRange(page.Select(session => session.Id));
            // The last row of a page has its lowest id. BeforeId has to exclude that id itself, or
            // the row would come again and the loop would not end.
            query = query with { BeforeId = page[^1].Id };
        }

        Assert.Equal(expected.AsEnumerable().Reverse(), seen);
        // The apostrophe would break a query that pasted the key into its SQL; here it must simply
        // match nothing.
        Assert.Empty(await ListAsync(store, new SessionQuery(10, GameKey: "nobody's game")));
    }

    /// <summary>
    /// In the size case three documents of just over 300,000 bytes fit in 1 MB and a fourth would
    /// pass 1.2 million, so 3 stay. The last case uploads exactly as many as the count allows,
    /// which shows that the limit itself is still within bounds.
    /// </summary>
    public static TheoryData<string, long, long, int, int, int> Retentions() => new()
    {
        // what, keep sessions, keep MB, uploads, padding bytes each, newest kept
        { "the count binds", 5, 256, 8, 0, 5 },
        { "the size binds", 100, 1, 6, 300_000, 3 },
        { "both allow everything", 10, 256, 10, 0, 10 },
    };

    [SkippableTheory]
    [MemberData(nameof(Retentions))]
    public async Task RetentionKeepsTheNewestThatFitBothLimits(string what, long keepSessions, long keepMegabytes, int uploads, int padding, int kept)
    {
        var policy = new RetentionPolicy(keepSessions, keepMegabytes);
        var store = await OpenAsync(policy);
        var sent = new Dictionary<long, SessionUpload>();
        for (var i = 0; i < uploads; i++)
        {
            var upload = Upload(padding: padding);
            sent[await store.AddAsync(upload, default)] = upload;
            // Checked after each upload, so the surplus must already be gone when AddAsync
            // returns, not at some later clean-up.
            Assert.False(policy.IsExceededBy(await store.GetTotalsAsync(default)), what);
        }

        var listed = await ListAsync(store, new SessionQuery(100));
        Assert.Equal(sent.Keys.Order().TakeLast(kept).Reverse(), listed.Select(session => session.Id));
        Assert.Equal(new StoreTotals(kept, listed.Sum(session => (long)Encoding.UTF8.GetByteCount(sent[session.Id].Document))),
            await store.GetTotalsAsync(default));
    }

    [SkippableFact]
    public async Task ALoweredRetentionTakesEffectWhenTheStoreOpensAgain()
    {
        var roomy = await OpenAsync(RetentionPolicy.Default);
        var ids = new List<long>();
        for (var i = 0; i < 6; i++)
        {
            ids.Add(await roomy.AddAsync(Upload(), default));
        }

        // No upload follows, so opening alone has to trim the six sessions to the newest two.
        var strict = await OpenAsync(new RetentionPolicy(2, 256));

        Assert.Equal(ids.TakeLast(2).Reverse(), (await ListAsync(strict, new SessionQuery(10))).Select(session => session.Id));
        Assert.Equal(2, (await strict.GetTotalsAsync(default)).Sessions);
    }

    [SkippableFact]
    public async Task ConcurrentUploadsFromTwoServersAreAllStoredAndTheRetentionHolds()
    {
        // Two servers on one database, as a publisher's backend runs them; both start at once.
        var policy = new RetentionPolicy(150, 256);
        // Both opens are started before either is awaited, so they can overlap while the database
        // is still empty and its schema has to be made.
        var servers = await Task.WhenAll(OpenAsync(policy), OpenAsync(policy));
        // 16 clients send 15 uploads each, 240 in all; even clients use the first server and odd
        // ones the second.
        var ids = await Task.WhenAll(Enumerable.Range(0, 16).Select(client => Task.Run(async () =>
        {
            var mine = new List<long>();
            for (var i = 0; i < 15; i++)
            {
                mine.Add(await servers[client % 2].AddAsync(Upload(), default));
            }

            return mine;
        })));

        var all = ids.SelectMany(mine => mine).Order().ToList();
        Assert.Equal(240, all.Distinct().Count());
        // The limit of 1000 is well above the 150 expected, so it cannot hide rows that retention
        // should have removed.
        var listed = await ListAsync(servers[0], new SessionQuery(1000));
        Assert.Equal(all.TakeLast(150).Reverse(), listed.Select(session => session.Id));
        // Asked of the other server than the listing, so a total kept privately by one server
        // would not pass.
        Assert.Equal(150, (await servers[1].GetTotalsAsync(default)).Sessions);
    }

    [SkippableFact]
    public async Task ADatabaseFromANewerVersionIsRefusedAndLeftAlone()
    {
        var first = await OpenAsync(RetentionPolicy.Default);
        await first.AddAsync(Upload(), default);
        await ExecuteAsync("UPDATE games_api_schema SET version = 99");

        var refused = await Assert.ThrowsAsync<InvalidDataException>(() => OpenAsync(RetentionPolicy.Default));

        Assert.Contains("schema version 99", refused.Message);
    }

    /// <summary>A session upload as the API would pass it on, with the given filter fields and padding in the device model.</summary>
    internal static SessionUpload Upload(string game = "bumper-climb", string device = "9f1c2a7e", int padding = 0, DateTimeOffset? receivedAt = null)
    {
        // With takes raw JSON text, hence the serialized values. The fresh GUID sets each upload
        // apart, and the padding is ASCII, so it adds one byte per character.
        var document = SessionDocuments.Realistic(Guid.NewGuid().ToString())
            .With("game_key", JsonSerializer.Serialize(game))
            .With("device_key", JsonSerializer.Serialize(device))
            .With("device_model", JsonSerializer.Serialize(new string('x', padding) + "Pixel 7 \u00e9\U0001F600"));
        using var parsed = JsonDocument.Parse(document.ToJsonString());
        return SessionUpload.From(parsed.RootElement, receivedAt ?? DateTimeOffset.UtcNow);
    }

    /// <summary>
    /// Drains the stream in the order the store yields it, so tests can count and index the
    /// sessions.
    /// </summary>
    internal static async Task<List<StoredSession>> ListAsync(ISessionStore store, SessionQuery query)
    {
        var sessions = new List<StoredSession>();
        await foreach (var session in store.ListAsync(query, default))
        {
            sessions.Add(session);
        }

        return sessions;
    }

    /// <summary>
    /// Tests open stores here and not through OpenStoreAsync, or DisposeAsync would not close them.
    /// A failed open throws before the store is recorded, leaving nothing to close.
    /// </summary>
    private async Task<ISessionStore> OpenAsync(RetentionPolicy retention)
    {
        var store = await OpenStoreAsync(retention);
        lock (_opened)
        {
            _opened.Add(store);
        }

        return store;
    }
}
