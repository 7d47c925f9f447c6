/*
 * Accepts connections on a loopback port in a background loop and keeps them open without reading
 * or answering, so a request stays pending until its own time limit ends it. Disposal stops the
 * listener, which ends the loop, and closes the held sockets.
 */
using System.Net;
using System.Net.Sockets;

namespace BumperClimb.Engine.Tests.Net;

/// <summary>A loopback port that accepts connections and never says a word, like a hung server.</summary>
internal sealed class SilentServer : IDisposable
{
    private readonly TcpListener _listener = new(IPAddress.Loopback, 0);
    /// <summary>
    /// Holding the sockets keeps them from being finalized and closed, which would end a client's
    /// wait early.
    /// </summary>
    private readonly List<Socket> _held = [];
    private readonly Task _loop;

    public SilentServer()
    {
        // Port 0 asks the system for a free port, so the real number is known only after Start.
        _listener.Start();
        Port = ((IPEndPoint)_listener.LocalEndpoint).Port;
        _loop = Task.Run(AcceptAsync);
    }

    public int Port { get; }

    public string Address => $"http://127.0.0.1:{Port}/hang";

    private async Task AcceptAsync()
    {
        try
        {
            while (true)
            {
                var socket = await _listener.AcceptSocketAsync();
                lock (_held) _held.Add(socket);
            }
        }
        catch (Exception e) when (e is SocketException or ObjectDisposedException or InvalidOperationException) { }
    }

    public void Dispose()
    {
        _listener.Stop();
        lock (_held) foreach (var s in _held) s.Dispose();
        _loop.Wait(TimeSpan.FromSeconds(5));
    }
}
