namespace BumperClimb.Engine.Animation;

/// <summary>One state of an animator (idle, run, jump...): how long its cycle lasts, whether it loops, and its events.</summary>
public sealed class AnimatorState
{
    public string name = "";

    /// <summary>Seconds of one cycle at playback speed 1.</summary>
    public float length = 1f;

    /// <summary>A loop cycles until a transition leaves it; a one-shot holds its last moment.</summary>
    public bool loop = true;

    /// <summary>A float parameter that multiplies the playback speed (a run cycle that quickens with the running speed); empty for none.</summary>
    public string? speedParameter;

    public List<AnimationEvent> events = [];
}
