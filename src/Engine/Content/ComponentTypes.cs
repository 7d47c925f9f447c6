using System.Reflection;

namespace BumperClimb.Engine.Content;

/// <summary>Component types that content may name, by their short type name.</summary>
public sealed class ComponentTypes
{
    private readonly Dictionary<string, Type> _byName = new(StringComparer.Ordinal);
    private readonly Dictionary<string, string> _ambiguous = new(StringComparer.Ordinal);

    /// <summary>Collects the concrete component types of the engine and of the given assemblies.</summary>
    public ComponentTypes(IEnumerable<Assembly> assemblies)
    {
        foreach (var asm in assemblies.Append(typeof(Component).Assembly).Distinct())
        {
            foreach (var t in asm.GetTypes())
            {
                if (t.IsAbstract || t.IsGenericTypeDefinition || !IsContentType(t)) continue;
                if (_byName.TryGetValue(t.Name, out var other) && other != t)
                    _ambiguous[t.Name] = $"{other.FullName} and {t.FullName}";
                _byName[t.Name] = t;
            }
        }
    }

    private static bool IsContentType(Type t) =>
        (typeof(Component).IsAssignableFrom(t) && t != typeof(Transform)) || typeof(DataAsset).IsAssignableFrom(t);

    /// <summary>The type content means by <paramref name="name"/>; a name two types share is refused rather than guessed.</summary>
    public Type? Find(string name) =>
        _ambiguous.TryGetValue(name, out var both)
            ? throw new InvalidOperationException($"two content types are named '{name}': {both}")
            : _byName.GetValueOrDefault(name);
}
