namespace BumperClimb.Engine.Timing;

/// <summary>
/// The host's clocks. Game time follows <see cref="TimeScale"/> (0 holds it, with fixed steps and game-time waits);
/// unscaled and real time do not. Only the host advances it, from the frame time its platform reports.
/// </summary>
public sealed class Time
{
    private float _timeScale = 1f;
    internal bool InFixedStep;

    /// <summary>Longest frame the simulation catches up on; a longer stall is dropped rather than replayed.</summary>
    public const float MaximumDeltaTime = 1f / 3f;

    /// <summary>Game seconds since start.</summary>
    public float CurrentTime { get; internal set; }

    /// <summary>Game seconds of this frame, or the fixed step's length inside a fixed step.</summary>
    public float DeltaTime => InFixedStep ? FixedDeltaTime : FrameDeltaTime;

    internal float FrameDeltaTime { get; set; }

    public float UnscaledDeltaTime { get; internal set; }

    public float UnscaledTime { get; internal set; }

    /// <summary>Real seconds since the host started, whatever the time scale.</summary>
    public float RealtimeSinceStartup { get; internal set; }

    public float FixedDeltaTime { get; set; } = 1f / 60f;

    public float FixedTime { get; internal set; }

    /// <summary>How far render time is between the last two fixed steps, in [0, 1]; moving bodies draw interpolated by it.</summary>
    public float FixedAlpha { get; internal set; }

    public int FrameCount { get; internal set; }

    public float TimeScale
    {
        get => _timeScale;
        set => _timeScale = float.IsFinite(value) && value >= 0f ? value : throw new ArgumentOutOfRangeException(nameof(value), "time scale must be a finite number >= 0");
    }
}
