namespace BraxCorp.GameUtils;

/// <summary>
/// The attribution selector: starts the providers the configuration switches on (Adjust, then Tenjin) and forwards
/// attribution events and consent to them, in that order.
/// </summary>
public sealed class MmpManager : BaseManager
{
    /// <summary>The Adjust provider's component, inactive in the scene until it is started.</summary>
    public AdjustManager? adjustManager;

    /// <summary>The Tenjin provider's component, inactive in the scene until it is started.</summary>
    public TenjinManager? tenjinManager;

    private readonly List<MmpBaseManager> _mmps = [];
    private bool _started;

    /// <summary>Raised once per run, right after the providers were started.</summary>
    public event Action? OnMmpsInit;

    protected override void Awake()
    {
        if (bxManager is not { } hub) return;
        hub.mmpManager = this;
        var config = hub.bxConfig;
        if (config.MmpAdjust) Use(adjustManager, "Adjust");
        if (config.MmpTenjin) Use(tenjinManager, "Tenjin");
    }

    /// <summary>
    /// Starts the providers in use, each knowing the stored consent before it starts, and then raises
    /// <see cref="OnMmpsInit"/>; the advertising service calls it once, later calls do nothing.
    /// </summary>
    public void Init()
    {
        if (_started) return;
        _started = true;
        bool consent = bxManager?.HasAdsConsent() ?? false;
        foreach (var mmp in _mmps)
        {
            mmp.GameObject.SetActive(true);
            mmp.SetConsent(consent);
            mmp.Init();
        }
        OnMmpsInit?.Invoke();
    }

    /// <summary>Forwards an attribution event to every provider in use.</summary>
    public void SendEvent(string eventName)
    {
        foreach (var mmp in _mmps) mmp.SendEvent(eventName);
    }

    /// <summary>Forwards the player's consent answer to every provider in use.</summary>
    public void SetConsent(bool consent)
    {
        foreach (var mmp in _mmps) mmp.SetConsent(consent);
    }

    private void Use(MmpBaseManager? provider, string name)
    {
        if (provider is not null) _mmps.Add(provider);
        else bxManager?.bxConfig.LogWarning("[MMP] " + name + " is switched on but the scene has no " + name + " provider");
    }

    /// <summary>Tenjin's attribution data when Tenjin is one of the providers in use, else null; the analytics sessions carry it.</summary>
    public TenjinData? TenjinDataInUse() => tenjinManager is { } tenjin && _mmps.Contains(tenjin) ? tenjin.tenjinData : null;
}
