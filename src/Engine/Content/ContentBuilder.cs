/*
 * Turns parsed JSON documents into GameObject trees and fills their public members by reflection.
 * Build gives the document a Context of its own; BuildObject then walks the entries depth-first,
 * creating objects and queueing component values in Pending, and once the roots stand ApplyFields
 * passes the queued values through Convert to suit their members. A "template" entry calls Build
 * again with a new Context, while a "resource" value goes back through Resources, which may
 * re-enter this builder. Two caches outlive a build: the members found, shared by all builders,
 * and the converted plain values, held per JSON node.
 */
using System.Collections;
using System.Collections.Concurrent;
using System.Numerics;
using System.Reflection;
using System.Runtime.CompilerServices;
using System.Text.Json.Nodes;

namespace BumperClimb.Engine.Content;

/// <summary>
/// Builds scene objects from a template or scene document. Objects and components are made first, then fields are
/// set, so references may point anywhere in the same document. Anything unknown or malformed is a
/// <see cref="ContentException"/> naming the file, the object path and the field.
/// </summary>
internal sealed class ContentBuilder(Resources resources, ComponentTypes types)
{
    /// <summary>
    /// Remembers reflection lookups by type and key. A failed lookup is stored as null too, so
    /// callers must test the result and not just the presence of the key.
    /// </summary>
    private static readonly ConcurrentDictionary<(Type, string), MemberInfo?> Members = new();

    /// <summary>
    /// Keyed by node identity, with weak keys: an entry lasts only as long as its document is held,
    /// so dropping the parsed source lets its converted values go as well.
    /// </summary>
    private readonly ConditionalWeakTable<JsonNode, ConvertedValue> _converted = new();

    /// <summary>
    /// Type records what the node was converted to, because a number node could serve an int member
    /// in one place and a float in another.
    /// </summary>
    private sealed record ConvertedValue(Type Type, object? Value);

    /// <summary>Types whose converted values are immutable (or copied when set), so one converted value serves every build.</summary>
    private static bool IsPlain(Type type) =>
        type == typeof(string) || type.IsPrimitive || type.IsEnum || type == typeof(Vector2) || type == typeof(Vector3)
        || type == typeof(Vector4) || type == typeof(Quaternion) || type == typeof(Color)
        || (Nullable.GetUnderlyingType(type) is Type inner && IsPlain(inner));

    /// <summary>
    /// State of one Build call. A nested template gets its own, so its references resolve among its
    /// own objects and its errors name its own file.
    /// </summary>
    private sealed class Context(string file)
    {
        public readonly string File = file;
        /// <summary>
        /// Top-level objects in document order; FindObject searches these, so they must be complete
        /// before fields are applied.
        /// </summary>
        public readonly List<GameObject> Roots = [];
        /// <summary>
        /// Components waiting for their values, in the order they were met. Path is kept because
        /// the walk that knew it is over when the values are applied.
        /// </summary>
        public readonly List<(Component Component, JsonObject Values, string Path)> Pending = [];
    }

    /// <summary>Builds every top-level object of the document, outside any scene.</summary>
    public List<GameObject> Build(TemplateSource source)
    {
        var ctx = new Context(source.File);
        foreach (var node in source.Objects)
            ctx.Roots.Add(BuildObject(node, null, ctx, ""));
        // Nothing may be added to Pending during this loop, or the enumeration would throw.
        // Loading a resource from a field can start another Build, but that one fills its own
        // Context.
        foreach (var (component, values, path) in ctx.Pending)
            ApplyFields(component, component.GetType(), values, ctx, path);
        return ctx.Roots;
    }

    /// <summary>
    /// Makes one object with its components and, by recursion, its children, and attaches it to the
    /// parent if there is one. Field values are only queued here, never set, so a component has its
    /// defaults until Build reaches its second pass.
    /// </summary>
    private GameObject BuildObject(JsonNode? node, Transform? parent, Context ctx, string parentPath)
    {
        if (node is not JsonObject o) throw new ContentException(ctx.File, parentPath, null, "an object entry must be a JSON object");
        string name = o["name"] is JsonValue nv && nv.TryGetValue<string>(out var n) ? n : "GameObject";
        string path = parentPath.Length == 0 ? name : parentPath + "/" + name;

        GameObject go;
        bool fromTemplate = o["template"] is not null;
        if (o["template"] is JsonNode templateNode)
        {
            var templatePath = AsString(templateNode, ctx, path, "template");
            var template = resources.LoadTemplateSource(templatePath)
                ?? throw new ContentException(ctx.File, path, "template", $"no template at resource path '{templatePath}'");
            // This is a full build, so the template's own field values are already set when it
            // returns, and the overrides queued below come later and win. It starts from the
            // parsed document and not from a cached root, so each entry gets objects of its own.
            var built = Build(template);
            if (built.Count != 1) throw new ContentException(ctx.File, path, "template", $"'{templatePath}' must have exactly one top-level object");
            go = built[0];
            // Without a "name" key the variable holds only the default, which must not replace the
            // name the template gave its root.
            if (o.ContainsKey("name")) go.Name = name;
        }
        else
        {
            go = new GameObject(name);
        }

        foreach (var (key, value) in o)
        {
            switch (key)
            {
                // These keys are handled before or after the loop; they are listed so that the
                // default case does not reject them.
                case "name" or "template" or "components" or "children": break;
                case "tag": go.Tag = AsString(value, ctx, path, key); break;
                // A JSON null cannot reach the unboxing cast: Convert throws for a null int, bool,
                // vector or quaternion, which is why the null-forgiving marks in these cases hold.
                case "layer": go.Layer = (int)Convert(typeof(int), value, ctx, path, key)!; break;
                case "active": go.SetActiveSelfSilently((bool)Convert(typeof(bool), value, ctx, path, key)!); break;
                case "position": go.Transform.LocalPosition = (Vector3)Convert(typeof(Vector3), value, ctx, path, key)!; break;
                case "rotation": go.Transform.LocalRotation = (Quaternion)Convert(typeof(Quaternion), value, ctx, path, key)!; break;
                case "scale": go.Transform.LocalScale = (Vector3)Convert(typeof(Vector3), value, ctx, path, key)!; break;
                default: throw new ContentException(ctx.File, path, key, "unknown object property");
            }
        }
        // Position, rotation and scale were read above as local values, so attaching must not
        // recompute them to preserve a world position.
        if (parent is not null) go.Transform.SetParent(parent, worldPositionStays: false);

        if (o["components"] is JsonNode comps)
        {
            if (comps is not JsonArray list) throw new ContentException(ctx.File, path, "components", "must be a list");
            foreach (var entry in list)
            {
                if (entry is not JsonObject co || co["type"] is not JsonValue tv || !tv.TryGetValue<string>(out var typeName))
                    throw new ContentException(ctx.File, path, "components", "each component needs a \"type\" name");
                var type = types.Find(typeName);
                // The lookup also knows data asset types, which cannot sit on an object, so
                // finding a type is not enough. Transform is left out of the lookup and is
                // therefore reported as unknown.
                if (type is null || !typeof(Component).IsAssignableFrom(type))
                    throw new ContentException(ctx.File, path, "type", $"unknown component type '{typeName}'");
                // On a template's instance, naming a component it already has sets that one's fields (an override).
                if (fromTemplate && go.GetComponent(type) is Component existing)
                {
                    // Only the keys written in this entry are set later; the other fields keep
                    // what the template gave them.
                    ctx.Pending.Add((existing, co, path));
                    continue;
                }
                Component component;
                try { component = (Component)Activator.CreateInstance(type)!; }
                catch (Exception e) when (e is TargetInvocationException or MissingMethodException)
                {
                    // An exception thrown inside the constructor arrives wrapped, so the inner
                    // message is the useful one; a missing parameterless constructor has no inner
                    // exception and reports its own.
                    throw new ContentException(ctx.File, path, "type", $"'{typeName}' cannot be created: {(e.InnerException ?? e).Message}");
                }
                go.AddComponent(component);
                ctx.Pending.Add((component, co, path));
            }
        }

        if (o["children"] is JsonNode kids)
        {
            if (kids is not JsonArray list) throw new ContentException(ctx.File, path, "children", "must be a list");
            // The recursive call attaches the child itself, so its result is not needed. Under a
            // template's instance these children join the ones the template already made.
            foreach (var child in list) BuildObject(child, go.Transform, ctx, path);
        }
        return go;
    }

    /// <summary>Sets designer values on a component, data asset or nested record from a JSON object.</summary>
    public void ApplyFields(object target, Type type, JsonObject values, string file, string path)
    {
        // This Context has no roots, so a "ref" inside these values fails with a ContentException;
        // "resource" values still work.
        var ctx = new Context(file);
        ApplyFields(target, type, values, ctx, path);
    }

    /// <summary>
    /// Sets the members named in the JSON and leaves the rest at their current values. A value-type
    /// target must arrive boxed: reflection then changes that same box, which the caller goes on to
    /// use.
    /// </summary>
    private void ApplyFields(object target, Type type, JsonObject values, Context ctx, string path)
    {
        foreach (var (key, value) in values)
        {
            // On a component "type" names its class and was used by BuildObject. On a data asset
            // or nested record it is an ordinary key and must match a member.
            if (key == "type" && target is Component) continue;
            var member = Members.GetOrAdd((type, key), static k => FindMember(k.Item1, k.Item2));
            if (member is null) throw new ContentException(ctx.File, path, key, $"'{type.Name}' has no public field '{key}'");
            var memberType = member is FieldInfo f ? f.FieldType : ((PropertyInfo)member).PropertyType;
            var converted = Convert(memberType, value, ctx, path, key);
            if (member is FieldInfo fi) fi.SetValue(target, converted);
            else ((PropertyInfo)member).SetValue(target, converted);
        }
    }

    /// <summary>
    /// Matches names by exact case, inherited members included. A field wins unless it is readonly;
    /// otherwise a property with a public setter is taken. On SphereCollider, "radius" finds the
    /// public field, while "Radius" finds nothing and is reported as unknown.
    /// </summary>
    private static MemberInfo? FindMember(Type type, string name)
    {
        const BindingFlags flags = BindingFlags.Instance | BindingFlags.Public;
        var field = type.GetField(name, flags);
        if (field is not null && !field.IsInitOnly) return field;
        var prop = type.GetProperty(name, flags);
        return prop is not null && prop.SetMethod is { IsPublic: true } ? prop : null;
    }

    private static string AsString(JsonNode? node, Context ctx, string path, string field) =>
        node is JsonValue v && v.TryGetValue<string>(out var s) ? s : throw new ContentException(ctx.File, path, field, "expected a text");

    /// <summary>
    /// Entry point for conversion, also for list items. Helpers below may throw plain .NET
    /// exceptions because this method adds the file, path and field to them, so they should be
    /// reached through here.
    /// </summary>
    private object? Convert(Type type, JsonNode? node, Context ctx, string path, string field)
    {
        // Plain values (numbers, texts, vectors, colours, names) convert the same every time a template is built, so
        // each node is converted once and its boxed value set again on every copy: a bumper costs no parsing.
        bool plain = node is not null && IsPlain(type);
        // The stored type must match, since one node holds one entry and a conversion to another
        // type overwrites it. Null nodes skip the cache because they cannot be keys.
        if (plain && _converted.TryGetValue(node!, out var known) && known.Type == type) return known.Value;
        try
        {
            var value = ConvertValue(type, node, ctx, path, field);
            if (plain) _converted.AddOrUpdate(node!, new ConvertedValue(type, value));
            return value;
        }
        catch (ContentException) { throw; }
        catch (Exception e) when (e is FormatException or InvalidOperationException or OverflowException or ArgumentException)
        {
            // Typical sources are GetValue on a value of the wrong kind, Value on a list or
            // object, an ambiguous type name, and a resource request for an unsupported type.
            throw new ContentException(ctx.File, path, field, $"expected {Describe(type)}: {e.Message}");
        }
    }

    /// <summary>
    /// Tests types from specific to general, and the order matters: scalars, vectors and colours
    /// must be handled before the null rule and the record case, which would otherwise accept them.
    /// Returns null only for nullable or reference types.
    /// </summary>
    private object? ConvertValue(Type type, JsonNode? node, Context ctx, string path, string field)
    {
        var underlying = Nullable.GetUnderlyingType(type);
        // Null is a legal value only for the nullable wrapper; anything else is converted as the
        // inner type and boxes to the same form.
        if (underlying is not null) return node is null ? null : ConvertValue(underlying, node, ctx, path, field);

        if (type == typeof(string)) return node is null ? null : AsString(node, ctx, path, field);
        if (type == typeof(bool)) return Value(node).GetValue<bool>();
        if (type == typeof(int)) return Value(node).GetValue<int>();
        if (type == typeof(long)) return Value(node).GetValue<long>();
        if (type == typeof(float)) return Finite(Value(node).GetValue<float>(), ctx, path, field);
        if (type == typeof(double)) return (double)Finite((float)Value(node).GetValue<double>(), ctx, path, field);
        if (type.IsEnum) return ConvertEnum(type, node, ctx, path, field);
        if (type == typeof(Vector2)) { var a = Floats(node, 2, ctx, path, field); return new Vector2(a[0], a[1]); }
        if (type == typeof(Vector3)) { var a = Floats(node, 3, ctx, path, field); return new Vector3(a[0], a[1], a[2]); }
        if (type == typeof(Vector4)) { var a = Floats(node, 4, ctx, path, field); return new Vector4(a[0], a[1], a[2], a[3]); }
        if (type == typeof(Quaternion))
        {
            var arr = node as JsonArray;
            // Four numbers are x, y, z, w and are scaled to unit length, so [0, 0, 0, 2] becomes
            // (0, 0, 0, 1). Any other form must be a list of three angles, or Floats rejects it.
            if (arr?.Count == 4) { var q = Floats(node, 4, ctx, path, field); return Quaternion.Normalize(new Quaternion(q[0], q[1], q[2], q[3])); }
            var e = Floats(node, 3, ctx, path, field);
            return Mathf.Euler(e[0], e[1], e[2]);
        }
        if (type == typeof(Color)) return ConvertColor(node, ctx, path, field);

        if (type.IsArray)
        {
            // A fresh array is made on each build, so copies of a template do not share a mutable
            // collection; plain items inside still come from the cache. JSON null gives an empty
            // array, not null.
            var list = ConvertList(type.GetElementType()!, node, ctx, path, field);
            var array = Array.CreateInstance(type.GetElementType()!, list.Count);
            for (int i = 0; i < list.Count; i++) array.SetValue(list[i], i);
            return array;
        }
        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>))
        {
            var elementType = type.GetGenericArguments()[0];
            var list = (IList)Activator.CreateInstance(type)!;
            foreach (var item in ConvertList(elementType, node, ctx, path, field)) list.Add(item);
            return list;
        }

        // What is left for null here is a struct, which gets its default, or a reference, which
        // stays null.
        if (node is null) return type.IsValueType ? Activator.CreateInstance(type) : null;

        if (node is JsonObject o)
        {
            // "ref" is tested first, then "resource", and only then is the object read as a
            // record. A record member with either name therefore cannot be set from a non-null
            // value.
            if (o["ref"] is JsonNode r) return ResolveReference(type, AsString(r, ctx, path, field), o, ctx, path, field);
            if (o["resource"] is JsonNode res) return ResolveResource(type, AsString(res, ctx, path, field), ctx, path, field);
            if (IsRecord(type))
            {
                var record = Activator.CreateInstance(type)!;
                // The field joins the path, so an unknown key "x" in field "spec" of object
                // "Bumper" is reported as object 'Bumper.spec', field 'x'.
                ApplyFields(record, type, o, ctx, path + "." + field);
                return record;
            }
        }
        throw new ContentException(ctx.File, path, field, $"expected {Describe(type)}");
    }

    /// <summary>
    /// Components, objects and data assets have to be named by reference, not written inline. Other
    /// types qualify if they can be created without arguments.
    /// </summary>
    private static bool IsRecord(Type type) =>
        !typeof(Component).IsAssignableFrom(type) && type != typeof(GameObject) && !typeof(DataAsset).IsAssignableFrom(type)
        && (type.IsValueType || type.GetConstructor(Type.EmptyTypes) is not null);

    private List<object?> ConvertList(Type elementType, JsonNode? node, Context ctx, string path, string field)
    {
        var result = new List<object?>();
        if (node is null) return result;
        if (node is not JsonArray arr) throw new ContentException(ctx.File, path, field, $"expected a list of {Describe(elementType)}");
        // The index goes into the field name, so a bad third item of "points" is reported as
        // "points[2]".
        for (int i = 0; i < arr.Count; i++) result.Add(Convert(elementType, arr[i], ctx, path, $"{field}[{i}]"));
        return result;
    }

    /// <summary>
    /// Finds an object of the same document and returns the object, its Transform or one of its
    /// components, as the member's type asks. It relies on Build having finished the objects first.
    /// </summary>
    private object? ResolveReference(Type type, string refPath, JsonObject o, Context ctx, string path, string field)
    {
        var target = FindObject(refPath, ctx) ?? throw new ContentException(ctx.File, path, field, $"no object '{refPath}' in this file");
        if (type == typeof(GameObject)) return target;
        if (type == typeof(Transform)) return target.Transform;
        if (typeof(Component).IsAssignableFrom(type))
        {
            var wanted = type;
            // An optional "component" narrows the choice: a Collider member can ask for
            // "SphereCollider". The name must fit the member's type, or setting it by reflection
            // would fail.
            if (o["component"] is JsonNode cn)
            {
                var name = AsString(cn, ctx, path, field);
                wanted = types.Find(name) ?? throw new ContentException(ctx.File, path, field, $"unknown component type '{name}'");
                if (!type.IsAssignableFrom(wanted)) throw new ContentException(ctx.File, path, field, $"'{name}' is not a {type.Name}");
            }
            return target.GetComponent(wanted) ?? throw new ContentException(ctx.File, path, field, $"'{refPath}' has no {wanted.Name}");
        }
        throw new ContentException(ctx.File, path, field, $"an object reference cannot fill {Describe(type)}");
    }

    /// <summary>
    /// Splits at the first slash: "A/B/C" looks for a root named "A" and asks its Transform for
    /// "B/C". If roots share a name, a path that fails under one is tried under the next, while a
    /// bare name returns the first.
    /// </summary>
    private static GameObject? FindObject(string refPath, Context ctx)
    {
        int slash = refPath.IndexOf('/');
        var rootName = slash < 0 ? refPath : refPath[..slash];
        foreach (var root in ctx.Roots)
        {
            if (root.Name != rootName) continue;
            if (slash < 0) return root;
            var found = root.Transform.Find(refPath[(slash + 1)..]);
            if (found is not null) return found.GameObject;
        }
        return null;
    }

    private object? ResolveResource(Type type, string resourcePath, Context ctx, string path, string field)
    {
        // This returns the cached resource, so members naming the same type and path share one
        // instance, unlike "template" entries, which build a new one each.
        var loaded = resources.LoadForContent(type, resourcePath);
        return loaded ?? throw new ContentException(ctx.File, path, field, $"no {Describe(type)} at resource path '{resourcePath}'");
    }

    /// <summary>
    /// Text must match a member name in exact case. The error lists the valid names, so a designer
    /// can correct the entry without seeing the code.
    /// </summary>
    private object ConvertEnum(Type type, JsonNode? node, Context ctx, string path, string field)
    {
        var v = Value(node);
        if (v.TryGetValue<int>(out var i)) return Enum.ToObject(type, i);
        var text = v.GetValue<string>();
        if (Enum.TryParse(type, text, ignoreCase: false, out var parsed) && parsed is not null)
        {
            // Enum.TryParse accepts any number too; only named values (or flag combinations of them) are valid content.
            if (Enum.IsDefined(type, parsed) || type.IsDefined(typeof(FlagsAttribute), false)) return parsed;
        }
        throw new ContentException(ctx.File, path, field, $"'{text}' is not a {type.Name} ({string.Join(", ", Enum.GetNames(type))})");
    }

    private static Color ConvertColor(JsonNode? node, Context ctx, string path, string field)
    {
        if (node is JsonValue v && v.TryGetValue<string>(out var s))
            return Color.TryParseHex(s, out var c) ? c : throw new ContentException(ctx.File, path, field, $"'{s}' is not a #RRGGBB or #RRGGBBAA colour");
        if (node is JsonArray { Count: 3 or 4 } a)
        {
            var f = Floats(node, a.Count, ctx, path, field);
            // Three numbers mean opaque: [1, 0, 0] becomes red with alpha 1. Components are
            // checked for being finite, not for lying between 0 and 1.
            return new Color(f[0], f[1], f[2], a.Count == 4 ? f[3] : 1f);
        }
        throw new ContentException(ctx.File, path, field, "expected a colour: \"#RRGGBB\" or [r, g, b, a]");
    }

    /// <summary>
    /// The count must match exactly; missing numbers are not filled in and extra ones are not
    /// dropped.
    /// </summary>
    private static float[] Floats(JsonNode? node, int count, Context ctx, string path, string field)
    {
        if (node is not JsonArray a || a.Count != count) throw new ContentException(ctx.File, path, field, $"expected a list of {count} numbers");
        var result = new float[count];
        for (int i = 0; i < count; i++) result[i] = Finite(Value(a[i]).GetValue<float>(), ctx, path, field);
        return result;
    }

    /// <summary>
    /// Valid JSON can still overflow: 1e39 is beyond the float range and reads as infinity, which
    /// would spread through later arithmetic.
    /// </summary>
    private static float Finite(float f, Context ctx, string path, string field) =>
        float.IsFinite(f) ? f : throw new ContentException(ctx.File, path, field, "numbers must be finite");

    /// <summary>
    /// Null, lists and objects end here as a FormatException, which Convert turns into a
    /// ContentException with its location.
    /// </summary>
    private static JsonValue Value(JsonNode? node) => node as JsonValue ?? throw new FormatException("expected a single value");

    private static string Describe(Type t) => t.IsArray ? "a list" : "a " + t.Name;
}
