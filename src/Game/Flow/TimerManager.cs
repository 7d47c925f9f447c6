namespace BumperClimb.Game.Flow;

/// <summary>
/// The run timer: counts game time while the game is in Playing and the timer has been started, shows it on the HUD as
/// minutes and seconds, and keeps it in the values store across launches. It writes the store when stopped, reset,
/// sent to the background or quit, and every half second while it counts (the store reaches the disk a second later),
/// so a crash loses at most about two seconds of it.
/// </summary>
public sealed class TimerManager : BXBehaviour
{
    private const string TIMER = "TIMER";

    /// <summary>Seconds of counting between two updates of the stored time.</summary>
    public const float StoreInterval = 0.5f;

    // The label's text for each whole second up to 100 minutes, kept once made, and made ahead for the first ten (a
    // course takes a minute or two): the label changes every second, and a running timer then builds no new text.
    private const int KeptLabels = 6000;
    private const int LabelsMadeAhead = 600;
    private static readonly string?[] Labels = MakeLabelsAhead();

    private float _time;
    private float _storedTime;
    private bool _timerLaunched;

    // The climb's time while a practice run is timed instead: it is what the store keeps, and what comes back after.
    private float? _held;

    /// <summary>Play time counted so far, in seconds.</summary>
    public float ElapsedSeconds => _time;

    /// <summary>True from Play until the timer is stopped; it counts only while the game is also in Playing.</summary>
    public bool IsCounting => _timerLaunched;
    // The whole second the label shows, so a steady frame builds no new text.
    private int _shownSeconds = -1;

    /// <summary>The running game's timer, set when it is created.</summary>
    public static TimerManager? Instance => GameSlots.Current.Timer;

    protected override void Awake()
    {
        base.Awake();
        GameSlots.Of(this).Timer = this;
        float stored = dataManager.GetTimer();
        // A hand-edited negative time would show as "-1:-5"; it counts as nothing saved.
        if (!dataManager.HasKey(TIMER) || stored < 0f)
        {
            ResetTimer();
            return;
        }
        _time = stored;
        _storedTime = stored;
        WriteLabel();
    }

    protected override void Update()
    {
        if (game.state != States.Playing || !_timerLaunched) return;
        _time += Time.DeltaTime;
        WriteLabel();
        if (_time - _storedTime >= StoreInterval) Store();
    }

    protected override void OnApplicationPause(bool paused)
    {
        if (paused) Store();
    }

    protected override void OnApplicationQuit()
    {
        base.OnApplicationQuit();
        Store();
    }

    /// <summary>Puts the current time into the values store (during a practice run, the climb's time it keeps aside).</summary>
    public void Store()
    {
        _storedTime = _time;
        dataManager.SetTimer(_held ?? _time);
    }

    /// <summary>Lets the timer count from its current value; the Play button calls it right after entering Playing.</summary>
    public void StartTimer() => _timerLaunched = true;

    /// <summary>Stops counting and stores the time; the win screen calls it when it is shown.</summary>
    public void StopTimer()
    {
        _timerLaunched = false;
        Store();
    }

    /// <summary>Puts the time back to zero, stores it and shows 00:00; whether the timer counts is left as it was.</summary>
    public void ResetTimer()
    {
        _time = 0f;
        Store();
        WriteLabel();
    }

    /// <summary>Times a practice run from zero; the climb's time is kept aside (and stays the stored one) until <see cref="EndPractice"/>.</summary>
    public void BeginPractice()
    {
        _held ??= _time;
        _time = 0f;
        WriteLabel();
    }

    /// <summary>Brings the climb's time back after a practice run, stopped until the next Play.</summary>
    public void EndPractice()
    {
        if (_held is not { } held) return;
        _held = null;
        _time = held;
        _timerLaunched = false;
        Store();
        WriteLabel();
    }

    /// <summary>The current time as the HUD shows it, minutes and seconds ("01:15").</summary>
    public string GetTimerString() => _time.ToStringTime();

    private void WriteLabel()
    {
        if (game.menuGame.tTimer is not { } label) return;
        int seconds = (int)_time;
        if (seconds == _shownSeconds) return;
        _shownSeconds = seconds;
        label.text = (uint)seconds < KeptLabels ? Labels[seconds] ??= GetTimerString() : GetTimerString();
    }

    private static string?[] MakeLabelsAhead()
    {
        var labels = new string?[KeptLabels];
        for (int s = 0; s < LabelsMadeAhead; s++) labels[s] = ((float)s).ToStringTime();
        return labels;
    }
}
