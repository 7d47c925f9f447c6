namespace BumperClimb.Sdk;

/// <summary>The start configuration of the Adjust SDK: the app token, the environment and the log level.</summary>
public sealed class AdjustConfig(string appToken, AdjustEnvironment environment, bool allowSuppressLogLevel)
{
    public string AppToken { get; } = appToken;

    public AdjustEnvironment Environment { get; } = environment;

    /// <summary>Whether <see cref="AdjustLogLevel.Suppress"/> is allowed; without it a suppressed level falls back to Info.</summary>
    public bool AllowSuppressLogLevel { get; } = allowSuppressLogLevel;

    public AdjustLogLevel LogLevel { get; set; } = AdjustLogLevel.Info;
}
