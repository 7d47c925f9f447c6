using BumperClimb.Engine.Colliders;
using BumperClimb.Game.Flow;
using BumperClimb.Game.Foundation;

namespace BumperClimb.Game.Course;

/// <summary>A fall-out zone: touching it puts the character back at the spawn point, after an interstitial.</summary>
public sealed class DeadZone : BXBehaviour
{
    protected override void OnTriggerEnter(Collider other)
    {
        if (!other.CompareTag("Player")) return;
        InterstitialGate.Pass(static () => player.movement.SetPosition(player.spawnPoint.Position));
    }
}
