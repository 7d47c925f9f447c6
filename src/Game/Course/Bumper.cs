using System.Numerics;
using BumperClimb.Engine.Effects;

namespace BumperClimb.Game.Course;

/// <summary>A jump pad: every entry of the character into its trigger volume pulses the pad, blows wind and launches it.</summary>
public sealed class Bumper : BXBehaviour
{
    public float applyForce = 45f;
    public Transform visualBumper = null!;
    public ParticleBurst? psWind;

    protected override void Start()
    {
        // A bumper dropped on a moving part of the course rides on it; the ray starts just above the ground it lies on.
        if (Physics.Raycast(Transform.Position + Vector3.UnitY * 1.2f, -Vector3.UnitY, out var hit, 1f, PhysicsScene.DefaultRaycastLayers, QueryTriggerInteraction.Ignore)
            && Physics.ColliderOf(hit.Collider) is { } ground && KinematicBody.Of(ground) is { } body)
        {
            body.AddPassenger(Transform);
        }
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (!other.CompareTag("Player")) return;
        var tweens = Host.Tweens;
        var visual = visualBumper;
        tweens.Scale(visual, new Vector3(1.25f), 0.15f).OnComplete(() => tweens.Scale(visual, Vector3.One, 0.15f));
        psWind?.Play();
        player.movement.Jump(applyForce);
        bxManager.soundManager?.PlayBumper();
    }
}
