using BumperClimb.Game.Flow;

namespace BumperClimb.Game.Characters;

/// <summary>
/// The ghost of the current course's best run: a see-through copy of the character that replays the recorded run
/// beside the player, on the run timer's time, so it stands still whenever the timer does (an ad, the pause panel).
/// It shows only during play, while the setting allows it, and from the recording's first sample to its last.
/// </summary>
public sealed class Ghost : BXBehaviour
{
    /// <summary>The see-through figure; shown and hidden with the ghost.</summary>
    public CharacterRig figure = null!;

    private bool _shown;

    /// <summary>True while the ghost is on screen.</summary>
    public bool IsShown => _shown;

    protected override void Awake()
    {
        base.Awake();
        figure.GameObject.SetActive(false);
    }

    protected override void LateUpdate() => Replay();

    /// <summary>One frame of the ghost: shown or hidden, and where the recording has it at the run timer's time.</summary>
    internal void Replay()
    {
        GhostSample sample = default;
        bool show = game.state == States.Playing && dataManager.GetGhost()
            && TimerManager.Instance is { } timer && BestManager.Instance?.CurrentGhost is { } run
            && run.TrySample(timer.ElapsedSeconds, out sample);
        if (show != _shown)
        {
            _shown = show;
            figure.GameObject.SetActive(show);
        }
        if (!show) return;
        Transform.SetPositionAndRotation(sample.Position, Mathf.Euler(0f, sample.Yaw, 0f));
        figure.Pose(sample.Pose, sample.Phase, sample.Stride);
    }
}
