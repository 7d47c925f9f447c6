using BumperClimb.Engine.Hosting;

namespace BumperClimb.Engine.Scene;

/// <summary>A named object in the scene with a tag, a layer, an active switch, a transform and components.</summary>
public sealed class GameObject
{
    private readonly List<Component> _components = [];
    private bool _activeSelf = true;

    public GameObject(string name = "GameObject")
    {
        Name = name;
        Transform = new Transform();
        Transform.Attach(this);
        _components.Add(Transform);
    }

    public string Name { get; set; }

    public string Tag { get; set; } = "Untagged";

    public int Layer { get; set; }

    public Transform Transform { get; }

    /// <summary>The running scene this object lives in; null for a template.</summary>
    public GameHost? Host { get; internal set; }

    /// <summary>The template document this object was built from, when it is the root of a loaded template.</summary>
    internal Content.TemplateSource? Source { get; set; }

    public bool ActiveSelf => _activeSelf;

    /// <summary>Active itself and under active parents.</summary>
    public bool ActiveInHierarchy { get; internal set; }

    public bool IsDestroyed { get; internal set; }

    internal bool SurvivesSceneLoad { get; set; }

    internal bool PendingDestroy { get; set; }

    internal IReadOnlyList<Component> Components => _components;

    public void SetActive(bool value)
    {
        if (_activeSelf == value) return;
        _activeSelf = value;
        if (Host is null || IsDestroyed) return;
        Host.Lifecycle.RefreshActivation(this);
    }

    internal void SetActiveSelfSilently(bool value) => _activeSelf = value;

    internal void OnParentChanged()
    {
        if (Host is not null && !IsDestroyed) Host.Lifecycle.ParentChanged(this);
    }

    /// <summary>Adds a component; on an object in a running scene its creation call-in runs at once when the object is active.</summary>
    public T AddComponent<T>() where T : Component, new() => (T)AddComponent(new T());

    public Component AddComponent(Component component)
    {
        component.Attach(this);
        _components.Add(component);
        Host?.Lifecycle.ComponentAdded(component);
        return component;
    }

    internal void RemoveComponent(Component component) => _components.Remove(component);

    public T? GetComponent<T>() where T : class
    {
        foreach (var c in _components)
            if (c is T t && !c.IsDestroyed) return t;
        return null;
    }

    public Component? GetComponent(Type type)
    {
        foreach (var c in _components)
            if (type.IsInstanceOfType(c) && !c.IsDestroyed) return c;
        return null;
    }

    public void GetComponents<T>(List<T> results) where T : class
    {
        foreach (var c in _components)
            if (c is T t && !c.IsDestroyed) results.Add(t);
    }

    /// <summary>First component of type T on this object or its descendants, depth first in sibling order.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchyOrTemplate) return null;
        var own = GetComponent<T>();
        if (own is not null) return own;
        foreach (var child in Transform.Children)
        {
            var found = child.GameObject.GetComponentInChildren<T>(includeInactive);
            if (found is not null) return found;
        }
        return null;
    }

    public void GetComponentsInChildren<T>(List<T> results, bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchyOrTemplate) return;
        GetComponents(results);
        foreach (var child in Transform.Children) child.GameObject.GetComponentsInChildren(results, includeInactive);
    }

    // A template's objects are never "active in the scene", yet lookups on them must still see active parts.
    private bool ActiveInHierarchyOrTemplate => Host is null ? _activeSelf : ActiveInHierarchy;

    public bool CompareTag(string tag) => Tag == tag;

    public override string ToString() => Name;

    /// <summary>Slash-separated names from the top level down to this object, for messages.</summary>
    public string Path
    {
        get
        {
            var parent = Transform.Parent;
            return parent is null ? Name : parent.GameObject.Path + "/" + Name;
        }
    }
}
