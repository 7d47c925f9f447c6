namespace BraxCorp.GameUtils;

/// <summary>
/// Haptic feedback through the haptics package's presets, when the game offers vibration and the player wants it.
/// Each preset and caller key refuses a repeat within <c>delta</c> seconds of game time.
/// </summary>
public sealed class VibrationManager : BaseManager
{
    /// <summary>Seconds a preset and key refuse a repeat when the caller names no window.</summary>
    public const float DEFAULT_DELTA = 0.03f;

    // "SoftImpact-", "LightImpact-", ...: the preset's name opens the haptic key.
    private static readonly string[] KeyPrefixes = Array.ConvertAll(Enum.GetNames<HapticPreset>(), static name => name + "-");

    private readonly Dictionary<string, float> _vibrations = new(StringComparer.Ordinal);
    private Haptics _haptics = null!;

    protected override void Awake()
    {
        if (BXMANAGER is { } hub) hub.vibrationManager = this;
        _haptics = new Haptics(Host);
    }

    /// <summary>A soft impact, for gentle contacts.</summary>
    public void SoftImpact(float delta = DEFAULT_DELTA, string key = "") => Vibrate(HapticPreset.SoftImpact, delta, key);

    /// <summary>A light impact, for taps and toggles.</summary>
    public void LightImpact(float delta = DEFAULT_DELTA, string key = "") => Vibrate(HapticPreset.LightImpact, delta, key);

    /// <summary>A medium impact.</summary>
    public void MediumImpact(float delta = DEFAULT_DELTA, string key = "") => Vibrate(HapticPreset.MediumImpact, delta, key);

    /// <summary>A heavy impact, for hard landings and launches.</summary>
    public void HeavyImpact(float delta = DEFAULT_DELTA, string key = "") => Vibrate(HapticPreset.HeavyImpact, delta, key);

    /// <summary>A rigid impact, short and sharp.</summary>
    public void RigidImpact(float delta = DEFAULT_DELTA, string key = "") => Vibrate(HapticPreset.RigidImpact, delta, key);

    /// <summary>The failure pattern.</summary>
    public void Failure(float delta = DEFAULT_DELTA, string key = "") => Vibrate(HapticPreset.Failure, delta, key);

    /// <summary>The selection tick.</summary>
    public void Selection(float delta = DEFAULT_DELTA, string key = "") => Vibrate(HapticPreset.Selection, delta, key);

    /// <summary>The success pattern.</summary>
    public void Success(float delta = DEFAULT_DELTA, string key = "") => Vibrate(HapticPreset.Success, delta, key);

    /// <summary>The warning pattern.</summary>
    public void Warning(float delta = DEFAULT_DELTA, string key = "") => Vibrate(HapticPreset.Warning, delta, key);

    /// <summary>An impact as strong as <paramref name="impact"/>: heavy above 0.66, medium above 0.33, light otherwise.</summary>
    public void SmartImpact(float impact, float delta = DEFAULT_DELTA, string key = "")
    {
        if (impact > 0.66f) HeavyImpact(delta, key);
        else if (impact > 0.33f) MediumImpact(delta, key);
        else LightImpact(delta, key);
    }

    private void Vibrate(HapticPreset type, float delta, string key) => _VibrationCheck(type, delta, KeyPrefixes[(int)type] + key);

    private void _VibrationCheck(HapticPreset type, float delta, string key)
    {
        if (BXMANAGER is not { } hub || !hub.bxConfig.Vibration || hub.dataManager?.GetVibration() != true) return;
        if (_vibrations.TryGetValue(key, out float until) && Time.CurrentTime < until) return;
        _Vibration(type, delta, key);
    }

    private void _Vibration(HapticPreset type, float delta, string key)
    {
        _vibrations[key] = Time.CurrentTime + delta;
        _haptics.Play(type);
    }
}
