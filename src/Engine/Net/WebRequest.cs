namespace BumperClimb.Engine.Net;

/// <summary>
/// One HTTP request made through <see cref="Network"/>. It runs on the thread pool once sent; the game learns the
/// outcome only by polling <see cref="IsDone"/> from the main thread, and every outcome, including a bad address or a
/// server that never answers, ends as one of the <see cref="WebRequestResult"/> states rather than an exception.
/// </summary>
public sealed class WebRequest
{
    private readonly Network _network;
    private readonly HttpMethod _method;
    private readonly byte[]? _body;
    private readonly List<KeyValuePair<string, string>> _headers = [];
    private TimeSpan _timeout;
    private bool _sent;
    private volatile bool _done;
    private WebRequestResult _result;
    private int _responseCode;
    private string? _text;
    private string? _error;

    internal WebRequest(Network network, HttpMethod method, string url, byte[]? body)
    {
        _network = network;
        _method = method;
        _body = body;
        _timeout = network.Timeout;
        Url = url ?? "";
    }

    /// <summary>The address as given.</summary>
    public string Url { get; }

    /// <summary>"GET" or "POST".</summary>
    public string Method => _method.Method;

    /// <summary>How long the request may take before it ends as a network error; the network's setting unless changed before sending.</summary>
    public TimeSpan Timeout
    {
        get => _timeout;
        set => _timeout = Network.CheckTimeout(value);
    }

    /// <summary>Adds a header to send (Content-Type included); headers added after sending have no effect.</summary>
    public void SetRequestHeader(string name, string value)
    {
        if (!_sent) _headers.Add(new(name, value));
    }

    /// <summary>Starts the request off the main thread; a second call does nothing.</summary>
    public void Send()
    {
        if (_sent) return;
        _sent = true;
        if (!Uri.TryCreate(Url, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
        {
            Finish(WebRequestResult.ConnectionError, 0, null, "not an http or https address");
            return;
        }
        _network.Start(this, uri);
    }

    /// <summary>True once the request has ended, whatever the outcome.</summary>
    public bool IsDone => _done;

    public WebRequestResult Result => _done ? _result : WebRequestResult.InProgress;

    /// <summary>No answer came: a refused or lost connection, a bad address, or the time limit ran out.</summary>
    public bool IsNetworkError => Result == WebRequestResult.ConnectionError;

    /// <summary>The server answered with a status of 400 or above, or with a redirect that was not followed (see <see cref="Network"/>).</summary>
    public bool IsHttpError => Result == WebRequestResult.ProtocolError;

    /// <summary>The HTTP status of the answer, 0 until done or when no answer came.</summary>
    public int ResponseCode => _done ? _responseCode : 0;

    /// <summary>The answer's body, also for an HTTP error; null until done or when no answer came.</summary>
    public string? Text => _done ? _text : null;

    /// <summary>What went wrong, null until done or on success.</summary>
    public string? Error => _done ? _error : null;

    /// <summary>The message for <paramref name="uri"/>; the headers set on the request go only to its own origin.</summary>
    internal HttpRequestMessage BuildMessage(Uri uri, bool sameOrigin)
    {
        var message = new HttpRequestMessage(_method, uri);
        if (_body is not null) message.Content = new ByteArrayContent(_body);
        if (!sameOrigin) return message;
        foreach (var (name, value) in _headers)
        {
            if (message.Headers.TryAddWithoutValidation(name, value)) continue;
            if (message.Content is null || !message.Content.Headers.TryAddWithoutValidation(name, value))
                throw new InvalidOperationException($"the header '{name}' cannot be sent with this request");
        }
        return message;
    }

    // The fields are written before the volatile flag, so a main-thread reader that sees IsDone sees them all.
    internal void Finish(WebRequestResult result, int responseCode, string? text, string? error)
    {
        _result = result;
        _responseCode = responseCode;
        _text = text;
        _error = error;
        _done = true;
    }
}
