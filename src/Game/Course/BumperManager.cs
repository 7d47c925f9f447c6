using System.Globalization;

namespace BumperClimb.Game.Course;

/// <summary>
/// Owns the placed bumpers: restores them from the bumper file on creation, and writes them at background and quit
/// and soon after one is added (at most once a second), so a crash loses at most about a second of them.
/// </summary>
public sealed class BumperManager : BXBehaviour
{
    /// <summary>Real seconds between two writes of the bumper file while bumpers keep coming.</summary>
    public const float AutoSaveInterval = 1f;

    /// <summary>The current game's bumper service, set when it is created.</summary>
    public static BumperManager? Instance => GameSlots.Current.Bumpers;

    private int _savedCount;
    private float _savedAt = float.NegativeInfinity;
    private SaveFile? _file;

    public Transform containerBumper = null!;
    public GameObject? bumperTemplate;

    protected override void Awake()
    {
        base.Awake();
        GameSlots.Of(this).Bumpers = this;
        LoadAllBumper();
    }

    protected override void Update()
    {
        if (containerBumper.ChildCount != _savedCount && Time.RealtimeSinceStartup - _savedAt >= AutoSaveInterval) SaveAllBumperPosition();
    }

    protected override void OnApplicationPause(bool paused)
    {
        if (paused) SaveAllBumperPosition();
    }

    protected override void OnApplicationQuit()
    {
        base.OnApplicationQuit();
        SaveAllBumperPosition();
    }

    /// <summary>Re-creates every saved bumper at full size, in the saved order; a damaged file restores none.</summary>
    public void LoadAllBumper()
    {
        if (bumperTemplate is null) return;
        if (!SaveManager.TryRead(Host, SaveManager.PATH_BUMPERS, JsonArrayWrapper.FromJson<PositionRecord>, AllFinite, out var positions)) return;
        foreach (var p in positions)
            Instantiate(bumperTemplate, p.ToVector3(), System.Numerics.Quaternion.Identity, containerBumper);
        _savedCount = containerBumper.ChildCount;
    }

    private static bool AllFinite(PositionRecord[] positions) => Array.TrueForAll(positions, static p => p.IsFinite);

    /// <summary>The world position of every direct child of the container, first to last.</summary>
    public PositionRecord[] GetAllBumperPosition()
    {
        var result = new PositionRecord[containerBumper.ChildCount];
        for (int i = 0; i < result.Length; i++) result[i] = new PositionRecord(containerBumper.GetChild(i).Position);
        return result;
    }

    /// <summary>Takes every bumper's position now and has the bumper file written with them off the main thread.</summary>
    public void SaveAllBumperPosition()
    {
        var positions = GetAllBumperPosition();
        _savedCount = positions.Length;
        _savedAt = Time.RealtimeSinceStartup;
        (_file ??= SaveManager.Open(Host, SaveManager.PATH_BUMPERS)).Write(() => JsonArrayWrapper.ToJson(positions));
        Log.Info(string.Format(CultureInfo.InvariantCulture, "{0} bumpers in world", positions.Length));
    }
}
