using System.Diagnostics;
using System.Net;
using System.Net.NetworkInformation;

namespace BumperClimb.Engine.Net;

/// <summary>
/// Keeps the last known reachability and refreshes it on the thread pool a few times a second, only while someone
/// asks: reading it every frame costs a clock read and a comparison, and never touches the network stack.
/// </summary>
internal sealed class ReachabilityMonitor : IThreadPoolWorkItem
{
    /// <summary>How long an answer is trusted before a read starts a new check.</summary>
    internal static readonly long RefreshTicks = Stopwatch.Frequency / 4;

    // Optimistic until the first check has run, so a notice does not flash up at start.
    private volatile NetworkReachability _current = NetworkReachability.ReachableViaLocalAreaNetwork;
    private volatile string? _serviceHost;
    private long _nextCheck;
    private int _checking;

    /// <summary>The host the game's services live on; a host on this machine needs only the loopback interface.</summary>
    public string? ServiceHost
    {
        get => _serviceHost;
        set
        {
            _serviceHost = value;
            Volatile.Write(ref _nextCheck, 0);
        }
    }

    public NetworkReachability Current
    {
        get
        {
            if (Stopwatch.GetTimestamp() >= Volatile.Read(ref _nextCheck) && Interlocked.CompareExchange(ref _checking, 1, 0) == 0)
                ThreadPool.UnsafeQueueUserWorkItem(this, preferLocal: false);
            return _current;
        }
    }

    void IThreadPoolWorkItem.Execute()
    {
        try { _current = Check(_serviceHost); }
        catch (NetworkInformationException) { } // keep the last answer; the next check may do better
        finally
        {
            Volatile.Write(ref _nextCheck, Stopwatch.GetTimestamp() + RefreshTicks);
            Volatile.Write(ref _checking, 0);
        }
    }

    private static NetworkReachability Check(string? serviceHost)
    {
        bool loopbackUp = false, otherUp = false;
        foreach (var nic in NetworkInterface.GetAllNetworkInterfaces())
        {
            if (nic.NetworkInterfaceType == NetworkInterfaceType.Loopback)
                // Linux reports lo as "unknown" rather than "up".
                loopbackUp |= nic.OperationalStatus is OperationalStatus.Up or OperationalStatus.Unknown;
            else if (nic.OperationalStatus == OperationalStatus.Up && nic.GetIPProperties().UnicastAddresses.Count > 0)
                otherUp = true;
        }
        return Decide(loopbackUp, otherUp, serviceHost);
    }

    /// <summary>Reachable through any working non-loopback interface, or through loopback when the service runs on this machine.</summary>
    internal static NetworkReachability Decide(bool loopbackUp, bool otherUp, string? serviceHost) =>
        otherUp || (loopbackUp && IsLoopbackHost(serviceHost))
            ? NetworkReachability.ReachableViaLocalAreaNetwork
            : NetworkReachability.NotReachable;

    internal static bool IsLoopbackHost(string? host) =>
        host is not null
        && (host.Equals("localhost", StringComparison.OrdinalIgnoreCase)
            || (IPAddress.TryParse(host.Trim('[', ']'), out var address) && IPAddress.IsLoopback(address)));
}
