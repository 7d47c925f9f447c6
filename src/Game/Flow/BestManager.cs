using System.Globalization;
using System.Numerics;
using BumperClimb.Game.Characters;

namespace BumperClimb.Game.Flow;

/// <summary>
/// Keeps the best time of every course with the run that set it: it records the character while the run timer counts,
/// offers each won run to the course's best, and keeps the bests file (read on creation, replaced whole and atomically
/// when a best falls). A damaged file is moved aside and costs only the bests.
/// </summary>
public sealed class BestManager : BXBehaviour
{
    /// <summary>What a win did to its course's best.</summary>
    public readonly record struct WinOutcome(bool NewBest, float? OldBest, float? Best);

    /// <summary>The ghost that replays the current course's best run; designer-set.</summary>
    public Ghost? ghost;

    /// <summary>Samples per second of run time in new recordings.</summary>
    public int recordRate = GhostRecording.DefaultRate;

    private BestTimes _bests = new();
    // Reused from run to run, with room for five minutes, so recording allocates nothing; a kept best is a copy.
    private const float RoomSeconds = 300f;
    private GhostRecording? _recording;
    private Map? _recordingMap;
    private GhostSample _last;
    private float _lastTime;
    private int _placements;
    private CharacterRig? _rig;
    private SaveFile? _file;

    /// <summary>The running game's bests, set when it is created.</summary>
    public static BestManager? Instance => GameSlots.Current.Bests;

    public BestTimes Bests => _bests;

    protected override void Awake()
    {
        base.Awake();
        GameSlots.Of(this).Bests = this;
        // A file that is there but cannot be read is kept as it is by the save writer, never written over.
        if (SaveManager.TryRead(Host, SaveManager.PATH_BESTS, BestTimes.FromJson, static _ => true, out var bests)) _bests = bests;
    }

    /// <summary>The name of the course being played or shown ("Map3"), or null before one is built.</summary>
    public static string? CurrentCourse => GAME?.map is { IsDestroyed: false } map ? map.GameObject.Name : null;

    /// <summary>The current course's best time in seconds, or null.</summary>
    public float? CurrentBest => CurrentCourse is { } c ? _bests.BestOf(c) : null;

    /// <summary>The recording of the current course's best run, or null.</summary>
    public GhostRecording? CurrentGhost => CurrentCourse is { } c ? _bests.GhostOf(c) : null;

    protected override void LateUpdate()
    {
        if (game.state != States.Playing || TimerManager.Instance is not { IsCounting: true } timer || game.map is not { } map) return;
        if (PLAYER is not { } p) return;
        float time = timer.ElapsedSeconds;
        var now = Capture(p);
        int placements = p.movement.Placements;
        if (_recordingMap is null || !ReferenceEquals(map, _recordingMap) || time < _lastTime)
        {
            // A new run (or one resumed after a relaunch): its samples start on the grid step it is at.
            _recording ??= new GhostRecording(recordRate, 0, (int)(RoomSeconds * recordRate));
            _recording.Restart((int)(time * recordRate));
            _recordingMap = map;
            _recording.Add(now);
            (_last, _lastTime, _placements) = (now, time, placements);
            return;
        }
        bool cut = placements != _placements;
        _placements = placements;
        while (_recording!.NextTime <= time)
        {
            float at = _recording.NextTime;
            GhostSample sample;
            if (cut)
            {
                sample = now with { Cut = true };
            }
            else
            {
                // Between this frame and the last, where the grid step falls.
                float t = time > _lastTime ? (at - _lastTime) / (time - _lastTime) : 1f;
                sample = now with { Position = Vector3.Lerp(_last.Position, now.Position, t) };
            }
            cut = false;
            if (!_recording.Add(sample)) break;
        }
        (_last, _lastTime) = (now, time);
    }

    /// <summary>
    /// Offers a won run of <paramref name="seconds"/> to the current course's best, with what was recorded of it;
    /// a new best is written to the bests file at once.
    /// </summary>
    public WinOutcome RecordWin(float seconds)
    {
        var course = CurrentCourse;
        var recording = _recording is not null && ReferenceEquals(_recordingMap, GAME?.map) ? _recording.Copy() : null;
        _recordingMap = null;
        if (course is null) return new WinOutcome(false, null, null);
        float? old = _bests.BestOf(course);
        bool kept = _bests.Offer(course, seconds, recording);
        if (kept)
        {
            // Made here, on the main thread that changes the bests; the writer thread only puts it on disk.
            string text = _bests.ToJson();
            (_file ??= SaveManager.Open(Host, SaveManager.PATH_BESTS)).Write(() => text);
            Log.Info(string.Format(CultureInfo.InvariantCulture, "New best on {0}: {1:F2} s.", course, seconds));
        }
        return new WinOutcome(kept, old, _bests.BestOf(course));
    }

    /// <summary>
    /// The courses the player has finished, by number, with their best times: every course with a best, and the
    /// numbered courses below the stored level (finished before bests were kept, so without a time).
    /// </summary>
    public List<(int Number, float? Best)> FinishedCourses()
    {
        var numbers = new SortedSet<int>();
        foreach (var name in _bests.Courses.Keys)
            if (ResourcesManager.CourseNumber(name) is int n) numbers.Add(n);
        int passed = Math.Min(dataManager.GetLevel() - 1, resourcesManager.numberMaps);
        for (int n = 0; n < passed; n++) numbers.Add(n);
        var list = new List<(int, float?)>(numbers.Count);
        foreach (int n in numbers) list.Add((n, _bests.BestOf(ResourcesManager.CourseName(n))));
        return list;
    }

    private GhostSample Capture(Player p)
    {
        var t = p.Transform;
        var forward = Vector3.Transform(Vector3.UnitZ, t.Rotation);
        float yaw = MathF.Atan2(forward.X, forward.Z) * Mathf.Rad2Deg;
        _rig ??= p.GetComponentInChildren<CharacterRig>();
        return _rig is null
            ? new GhostSample(t.Position, yaw, CharacterPoseKind.Idle, 0f, 0f)
            : new GhostSample(t.Position, yaw, _rig.PoseKind, _rig.PosePhase, _rig.PoseStride);
    }
}
