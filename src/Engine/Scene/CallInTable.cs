using System.Collections.Concurrent;
using System.Reflection;

namespace BumperClimb.Engine.Scene;

/// <summary>Which per-frame call-ins a behaviour type overrides, found once per type, so idle behaviours cost nothing per frame.</summary>
internal static class CallInTable
{
    private static readonly ConcurrentDictionary<Type, (bool Update, bool Fixed, bool Late)> Cache = new();

    public static (bool Update, bool Fixed, bool Late) For(Type type) => Cache.GetOrAdd(type, static t =>
        (Overrides(t, nameof(Behaviour.Update)), Overrides(t, nameof(Behaviour.FixedUpdate)), Overrides(t, nameof(Behaviour.LateUpdate))));

    private static bool Overrides(Type type, string name)
    {
        var m = type.GetMethod(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes);
        return m is not null && m.GetBaseDefinition().DeclaringType == typeof(Behaviour) && m.DeclaringType != typeof(Behaviour);
    }
}
