namespace BumperClimb.ContentForge.Audio;

/// <summary>What the character's feet land on; each has its own set of footstep clips.</summary>
internal enum FootstepSurface
{
    Stone,
    Grass,
    Wood,
}
