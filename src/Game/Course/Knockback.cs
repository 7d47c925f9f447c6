using System.Numerics;

namespace BumperClimb.Game.Course;

/// <summary>
/// On a trigger volume around a moving obstacle (a sweeper's arm): the character it touches is knocked away the way
/// the obstacle moves there, and lifted off its feet.
/// </summary>
public sealed class Knockback : BXBehaviour
{
    /// <summary>Planar speed of the knock, units per second. Designer-set.</summary>
    public float force = 14f;

    /// <summary>Upward speed of the knock, units per second. Designer-set.</summary>
    public float lift = 9f;

    protected override void OnTriggerEnter(Collider other)
    {
        if (!other.CompareTag("Player")) return;
        var at = other.Transform.Position;
        var direction = KinematicBody.Of(GetComponent<Collider>()!) is { } body ? body.PointVelocity(at) : Vector3.Zero;
        direction.Y = 0f;
        // A part standing still pushes straight out from its middle.
        if (direction.LengthSquared() < 1e-6f) direction = (at - Transform.Position) with { Y = 0f };
        direction = direction.LengthSquared() > 1e-6f ? Vector3.Normalize(direction) : Vector3.UnitZ;
        player.movement.Knock(direction * force + Vector3.UnitY * lift);
        bxManager.soundManager?.PlayBumper();
    }
}
