/*
 * Turns the engine's calls on a behaviour into "label.call" entries in a list that several
 * recorders can share, so one list shows the order across objects. Spawning creates the object
 * inactive, hands over the list and label, and only then activates it, because waking any earlier
 * would find no list to write to.
 */
namespace BumperClimb.Engine.Tests.Scene;

/// <summary>Spawning recorders on a test host.</summary>
internal static class RecorderSpawning
{
    /// <summary>A recorder on a new object, journaling from its very first call-in.</summary>
    public static T Spawn<T>(this TestHost t, List<string> journal, string label, bool active = true, Transform? parent = null) where T : Recorder, new()
    {
        // The Recorder of this namespace does not meet the constraint on TestHost's own Spawn, so
        // calls with it bind to this extension.
        var go = t.Host.CreateObject(label, parent);
        go.SetActive(false);
        var r = go.AddComponent<T>();
        r.Journal = journal;
        r.Label = label;
        go.SetActive(active);
        return r;
    }
}

/// <summary>Writes every call-in it receives into a shared journal.</summary>
internal class Recorder : Behaviour
{
    /// <summary>
    /// While this is null, entries are dropped silently.
    /// </summary>
    public List<string>? Journal;
    public string Label = "R";

    private void Note(string what) => Journal?.Add($"{Label}.{what}");

    protected internal override void Awake() => Note("Awake");
    protected internal override void OnEnable() => Note("OnEnable");
    protected internal override void OnDisable() => Note("OnDisable");
    protected internal override void Start() => Note("Start");
    protected internal override void FixedUpdate() => Note("FixedUpdate");
    protected internal override void Update() => Note("Update");
    protected internal override void LateUpdate() => Note("LateUpdate");
    protected internal override void OnDestroy() => Note("OnDestroy");
    protected internal override void OnApplicationPause(bool paused) => Note(paused ? "Pause" : "Resume");
    protected internal override void OnApplicationQuit() => Note("Quit");
}
