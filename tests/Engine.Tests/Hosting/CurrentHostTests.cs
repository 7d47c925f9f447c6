/*
 * Exercises GameHost.Current and Host.Extensions through TestHost instances on one thread, on two
 * threads and across awaits. Seer records the current host from inside an update, and Slots is a
 * plain object fetched through Extensions, so its identity and lifetime can be checked. The order
 * in which hosts are made, run and killed matters here, because each of those steps can change
 * what Current returns.
 */
using System.Runtime.CompilerServices;

namespace BumperClimb.Engine.Tests.Hosting;

/// <summary>Which host code outside a component sees, and the state the layers above keep per host.</summary>
public class CurrentHostTests
{
    private sealed class Seer : Behaviour
    {
        public GameHost? SeenInUpdate;
        protected internal override void Update() => SeenInUpdate = GameHost.Current;
    }

    private sealed class Slots
    {
        public int Value;
    }

    [Fact]
    public void A_host_is_current_where_it_was_made_and_wherever_it_last_ran()
    {
        using var a = new TestHost();
        var seer = a.Add<Seer>();
        using var b = new TestHost();
        Assert.Same(b.Host, GameHost.Current);

        // Host b was made last and is current here; a frame of a switches Current to a for the
        // update and leaves it there afterwards.
        a.Frames(1);
        Assert.Same(a.Host, seer.SeenInUpdate);
        Assert.Same(a.Host, GameHost.Current);

        // Killing the current host clears Current instead of falling back to b, which is still
        // alive; b becomes current again by running a frame.
        a.Kill();
        Assert.Null(GameHost.Current);
        b.Frames(1);
        Assert.Same(b.Host, GameHost.Current);
    }

    [Fact]
    public void Two_hosts_on_two_threads_each_see_their_own_and_their_own_state()
    {
        using var both = new Barrier(2);
        var seen = new (GameHost Made, GameHost? Current, Slots Slots)[2];
        var threads = Enumerable.Range(0, 2).Select(i => new Thread(() =>
        {
            using var t = new TestHost();
            t.Host.Extensions.Get<Slots>().Value = i + 1;
            // Both hosts must exist, with their values stored, before either runs, so a Current or
            // Slots shared between threads would show up as a mix-up.
            both.SignalAndWait();
            t.Frames(3);
            both.SignalAndWait();
            seen[i] = (t.Host, GameHost.Current, GameHost.Current!.Extensions.Get<Slots>());
        })).ToArray();
        foreach (var thread in threads) thread.Start();
        foreach (var thread in threads) Assert.True(thread.Join(TimeSpan.FromSeconds(30)));

        Assert.All(seen, s => Assert.Same(s.Made, s.Current));
        Assert.Equal([1, 2], seen.Select(s => s.Slots.Value));
        Assert.NotSame(seen[0].Slots, seen[1].Slots);
    }

    [Fact]
    public async Task An_async_call_hands_the_host_it_made_back_only_to_a_flow_that_shares_its_current()
    {
        var made = await MakeElsewhereAsync();
        Assert.Null(GameHost.Current);
        made.Dispose();

        GameHost.ShareCurrentWithAsyncCalls();
        made = await MakeElsewhereAsync();
        Assert.Same(made.Host, GameHost.Current);
        await Task.Yield();
        Assert.Same(made.Host, GameHost.Current);
        made.Dispose();
        Assert.Null(GameHost.Current);
    }

    [Fact]
    public void A_disposed_host_lets_go_of_the_state_kept_for_it()
    {
        using var t = new TestHost();
        var kept = Keep(t.Host);
        t.Kill();
        GC.Collect();
        GC.WaitForPendingFinalizers();
        Assert.False(kept.IsAlive);
    }

    private static async Task<TestHost> MakeElsewhereAsync()
    {
        await Task.Yield();
        return new TestHost();
    }

    /// <summary>
    /// Kept out of line so that no strong reference to the Slots lingers in the caller's frame,
    /// which could keep it alive through the collection.
    /// </summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    private static WeakReference Keep(GameHost host) => new(host.Extensions.Get<Slots>());
}
