using BumperClimb.Engine;

namespace BumperClimb.Game;

/// <summary>Sits beside the character's animation controller and plays a footstep at each footfall event.</summary>
public sealed class PlayerAnimator : BXBehaviour
{
    public void PlaySoundStep()
    {
        float pitch = Mathf.RandomRange(Host.Random, 0.8f, 1.2f);
        bxManager.soundManager?.PlayEffect("Footstep2", 0.8f, pitch, "", 0.03f);
    }
}
