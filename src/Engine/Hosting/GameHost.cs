using System.Numerics;
using BumperClimb.Engine.Content;
using BumperClimb.Engine.Audio;
using BumperClimb.Engine.Colliders;
using BumperClimb.Engine.Diagnostics;
using BumperClimb.Engine.Input;
using BumperClimb.Engine.Persistence;

namespace BumperClimb.Engine.Hosting;

/// <summary>
/// Runs one scene: owns its objects, clocks, input, preferences, resources, physics and the frame loop.
/// One frame, in order: input and UI pointer events; fixed steps (fixed updates, then the physics step with its
/// trigger contacts); frame updates; routines; delayed calls; tweens; after-frame updates; render; then deferred
/// destruction and a requested scene load.
/// </summary>
public sealed partial class GameHost : IDisposable
{
    private readonly List<GameObject> _roots = [];
    private readonly List<GameObject> _destroyQueue = [];
    private readonly List<Component> _componentDestroyQueue = [];
    private readonly HostOptions _options;
    private readonly DataFolderLock _folderLock;
    private float _accumulator;
    private int _sceneToLoad = -1;
    private volatile bool _quitRequested;
    private bool _paused;
    private bool _disposed;

    public GameHost(HostOptions options, IPlatform platform)
    {
        _options = options;
        Platform = platform;
        // Nothing is written to the folder before its lock is held: a second copy leaves every file alone.
        _folderLock = options.FolderLock ?? DataFolderLock.Acquire(options.DataFolder);
        Log = new EngineLog(options.DataFolder, options.Console);
        Saves = new SaveQueue(Log);
        Application = new Application(this, options);
        Time = new Time();
        Input = new InputState();
        Prefs = new PlayerPrefs(Saves.Open(System.IO.Path.Combine(options.DataFolder, "prefs.json")), Log);
        Types = new ComponentTypes(options.ComponentAssemblies);
        Resources = new Resources(System.IO.Path.Combine(options.ContentFolder, "Resources"), Types);
        Random = options.Seed is int seed ? new Random(seed) : new Random();
        SystemInfo = new SystemInfo(options.DataFolder, Log);
        Lifecycle = new Lifecycle(this);
        Routines = new RoutineRunner(this);
        Invokes = new InvokeScheduler(this);
        Physics = new PhysicsScene(this);
        Tweens = new Tweening.TweenRunner(this);
        Ui = new UI.UiSystem(this);
        Audio = new AudioSystem(this, platform.Audio);
        Rendering = new RenderWorld(Prefs);
        platform.Attach(this);
        MakeCurrent();
    }

    /// <summary>State that the layers above the engine keep for this host.</summary>
    public HostExtensions Extensions { get; } = new();

    public IPlatform Platform { get; }
    public EngineLog Log { get; }
    public Application Application { get; }
    public Time Time { get; }
    public InputState Input { get; }
    public PlayerPrefs Prefs { get; }

    /// <summary>Writes save files off the main thread and tells whether saving works at the moment.</summary>
    public SaveQueue Saves { get; }
    public Resources Resources { get; }
    public Random Random { get; }
    public SystemInfo SystemInfo { get; }
    public PhysicsScene Physics { get; }
    public Tweening.TweenRunner Tweens { get; }
    public UI.UiSystem Ui { get; }
    public AudioSystem Audio { get; }
    public RenderWorld Rendering { get; }
    public Net.Network Network { get; } = new();
    internal ComponentTypes Types { get; }
    internal Lifecycle Lifecycle { get; }
    internal RoutineRunner Routines { get; }
    internal InvokeScheduler Invokes { get; }

    /// <summary>True once the quit sequence has run; the loop ends.</summary>
    public bool HasQuit { get; private set; }

    public bool IsPaused => _paused;

    public IReadOnlyList<GameObject> Roots => _roots;

    public int ActiveSceneIndex { get; private set; } = -1;

    // ---------------------------------------------------------------- scenes and objects

    /// <summary>Replaces every object that does not survive scene loads with the scene's, at the end of the frame.</summary>
    public void LoadScene(int index)
    {
        if (index < 0 || index >= _options.Scenes.Count) throw new ArgumentOutOfRangeException(nameof(index), $"the build has {_options.Scenes.Count} scene(s)");
        _sceneToLoad = index;
    }

    /// <summary>Loads a scene at once; used to boot. Throws <see cref="ContentException"/> on broken content.</summary>
    public void LoadSceneNow(int index)
    {
        if (index < 0 || index >= _options.Scenes.Count) throw new ArgumentOutOfRangeException(nameof(index), $"the build has {_options.Scenes.Count} scene(s)");
        MakeCurrent();
        foreach (var root in _roots.ToArray())
            if (!root.SurvivesSceneLoad) Lifecycle.DestroyTree(root);
        var file = System.IO.Path.Combine(_options.ContentFolder, _options.Scenes[index] + ".json");
        if (!File.Exists(file)) throw new ContentException(file, null, null, "scene file not found");
        var source = Resources.ParseDocument(file);
        var built = Resources.Builder.Build(source);
        ActiveSceneIndex = index;
        foreach (var go in built) _roots.Add(go);
        // Creation call-ins run in file order once every object of the scene exists.
        foreach (var go in built) Lifecycle.AddTree(go);
    }

    /// <summary>Makes a copy of a template under <paramref name="parent"/> (or at the top level); its creation call-ins run at once.</summary>
    public GameObject Instantiate(GameObject template, Transform? parent = null) =>
        InstantiateAt(template, null, null, parent);

    public GameObject Instantiate(GameObject template, Vector3 position, Quaternion rotation, Transform? parent = null) =>
        InstantiateAt(template, position, rotation, parent);

    public T Instantiate<T>(T template, Transform? parent = null) where T : Component
    {
        var copy = Instantiate(template.GameObject, parent);
        return (T)(copy.GetComponent(template.GetType()) ?? throw new InvalidOperationException($"the copy of '{template.Name}' has no {template.GetType().Name}"));
    }

    private GameObject InstantiateAt(GameObject template, Vector3? position, Quaternion? rotation, Transform? parent)
    {
        var source = template.Source ?? throw new InvalidOperationException($"'{template.Name}' is not a template and cannot be copied");
        MakeCurrent();
        var built = Resources.Builder.Build(source);
        var go = built[0];
        if (parent is not null) go.Transform.SetParent(parent, worldPositionStays: position is not null);
        else _roots.Add(go);
        if (position is Vector3 p) go.Transform.Position = p;
        if (rotation is Quaternion r) go.Transform.Rotation = r;
        go.Source = source;
        Lifecycle.AddTree(go);
        return go;
    }

    /// <summary>Adds a new empty object at the top level of the running scene.</summary>
    public GameObject CreateObject(string name, Transform? parent = null)
    {
        MakeCurrent();
        var go = new GameObject(name);
        if (parent is not null) go.Transform.SetParent(parent, worldPositionStays: false);
        else _roots.Add(go);
        Lifecycle.AddTree(go);
        return go;
    }

    /// <summary>Destroys the object at the end of the frame.</summary>
    public void Destroy(GameObject go)
    {
        if (go.IsDestroyed || go.PendingDestroy) return;
        go.PendingDestroy = true;
        _destroyQueue.Add(go);
    }

    public void Destroy(Component c)
    {
        if (c is Transform) { Destroy(c.GameObject); return; }
        if (!c.IsDestroyed) _componentDestroyQueue.Add(c);
    }

    /// <summary>Destroys the object now, inside the current call.</summary>
    public void DestroyImmediate(GameObject go)
    {
        MakeCurrent();
        Lifecycle.DestroyTree(go);
    }

    internal void RemoveRoot(GameObject go) => _roots.Remove(go);

    internal int RootIndexOf(GameObject go) => _roots.IndexOf(go);

    internal void SetRootIndex(GameObject go, int index)
    {
        if (!_roots.Remove(go)) return;
        _roots.Insert(Math.Clamp(index, 0, _roots.Count), go);
        NotifyHierarchyOrderChanged();
    }

    internal void NotifyHierarchyOrderChanged() => Ui.HierarchyChanged();

    /// <summary>First active object with this name, searched depth first in scene order.</summary>
    public GameObject? Find(string name)
    {
        foreach (var root in _roots)
            if (FindIn(root, name) is GameObject found) return found;
        return null;
    }

    private static GameObject? FindIn(GameObject go, string name)
    {
        if (!go.ActiveInHierarchy) return null;
        if (go.Name == name) return go;
        foreach (var c in go.Transform.Children)
            if (FindIn(c.GameObject, name) is GameObject found) return found;
        return null;
    }

    /// <summary>Visits every live object depth first in scene order.</summary>
    public void ForEachObject(Action<GameObject> visit)
    {
        foreach (var root in _roots.ToArray()) Visit(root, visit);
    }

    private static void Visit(GameObject go, Action<GameObject> visit)
    {
        if (go.IsDestroyed) return;
        visit(go);
        foreach (var c in go.Transform.Children.ToArray()) Visit(c.GameObject, visit);
    }

    // ---------------------------------------------------------------- the loop

    /// <summary>Asks for the normal quit sequence at the end of the current frame.</summary>
    public void RequestQuit() => _quitRequested = true;

    /// <summary>Runs frames until the app quits.</summary>
    public void Run()
    {
        while (!HasQuit) RunFrame();
    }

    /// <summary>Runs one frame.</summary>
    public void RunFrame()
    {
        if (HasQuit) throw new InvalidOperationException("the host has quit");
        MakeCurrent();
        var events = default(PlatformEvents);
        float real = Platform.BeginFrame(Input, ref events);
        if (!float.IsFinite(real) || real < 0f) real = 0f;
        if (events.WentToBackground) SetPaused(true);
        if (events.CameToForeground) SetPaused(false);
        if (events.QuitRequested) _quitRequested = true;
        Input.BeginFrame();

        AdvanceClocks(real);
        Ui.ProcessPointers();
        Ui.ProcessKeys();

        Lifecycle.RunPendingStarts();
        RunFixedSteps();
        Lifecycle.RunPendingStarts();
        Lifecycle.RunUpdates();
        Rendering.AdvanceEffects(Time.DeltaTime, Log);
        Routines.ResumeAll();
        Invokes.FireDue();
        Tweens.Advance();
        Lifecycle.RunLateUpdates();
        Audio.Update();
        Ui.BuildDrawList();
        Platform.Render(this);

        EndOfFrame();
        Prefs.Tick(Time.RealtimeSinceStartup);
        Saves.Report();
        if (_quitRequested) Quit();
    }

    private void AdvanceClocks(float real)
    {
        var t = Time;
        float unscaled = MathF.Min(real, Time.MaximumDeltaTime);
        t.FrameCount++;
        t.RealtimeSinceStartup += real;
        t.UnscaledDeltaTime = unscaled;
        t.UnscaledTime += unscaled;
        t.FrameDeltaTime = unscaled * t.TimeScale;
        t.CurrentTime += t.FrameDeltaTime;
    }

    private void RunFixedSteps()
    {
        var t = Time;
        float step = t.FixedDeltaTime;
        _accumulator += t.FrameDeltaTime;
        int steps = 0;
        if (_accumulator >= step) Physics.BeginSteps();
        while (_accumulator >= step)
        {
            if (steps == _options.MaxFixedStepsPerFrame) { _accumulator = 0f; break; }
            t.InFixedStep = true;
            t.FixedTime += step;
            try
            {
                Lifecycle.RunFixedUpdates();
                Physics.Step(step);
            }
            finally { t.InFixedStep = false; }
            _accumulator -= step;
            steps++;
        }
        t.FixedAlpha = step > 0f ? Math.Clamp(_accumulator / step, 0f, 1f) : 1f;
        Physics.Interpolate(t.FixedAlpha);
    }

    private void EndOfFrame()
    {
        if (_componentDestroyQueue.Count > 0)
        {
            var comps = _componentDestroyQueue.ToArray();
            _componentDestroyQueue.Clear();
            foreach (var c in comps) Lifecycle.DestroyComponent(c);
        }
        if (_destroyQueue.Count > 0)
        {
            var objects = _destroyQueue.ToArray();
            _destroyQueue.Clear();
            foreach (var go in objects) Lifecycle.DestroyTree(go);
        }
        if (_sceneToLoad >= 0)
        {
            int index = _sceneToLoad;
            _sceneToLoad = -1;
            LoadSceneNow(index);
        }
    }

    /// <summary>Sends the app to the background (true) or brings it back (false): every active behaviour hears it, and preferences are written on the way out.</summary>
    public void SetPaused(bool paused)
    {
        if (_paused == paused || HasQuit) return;
        MakeCurrent();
        _paused = paused;
        Application.IsFocused = !paused;
        if (paused) Input.ReleaseAll();
        ForEachBehaviour(b => b.GameObject.ActiveInHierarchy, b => b.OnApplicationPause(paused));
        if (paused) Prefs.Save();
    }

    /// <summary>The quit sequence: every created component hears the quit, preferences are written, then everything is destroyed.</summary>
    public void Quit()
    {
        if (HasQuit) return;
        MakeCurrent();
        Application.IsQuitting = true;
        ForEachBehaviour(static _ => true, static b => b.OnApplicationQuit());
        Prefs.Save();
        foreach (var root in _roots.ToArray()) Lifecycle.DestroyTree(root);
        HasQuit = true;
        Log.Info("Quit.");
        // Everything is on disk: the folder is free for the next copy even before this host is disposed.
        Saves.Dispose();
        _folderLock.Dispose();
    }

    private void ForEachBehaviour(Func<Behaviour, bool> filter, Action<Behaviour> call)
    {
        ForEachObject(go =>
        {
            foreach (var c in go.Components.ToArray())
            {
                if (c is not Behaviour b || !b.Awoken || b.IsDestroyed || !filter(b)) continue;
                try { call(b); }
                catch (Exception e) { Log.Exception(e, b); }
            }
        });
    }

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        Platform.Dispose();
        Saves.Dispose();
        Log.Dispose();
        _folderLock.Dispose();
        // A game killed without its quit sequence still holds its objects; they go with the host.
        Extensions.Clear();
        ForgetCurrent();
    }
}
