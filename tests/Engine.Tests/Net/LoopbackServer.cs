using System.Net;
using System.Net.Sockets;
using System.Text;

namespace BumperClimb.Engine.Tests.Net;

/// <summary>
/// A tiny HTTP server on 127.0.0.1 for request tests: "/text" answers 200 with a fixed body, "/status/N" answers
/// N with a short body, "/echo" answers with the method, the content type and the body it received, and
/// "/redirect/N?to=ADDRESS" answers N with ADDRESS as its Location ("/loop" redirects to itself). Every request is counted in <see cref="Received"/>.
/// </summary>
internal sealed class LoopbackServer : IDisposable
{
    public const string Body = "hello from the loopback";

    private readonly HttpListener _listener;
    private readonly Task _loop;

    public LoopbackServer()
    {
        // The probed port was free a moment ago; a test running alongside may take it first, so another is tried.
        for (int attempt = 1; ; attempt++)
        {
            Port = FreePort();
            _listener = new HttpListener();
            _listener.Prefixes.Add($"http://127.0.0.1:{Port}/");
            try
            {
                _listener.Start();
                break;
            }
            catch (HttpListenerException) when (attempt < 5)
            {
                _listener.Close();
            }
        }
        _loop = Task.Run(ServeAsync);
    }

    public int Port { get; }

    /// <summary>"METHOD /path" of every request this server has received.</summary>
    public System.Collections.Concurrent.ConcurrentQueue<string> Received { get; } = new();

    public string Address(string path) => $"http://127.0.0.1:{Port}{path}";

    /// <summary>A loopback port that nothing listens on (it was free a moment ago).</summary>
    public static int FreePort()
    {
        var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        int port = ((IPEndPoint)probe.LocalEndpoint).Port;
        probe.Stop();
        return port;
    }

    private async Task ServeAsync()
    {
        while (_listener.IsListening)
        {
            HttpListenerContext context;
            try { context = await _listener.GetContextAsync(); }
            catch (Exception e) when (e is HttpListenerException or ObjectDisposedException or InvalidOperationException) { return; }
            Received.Enqueue(context.Request.HttpMethod + " " + context.Request.Url!.AbsolutePath);
            _ = Task.Run(() => AnswerAsync(context));
        }
    }

    private static async Task AnswerAsync(HttpListenerContext context)
    {
        var request = context.Request;
        var path = request.Url!.AbsolutePath;
        string body;
        int status = 200;
        if (path == "/text")
        {
            body = Body;
        }
        else if (path.StartsWith("/status/", StringComparison.Ordinal))
        {
            status = int.Parse(path["/status/".Length..], System.Globalization.CultureInfo.InvariantCulture);
            body = $"status {status}";
        }
        else if (path.StartsWith("/redirect/", StringComparison.Ordinal))
        {
            status = int.Parse(path["/redirect/".Length..], System.Globalization.CultureInfo.InvariantCulture);
            context.Response.RedirectLocation = request.QueryString["to"];
            body = "moved";
        }
        else if (path == "/loop")
        {
            status = 302;
            context.Response.RedirectLocation = "/loop";
            body = "moved";
        }
        else if (path == "/echo")
        {
            using var reader = new StreamReader(request.InputStream, Encoding.UTF8);
            body = $"{request.HttpMethod}|{request.ContentType}|{request.Headers["X-Game"]}|{await reader.ReadToEndAsync()}";
        }
        else
        {
            status = 404;
            body = "no such page";
        }
        var bytes = Encoding.UTF8.GetBytes(body);
        context.Response.StatusCode = status;
        context.Response.ContentType = "text/plain; charset=utf-8";
        context.Response.ContentLength64 = bytes.Length;
        await context.Response.OutputStream.WriteAsync(bytes);
        context.Response.Close();
    }

    public void Dispose()
    {
        _listener.Stop();
        _listener.Close();
        _loop.Wait(TimeSpan.FromSeconds(5));
    }
}
