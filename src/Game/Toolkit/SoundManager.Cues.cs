namespace BraxCorp.GameUtils;

// The game's own effects, so gameplay code names a moment rather than a clip; clips and volumes are set in the scene.
public sealed partial class SoundManager
{
    /// <summary>One game moment's effect: the clip, its volume, a pitch range drawn from on every start, and its repeat window.</summary>
    public sealed class SoundCue
    {
        /// <summary>Name of the clip in the effects folder.</summary>
        public string clip = "";

        /// <summary>Volume in [0, 1].</summary>
        public float volume = 1f;

        /// <summary>Lowest pitch drawn.</summary>
        public float pitchMin = 1f;

        /// <summary>Highest pitch drawn; equal to <see cref="pitchMin"/> for a fixed pitch.</summary>
        public float pitchMax = 1f;

        /// <summary>Seconds of game time in which a repeat is refused.</summary>
        public float delta = 0.03f;
    }

    /// <summary>The effects of the game moments below, set in the scene.</summary>
    public SoundCue jumpSound = new() { clip = "Jump" };
    public SoundCue landSound = new() { clip = "Land" };
    public SoundCue bumperSound = new() { clip = "Bumper" };
    public SoundCue checkpointSound = new() { clip = "Checkpoint" };
    public SoundCue winSound = new() { clip = "Win" };
    public SoundCue clickSound = new() { clip = "Click" };

    /// <summary>The character left the ground in a jump.</summary>
    public void PlayJump() => PlayCue(jumpSound);

    /// <summary>The character touched the ground after a fall.</summary>
    public void PlayLand() => PlayCue(landSound);

    /// <summary>A bumper launched the character.</summary>
    public void PlayBumper() => PlayCue(bumperSound);

    /// <summary>A checkpoint wall opened.</summary>
    public void PlayCheckpoint() => PlayCue(checkpointSound);

    /// <summary>The finish flag was reached.</summary>
    public void PlayWin() => PlayCue(winSound);

    /// <summary>A button was pressed.</summary>
    public void PlayClick() => PlayCue(clickSound);

    private void PlayCue(SoundCue cue)
    {
        float pitch = cue.pitchMax > cue.pitchMin ? cue.pitchMin + (cue.pitchMax - cue.pitchMin) * Host.Random.NextSingle() : cue.pitchMin;
        PlayEffect(cue.clip, cue.volume, pitch, "", cue.delta);
    }
}
