using System.Numerics;

namespace BumperClimb.Game.Characters;

/// <summary>The easing both camera rigs share: each frame the angles close a fixed share of the gap to their targets.</summary>
internal static class CameraRigEasing
{
    private const float Rate = 8f;

    /// <summary>Moves pitch towards <paramref name="target"/>.Y, yaw towards <paramref name="target"/>.X and roll towards 0 by min(1, 8 × <paramref name="dt"/>) of the way.</summary>
    public static Vector3 Ease(Vector3 euler, Vector2 target, float dt)
    {
        float t = Mathf.Clamp01(dt * Rate);
        euler.X += (target.Y - euler.X) * t;
        euler.Y += (target.X - euler.Y) * t;
        euler.Z += (0f - euler.Z) * t;
        return euler;
    }
}
