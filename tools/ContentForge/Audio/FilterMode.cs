namespace BumperClimb.ContentForge.Audio;

/// <summary>Which output of the state-variable filter a sound takes.</summary>
internal enum FilterMode
{
    Low,
    Band,
    High,
}
