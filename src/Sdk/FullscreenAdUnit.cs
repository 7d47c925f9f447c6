namespace BumperClimb.Sdk;

/// <summary>One interstitial or rewarded ad unit: its state, its loaded ad and what it has done so far.</summary>
internal sealed class FullscreenAdUnit(AdFormat format, string id, FullscreenAdEvents events)
{
    public AdFormat Format { get; } = format;
    public string Id { get; } = id;
    public FullscreenAdEvents Events { get; } = events;

    /// <summary>Ends the load in progress; made once per unit.</summary>
    public Action FinishLoad { get; set; } = () => { };

    public AdUnitState State { get; set; }
    public AdInfo? Ad { get; set; }
    public int Loads { get; set; }
    public int LoadFailures { get; set; }
    public int Shows { get; set; }
}
