using BumperClimb.Engine.Hosting;

namespace BumperClimb.Engine.Scene;

/// <summary>Something attached to a scene object: the transform, a collider, a renderer, a behaviour.</summary>
public abstract class Component
{
    private GameObject? _gameObject;

    public GameObject GameObject => _gameObject ?? throw new InvalidOperationException($"{GetType().Name} is not attached to a scene object.");

    public Transform Transform => GameObject.Transform;

    public string Name => GameObject.Name;

    public string Tag => GameObject.Tag;

    /// <summary>The host running this component's scene, or null for a template that is not in any scene.</summary>
    public GameHost? HostOrNull => _gameObject?.Host;

    /// <summary>The host running this component's scene.</summary>
    public GameHost Host => _gameObject?.Host ?? throw new InvalidOperationException($"{GetType().Name} on '{_gameObject?.Name}' is not in a running scene.");

    public bool IsDestroyed { get; internal set; }

    internal void Attach(GameObject gameObject) => _gameObject = gameObject;

    public T? GetComponent<T>() where T : class => GameObject.GetComponent<T>();

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => GameObject.GetComponentInChildren<T>(includeInactive);

    public bool CompareTag(string tag) => GameObject.Tag == tag;

    /// <summary>Called by the engine when the object becomes active in the scene (before behaviours' own call-ins); engine components register with their subsystem here.</summary>
    internal virtual void EngineActivated() { }

    /// <summary>Called by the engine when the object stops being active in the scene.</summary>
    internal virtual void EngineDeactivated() { }

    public override string ToString() => _gameObject is null ? GetType().Name : $"{_gameObject.Name} ({GetType().Name})";
}
