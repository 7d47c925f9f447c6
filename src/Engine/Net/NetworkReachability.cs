namespace BumperClimb.Engine.Net;

/// <summary>Whether the device can reach the network, as a connection check sees it.</summary>
public enum NetworkReachability
{
    NotReachable,
    ReachableViaLocalAreaNetwork,
}
