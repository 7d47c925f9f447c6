namespace BumperClimb.Sdk;

/// <summary>The haptics package's preset patterns.</summary>
public enum HapticPreset
{
    SoftImpact,
    LightImpact,
    MediumImpact,
    HeavyImpact,
    RigidImpact,
    Failure,
    Selection,
    Success,
    Warning,
}
