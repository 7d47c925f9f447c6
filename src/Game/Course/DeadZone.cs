using BumperClimb.Game.Flow;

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
