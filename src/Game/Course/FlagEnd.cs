using BumperClimb.Game.Flow;

namespace BumperClimb.Game.Course;

/// <summary>The finish flag: touching it wins the running game, after an interstitial.</summary>
public sealed class FlagEnd : BXBehaviour
{
    protected override void OnTriggerEnter(Collider other)
    {
        if (!other.CompareTag("Player")) return;
        InterstitialGate.Pass(static () => game.Win());
    }
}
