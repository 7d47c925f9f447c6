/*
 * Pins down how reachability follows from the interfaces and the service host, and how Network
 * reports it. The first theory passes made-up inputs to ReachabilityMonitor.Decide, so its results
 * do not depend on the machine. The other tests read Network.Reachability, where an unforced value
 * is checked only for being a defined one.
 */
using BumperClimb.Engine.Net;

namespace BumperClimb.Engine.Tests.Net;

public sealed class ReachabilityTests
{
    [Theory]
    [InlineData(true, true, "games.example.com", NetworkReachability.ReachableViaLocalAreaNetwork)]
    [InlineData(false, true, null, NetworkReachability.ReachableViaLocalAreaNetwork)]
    [InlineData(true, false, "games.example.com", NetworkReachability.NotReachable)]
    [InlineData(true, false, null, NetworkReachability.NotReachable)]
    [InlineData(true, false, "127.0.0.1", NetworkReachability.ReachableViaLocalAreaNetwork)]
    [InlineData(true, false, "localhost", NetworkReachability.ReachableViaLocalAreaNetwork)]
    [InlineData(true, false, "[::1]", NetworkReachability.ReachableViaLocalAreaNetwork)]
    [InlineData(false, false, "127.0.0.1", NetworkReachability.NotReachable)]
    [InlineData(true, false, "192.0.2.7", NetworkReachability.NotReachable)]
    public void A_working_interface_or_a_local_service_makes_the_network_reachable(bool loopbackUp, bool otherUp, string? serviceHost, NetworkReachability expected) =>
        Assert.Equal(expected, ReachabilityMonitor.Decide(loopbackUp, otherUp, serviceHost));

    [Theory]
    [InlineData(NetworkReachability.NotReachable)]
    [InlineData(NetworkReachability.ReachableViaLocalAreaNetwork)]
    public void A_forced_value_wins_until_it_is_cleared(NetworkReachability forced)
    {
        var network = new Network { ServiceHost = "127.0.0.1", ForcedReachability = forced };
        Assert.Equal(forced, network.Reachability);

        network.ForcedReachability = null;
        Assert.True(Enum.IsDefined(network.Reachability));
    }

    [Fact]
    public void Asking_every_frame_allocates_nothing()
    {
        var network = new Network { ServiceHost = "127.0.0.1" };
        // One read happens before measuring, so one-time set-up is not counted against the
        // thousand that follow.
        _ = network.Reachability;
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int frame = 0; frame < 1000; frame++) _ = network.Reachability;

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
