namespace BumperClimb.Game.Flow;

/// <summary>
/// Plays the music loop of the current level's course: each loop starts at a level and runs until the next loop's,
/// so the later courses get their own. The loop changes when Home builds a course of another level.
/// </summary>
public sealed class LevelMusic : BXBehaviour
{
    /// <summary>A music clip and the first level that plays it.</summary>
    public sealed class LevelLoop
    {
        public int fromLevel = 1;
        public string clip = "";
    }

    /// <summary>The loops in rising order of <see cref="LevelLoop.fromLevel"/>; designer-set.</summary>
    public List<LevelLoop> loops = [];

    public float volume = 1f;

    private string? _playing;
    private Action<States>? _onStateChange;

    protected override void Start()
    {
        _onStateChange = state =>
        {
            if (state == States.Home) PlayForLevel();
        };
        game.onStateChange += _onStateChange;
        PlayForLevel();
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        if (GAME is { } g && _onStateChange is not null) g.onStateChange -= _onStateChange;
    }

    /// <summary>The loop for <paramref name="level"/>: the last one that has started by then, or null for none.</summary>
    public string? LoopFor(int level)
    {
        string? clip = null;
        foreach (var loop in loops)
        {
            if (loop.fromLevel <= level) clip = loop.clip;
        }
        return clip;
    }

    private void PlayForLevel()
    {
        // Asking again for the loop already playing would restart it from the top.
        if (LoopFor(dataManager.GetLevel()) is not { Length: > 0 } clip || clip == _playing) return;
        _playing = clip;
        bxManager.soundManager?.PlayMusic(clip, volume);
    }
}
