namespace BumperClimb.Sdk;

/// <summary>
/// Stand-in for the Adjust SDK's scene component: it starts once with a configuration and records that it did, and can
/// be disabled (no tracking at all) before or after its start. The app token is kept, never logged.
/// </summary>
public sealed class Adjust : Behaviour
{
    /// <summary>The configuration of the first start; null before it.</summary>
    public AdjustConfig? Config { get; private set; }

    public bool IsStarted => Config is not null;

    /// <summary>False while tracking is switched off; the setting holds across the start, as the real SDK keeps it.</summary>
    public bool IsEnabled { get; private set; } = true;

    /// <summary>Switches tracking on or off.</summary>
    public void SetEnabled(bool enabled)
    {
        if (IsEnabled == enabled) return;
        IsEnabled = enabled;
        SdkLog.Record(Host, "Adjust", enabled ? "enabled" : "disabled");
    }

    /// <summary>The log level in force: the configured one, except that Suppress needs the configuration's permission.</summary>
    public AdjustLogLevel LogLevel =>
        Config is null ? AdjustLogLevel.Info
        : Config.LogLevel == AdjustLogLevel.Suppress && !Config.AllowSuppressLogLevel ? AdjustLogLevel.Info
        : Config.LogLevel;

    /// <summary>Starts the SDK; a second start is ignored, as the real SDK ignores it.</summary>
    public void StartSdk(AdjustConfig config)
    {
        if (Config is not null) return;
        Config = config;
        SdkLog.Record(Host, "Adjust", "started in " + config.Environment + ", log level " + LogLevel + (IsEnabled ? "" : ", disabled"));
    }
}
