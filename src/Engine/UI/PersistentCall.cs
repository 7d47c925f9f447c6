using System.Reflection;
using BumperClimb.Engine.Diagnostics;

namespace BumperClimb.Engine.UI;

/// <summary>
/// A click binding made in content: a method without parameters, named by <see cref="method"/>, on
/// <see cref="target"/> or, when that component has none, on another component of the same object (so a plain
/// object reference works too). The method is looked up once and called through a delegate afterwards.
/// </summary>
public sealed class PersistentCall
{
    /// <summary>The component (or, through its transform, the object) whose method runs.</summary>
    public Component? target;

    /// <summary>Name of a method with no parameters that returns nothing; it may be private.</summary>
    public string method = "";

    private Action? _action;
    private Component? _owner;
    private string? _error;

    /// <summary>Looks the method up; false with the reason when content named something that is not there.</summary>
    internal bool TryBind(out string error)
    {
        if (_action is null && _error is null) Bind();
        error = _error ?? "";
        return _error is null;
    }

    /// <summary>Calls the method when it was found and its component still lives.</summary>
    internal void Invoke(EngineLog log, object context)
    {
        if (!TryBind(out _) || _owner!.IsDestroyed) return;
        try { _action!(); }
        catch (Exception e) { log.Exception(e, context); }
    }

    private void Bind()
    {
        if (target is null) { _error = $"no target for method '{method}'"; return; }
        if (string.IsNullOrEmpty(method)) { _error = $"no method named for '{target}'"; return; }
        _owner = target;
        _action = Find(target);
        var components = target.GameObject.Components;
        for (int i = 0; _action is null && i < components.Count; i++)
        {
            _owner = components[i];
            _action = Find(_owner);
        }
        if (_action is null) _error = $"'{target.Name}' has no method '{method}()' without parameters that returns nothing";
    }

    private Action? Find(Component component)
    {
        const BindingFlags flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;
        for (var type = component.GetType(); type is not null && type != typeof(object); type = type.BaseType)
        {
            var m = type.GetMethod(method, flags, Type.EmptyTypes);
            if (m is not null && m.ReturnType == typeof(void) && !m.ContainsGenericParameters) return m.CreateDelegate<Action>(component);
        }
        return null;
    }
}
