using System.Collections;
using BumperClimb.Engine.Colliders;
using BumperClimb.Engine.Content;
using BumperClimb.Engine.Diagnostics;
using BumperClimb.Engine.Hosting;
using BumperClimb.Engine.Input;
using BumperClimb.Engine.Persistence;

namespace BumperClimb.Engine.Scene;

/// <summary>
/// A component with an enabled switch and the engine's call-ins. Each call-in is an empty virtual method;
/// the engine only schedules the per-frame ones for types that override them.
/// </summary>
public abstract class Behaviour : Component
{
    private bool _enabled = true;
    internal bool Awoken;
    internal bool Started;
    internal bool EnableCalled;
    internal int UpdateSlot = -1;
    internal int FixedUpdateSlot = -1;
    internal int LateUpdateSlot = -1;
    internal int StartSlot = -1;
    internal readonly List<Routine> Routines = [];

    /// <summary>An enabled behaviour on an active object receives frame calls.</summary>
    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            var host = HostOrNull;
            if (host is null || !Awoken || IsDestroyed || !GameObject.ActiveInHierarchy) return;
            if (value) host.Lifecycle.Enable(this);
            else host.Lifecycle.Disable(this);
        }
    }

    public bool IsActiveAndEnabled => _enabled && !IsDestroyed && HostOrNull is not null && GameObject.ActiveInHierarchy;

    // Shortcuts into the host, so behaviours read like game code usually does.
    protected Time Time => Host.Time;
    protected InputState Input => Host.Input;
    protected PlayerPrefs Prefs => Host.Prefs;
    protected Resources Resources => Host.Resources;
    protected EngineLog Log => Host.Log;
    protected PhysicsScene Physics => Host.Physics;
    protected Application Application => Host.Application;

    /// <summary>Runs once: when the object is created active, or the first time it becomes active.</summary>
    protected internal virtual void Awake() { }

    /// <summary>Runs each time the behaviour becomes enabled on an active object.</summary>
    protected internal virtual void OnEnable() { }

    /// <summary>Runs each time the behaviour stops being enabled on an active object, and before destruction.</summary>
    protected internal virtual void OnDisable() { }

    /// <summary>Runs once, before the first frame update, while active and enabled.</summary>
    protected internal virtual void Start() { }

    /// <summary>Runs in every fixed simulation step, before the physics step.</summary>
    protected internal virtual void FixedUpdate() { }

    /// <summary>Runs once per frame.</summary>
    protected internal virtual void Update() { }

    /// <summary>Runs once per frame after updates, routines, delayed calls and tweens.</summary>
    protected internal virtual void LateUpdate() { }

    /// <summary>Runs when the object is destroyed (at the end of the frame).</summary>
    protected internal virtual void OnDestroy() { }

    /// <summary>Runs when the app goes to the background (true) and comes back (false).</summary>
    protected internal virtual void OnApplicationPause(bool paused) { }

    /// <summary>Runs when the app quits, on every component, before everything is destroyed.</summary>
    protected internal virtual void OnApplicationQuit() { }

    /// <summary>Runs after the physics step in which a collider first overlaps this object's trigger volume (or this character's capsule).</summary>
    protected internal virtual void OnTriggerEnter(Collider other) { }

    /// <summary>Runs after the physics step in which a collider stops overlapping this object's trigger volume.</summary>
    protected internal virtual void OnTriggerExit(Collider other) { }

    /// <summary>Starts a routine that runs now until its first yield, then once per frame after updates.</summary>
    public Routine StartCoroutine(IEnumerator routine) => Host.Routines.Start(this, routine);

    public void StopCoroutine(Routine? routine) => routine?.Stop();

    public void StopAllCoroutines()
    {
        for (int i = Routines.Count - 1; i >= 0; i--) Routines[i].Stop();
        Routines.Clear();
    }

    /// <summary>Calls this behaviour's method named <paramref name="methodName"/> after <paramref name="delay"/> seconds of game time.</summary>
    public void Invoke(string methodName, float delay) => Host.Invokes.Schedule(this, methodName, delay);

    public void CancelInvoke(string methodName) => HostOrNull?.Invokes.Cancel(this, methodName);

    public void CancelInvoke() => HostOrNull?.Invokes.Cancel(this, null);

    public bool IsInvoking(string methodName) => HostOrNull?.Invokes.IsPending(this, methodName) ?? false;

    public GameObject Instantiate(GameObject template, Transform? parent = null) => Host.Instantiate(template, parent);

    public GameObject Instantiate(GameObject template, System.Numerics.Vector3 position, System.Numerics.Quaternion rotation, Transform? parent = null) =>
        Host.Instantiate(template, position, rotation, parent);

    public T Instantiate<T>(T template, Transform? parent = null) where T : Component => Host.Instantiate(template, parent);

    public static void Destroy(GameObject? gameObject) => gameObject?.Host?.Destroy(gameObject);

    public static void Destroy(Component? component) => component?.HostOrNull?.Destroy(component);

    public static void DestroyImmediate(GameObject? gameObject) => gameObject?.Host?.DestroyImmediate(gameObject);

    public static void DontDestroyOnLoad(GameObject gameObject) => gameObject.SurvivesSceneLoad = true;
}
