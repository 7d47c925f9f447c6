/*
 * Gives each test a private engine host on a headless platform, whose time moves only when the
 * test runs frames. At the default rate, 60 frames make one second of engine time. Messages logged
 * as errors are collected in a list for tests to inspect, and the recorder at the end journals the
 * calls the engine makes on it.
 */
using BumperClimb.Engine.Platform;

namespace BumperClimb.Engine.Tests;

/// <summary>A headless host over a fresh temporary data folder, stepped by hand.</summary>
internal sealed class TestHost : IDisposable
{
    /// <summary>
    /// Field initializers run before the constructor body, so the folder exists by the time the
    /// host options use it, for both data and content.
    /// </summary>
    public readonly string Folder = Directory.CreateTempSubdirectory("bc-engine-").FullName;
    public readonly GameHost Host;
    public readonly List<string> Errors = [];

    public TestHost(int fps = 60)
    {
        Host = new GameHost(new HostOptions { DataFolder = Folder, ContentFolder = Folder }, new HeadlessPlatform(fps));
        // Subscribed once the host is built, so the list holds only errors logged after its
        // constructor returns.
        Host.Log.Written += (level, message) => { if (level == LogLevel.Error) Errors.Add(message); };
    }

    public void Frames(int n)
    {
        for (int i = 0; i < n; i++) Host.RunFrame();
    }

    public T Add<T>(string name = "Object", Transform? parent = null) where T : Component, new() =>
        Host.CreateObject(name, parent).AddComponent<T>();

    /// <summary>A recorder on a new object, journaling from its very first call-in.</summary>
    public T Spawn<T>(List<string> journal, string label, bool active = true, Transform? parent = null) where T : Recorder, new()
    {
        var go = Host.CreateObject(label, parent);
        // A component added to an active object could wake before its journal and label are set,
        // and its first entries would be lost.
        go.SetActive(false);
        var r = go.AddComponent<T>();
        r.Journal = journal;
        r.Label = label;
        go.SetActive(active);
        return r;
    }

    public void Dispose()
    {
        // The host goes first, so its folder is not deleted under a live host. A folder that
        // cannot be removed because of an IOException is left behind and does not fail the test;
        // other exceptions still come through.
        Host.Dispose();
        try { Directory.Delete(Folder, recursive: true); } catch (IOException) { }
    }
}

/// <summary>Writes every call-in it receives into a shared journal.</summary>
internal class Recorder : Behaviour
{
    public List<string>? Journal;
    public string Label = "R";

    /// <summary>
    /// Without a journal the entry is dropped, so a recorder can also be used with no list.
    /// </summary>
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
