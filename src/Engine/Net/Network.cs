using System.Diagnostics;
using System.Globalization;

namespace BumperClimb.Engine.Net;

/// <summary>
/// The host's way onto the network: one HTTP client shared by every request, the time limit after which an
/// unanswered request gives up, a reachability answer cheap enough to read every frame, and a bounded wait for the
/// last requests when the app quits.
/// Redirects are followed here rather than by the HTTP client: a GET follows up to five of them to any http or https
/// address (never from https down to http); a POST follows only 307 and 308 within its own origin, so its body never
/// goes to another origin, and any other redirect of a POST ends the request as an HTTP error carrying the 3xx status.
/// </summary>
public sealed class Network
{
    /// <summary>How long a request may take unless told otherwise.</summary>
    public static readonly TimeSpan DefaultTimeout = TimeSpan.FromSeconds(30);

    /// <summary>Answers larger than this end as a network error instead of filling memory.</summary>
    internal const int MaxResponseBytes = 8 * 1024 * 1024;

    /// <summary>Redirects a request may follow before it ends as an error.</summary>
    public const int MaxRedirects = 5;

    private readonly HttpClient _http;
    private readonly ReachabilityMonitor _reachability = new();
    private readonly object _gate = new();
    private TimeSpan _timeout = DefaultTimeout;
    private int _pending;

    public Network()
    {
        var handler = new SocketsHttpHandler
        {
            // Idle connections close on their own, since nothing disposes a host's client.
            PooledConnectionIdleTimeout = TimeSpan.FromSeconds(15),
            // The client would re-send a POST's body wherever a 307 points; redirects are decided in RunAsync instead.
            AllowAutoRedirect = false,
        };
        // Each request carries its own time limit, so the client's is switched off.
        _http = new HttpClient(handler) { Timeout = System.Threading.Timeout.InfiniteTimeSpan, MaxResponseContentBufferSize = MaxResponseBytes };
    }

    /// <summary>The time limit given to new requests; 30 seconds unless set.</summary>
    public TimeSpan Timeout
    {
        get => _timeout;
        set => _timeout = CheckTimeout(value);
    }

    /// <summary>Requests sent and not yet done.</summary>
    public int PendingCount => Volatile.Read(ref _pending);

    /// <summary>The last known reachability, refreshed off the main thread; <see cref="ForcedReachability"/> wins when set.</summary>
    public NetworkReachability Reachability => ForcedReachability ?? _reachability.Current;

    /// <summary>Pins <see cref="Reachability"/> to a value, for tests and for trying the game's offline notices.</summary>
    public NetworkReachability? ForcedReachability { get; set; }

    /// <summary>The host name of the service the game talks to; when it is on this machine, the loopback interface is enough to reach it.</summary>
    public string? ServiceHost
    {
        get => _reachability.ServiceHost;
        set => _reachability.ServiceHost = value;
    }

    /// <summary>Makes a GET request; nothing goes out until it is sent.</summary>
    public WebRequest Get(string url) => new(this, HttpMethod.Get, url, null);

    /// <summary>Makes a POST request with <paramref name="body"/> as its raw body; nothing goes out until it is sent.</summary>
    public WebRequest Post(string url, byte[] body) => new(this, HttpMethod.Post, url, body ?? []);

    /// <summary>Blocks until every request sent so far is done or <paramref name="limit"/> has passed; true when none is left.</summary>
    public bool WaitForPending(TimeSpan limit)
    {
        long deadline = Stopwatch.GetTimestamp() + (long)(Math.Max(0, limit.TotalSeconds) * Stopwatch.Frequency);
        lock (_gate)
        {
            while (_pending > 0)
            {
                var left = Stopwatch.GetElapsedTime(Stopwatch.GetTimestamp(), deadline);
                if (left <= TimeSpan.Zero) return false;
                Monitor.Wait(_gate, left);
            }
            return true;
        }
    }

    internal static TimeSpan CheckTimeout(TimeSpan value) =>
        value > TimeSpan.Zero && value != System.Threading.Timeout.InfiniteTimeSpan
            ? value
            : throw new ArgumentOutOfRangeException(nameof(value), "a request time limit must be positive and finite");

    // Why a redirect is not followed, or null when it is.
    private static string? RedirectRefusal(string method, int code, Uri from, Uri to, Uri origin, int followed)
    {
        if (followed >= MaxRedirects) return $"more than {MaxRedirects} redirects";
        if (to.Scheme != Uri.UriSchemeHttp && to.Scheme != Uri.UriSchemeHttps) return "not an http or https address";
        if (from.Scheme == Uri.UriSchemeHttps && to.Scheme == Uri.UriSchemeHttp) return "from https down to http";
        if (method != "POST") return code is 301 or 302 or 303 or 307 or 308 ? null : "not a redirect status";
        if (code is not (307 or 308)) return "a POST would lose its body";
        return SameOrigin(to, origin) ? null : "a POST's body is not sent to another origin";
    }

    private static bool SameOrigin(Uri a, Uri b) =>
        a.Scheme == b.Scheme && string.Equals(a.IdnHost, b.IdnHost, StringComparison.OrdinalIgnoreCase) && a.Port == b.Port;

    internal void Start(WebRequest request, Uri uri)
    {
        lock (_gate) _pending++;
        _ = Task.Run(() => RunAsync(request, uri));
    }

    private async Task RunAsync(WebRequest request, Uri uri)
    {
        try
        {
            using var timeout = new CancellationTokenSource(request.Timeout);
            try
            {
                var origin = uri;
                for (int redirects = 0; ; redirects++)
                {
                    using var message = request.BuildMessage(uri, sameOrigin: SameOrigin(uri, origin));
                    using var response = await _http.SendAsync(message, HttpCompletionOption.ResponseContentRead, timeout.Token).ConfigureAwait(false);
                    var text = await response.Content.ReadAsStringAsync(timeout.Token).ConfigureAwait(false);
                    int code = (int)response.StatusCode;
                    if (code is >= 300 and < 400 && response.Headers.Location is { } location)
                    {
                        var next = location.IsAbsoluteUri ? location : new Uri(uri, location);
                        if (RedirectRefusal(request.Method, code, uri, next, origin, redirects) is string refused)
                        {
                            request.Finish(WebRequestResult.ProtocolError, code, text, $"HTTP {code} redirect to {next.GetLeftPart(UriPartial.Authority)} not followed: {refused}");
                            return;
                        }
                        uri = next;
                        continue;
                    }
                    if (code >= 400) request.Finish(WebRequestResult.ProtocolError, code, text, $"HTTP/{response.Version} {code} {response.ReasonPhrase}");
                    else request.Finish(WebRequestResult.Success, code, text, null);
                    return;
                }
            }
            catch (OperationCanceledException) when (timeout.IsCancellationRequested)
            {
                request.Finish(WebRequestResult.ConnectionError, 0, null, string.Create(CultureInfo.InvariantCulture, $"no answer within {request.Timeout.TotalSeconds:0.###} s"));
            }
        }
        catch (Exception e)
        {
            // Whatever the network or the answer does, the game only ever sees a failed request.
            request.Finish(WebRequestResult.ConnectionError, 0, null, e.Message);
        }
        finally
        {
            lock (_gate)
            {
                _pending--;
                Monitor.PulseAll(_gate);
            }
        }
    }
}
