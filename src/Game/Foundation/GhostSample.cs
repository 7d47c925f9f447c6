using System.Numerics;

namespace BumperClimb.Game.Foundation;

/// <summary>
/// The character at one moment of a recorded run: where it stood, which way it faced (degrees about y, 0 = +z) and
/// its pose. <see cref="Cut"/> marks a sample the character was placed at (a respawn), which a replay does not glide into.
/// </summary>
public readonly record struct GhostSample(Vector3 Position, float Yaw, CharacterPoseKind Pose, float Phase, float Stride, bool Cut = false);
