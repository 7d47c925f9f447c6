namespace BumperClimb.Sdk;

/// <summary>Which Adjust environment an app reports to.</summary>
public enum AdjustEnvironment
{
    Sandbox,
    Production,
}
