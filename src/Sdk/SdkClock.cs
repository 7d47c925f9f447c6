using System.Runtime.CompilerServices;

namespace BumperClimb.Sdk;

/// <summary>
/// The stand-ins' clock: callbacks after a delay of real (unscaled) time, run on the main thread in the frame update.
/// Outside SDKs answer on their own time, and the game holds its time at 0 while an ad shows.
/// </summary>
internal sealed class SdkClock : Behaviour
{
    private static readonly ConditionalWeakTable<GameHost, SdkClock> Clocks = new();

    private readonly List<(float Due, Action Action)> _timers = [];

    /// <summary>The host's clock, made on first use on an object that survives scene loads.</summary>
    public static SdkClock Of(GameHost host)
    {
        if (Clocks.TryGetValue(host, out var clock) && !clock.IsDestroyed) return clock;
        var go = host.CreateObject("[SdkClock]");
        DontDestroyOnLoad(go);
        clock = go.AddComponent<SdkClock>();
        Clocks.AddOrUpdate(host, clock);
        return clock;
    }

    /// <summary>Runs <paramref name="action"/> in the first frame update at least <paramref name="seconds"/> of real time from now.</summary>
    public void After(float seconds, Action action) => _timers.Add((Host.Time.UnscaledTime + MathF.Max(0f, seconds), action));

    protected override void Update()
    {
        if (_timers.Count == 0) return;
        float now = Time.UnscaledTime;
        // Timers added by a callback go to the end and are looked at in this same pass.
        for (int i = 0; i < _timers.Count; i++)
        {
            if (_timers[i].Due > now) continue;
            var action = _timers[i].Action;
            _timers.RemoveAt(i--);
            try { action(); }
            catch (Exception e) { Log.Exception(e, this); }
        }
    }
}
