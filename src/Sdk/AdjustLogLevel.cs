namespace BumperClimb.Sdk;

/// <summary>How much the Adjust SDK writes to the log; Suppress writes nothing.</summary>
public enum AdjustLogLevel
{
    Verbose,
    Debug,
    Info,
    Warn,
    Error,
    Assert,
    Suppress,
}
