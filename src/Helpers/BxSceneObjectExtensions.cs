using System.Diagnostics;
using BumperClimb.Engine.Hosting;

namespace BraxCorp.GameUtils.Helpers;

/// <summary>Finding, creating, layering, checking and fading the objects under a scene object.</summary>
public static class BxSceneObjectExtensions
{
    /// <summary>The first descendant named <paramref name="n"/>, each child tested before its own descendants; null when none.</summary>
    public static GameObject? GetChildByNameRec(this GameObject that, string n, bool assert = false)
    {
        var found = FindRec(that.Transform, n);
        if (found is null && assert)
        {
            LogAssert(that, n);
        }

        return found;
    }

    /// <summary>Every descendant named <paramref name="n"/>, in the same depth-first order.</summary>
    public static GameObject[] GetChildrenByNameRec(this GameObject that, string n, bool assert = false)
    {
        var found = new List<GameObject>();
        CollectRec(that.Transform, n, found);
        if (found.Count == 0 && assert)
        {
            LogAssert(that, n);
        }

        return [.. found];
    }

    /// <summary>The first direct child named exactly <paramref name="n"/>, or null.</summary>
    public static GameObject? GetChildByName(this GameObject that, string n, bool assert = false) =>
        FirstChild(that, n, assert, static (name, n) => name == n);

    /// <summary>The first direct child whose name starts with <paramref name="n"/>, or null.</summary>
    public static GameObject? GetChildByNameStart(this GameObject that, string n, bool assert = false) =>
        FirstChild(that, n, assert, static (name, n) => name.StartsWith(n, StringComparison.Ordinal));

    /// <summary>A new empty object named <paramref name="n"/> under <paramref name="that"/>, at the world origin as a new object stands.</summary>
    public static GameObject AddChild(this GameObject that, string n)
    {
        if (that.Host is not GameHost host)
        {
            var loose = new GameObject(n);
            loose.Transform.SetParent(that.Transform, worldPositionStays: true);
            return loose;
        }

        var go = host.CreateObject(n, that.Transform);
        // Made under the parent, then put back where a new object stands: the world origin, unrotated, unscaled.
        var t = go.Transform;
        t.Position = System.Numerics.Vector3.Zero;
        t.Rotation = System.Numerics.Quaternion.Identity;
        var scale = that.Transform.LossyScale;
        t.LocalScale = new System.Numerics.Vector3(Inverse(scale.X), Inverse(scale.Y), Inverse(scale.Z));
        return go;
    }

    /// <summary>A new child carrying a new <typeparamref name="T"/>, named after the component kind when <paramref name="n"/> is empty.</summary>
    public static T AddChild<T>(this GameObject that, string? n = null)
        where T : Component, new() =>
        that.AddChild(string.IsNullOrEmpty(n) ? typeof(T).Name : n).AddComponent<T>();

    /// <summary>A new child named <paramref name="n"/> carrying a UI rectangle of size (<paramref name="x"/>, <paramref name="y"/>), placed at its parent's origin.</summary>
    public static UiRect AddChildUI(this GameObject that, string n, float x, float y)
    {
        var go = that.AddChild(n);
        go.Transform.LocalPosition = System.Numerics.Vector3.Zero;
        go.Transform.LocalScale = System.Numerics.Vector3.One;
        var rect = go.AddComponent<UiRect>();
        rect.sizeDelta = new System.Numerics.Vector2(x, y);
        return rect;
    }

    /// <summary>The same as <see cref="AddChildUI(GameObject, string, float, float)"/>, with a <typeparamref name="T"/> added beside the rectangle.</summary>
    public static T AddChildUI<T>(this GameObject that, string n, float x, float y)
        where T : Component, new() => that.AddChildUI(n, x, y).GameObject.AddComponent<T>();

    /// <summary>Puts the object and every descendant on <paramref name="layer"/>.</summary>
    public static void SetLayerRec(this GameObject that, int layer)
    {
        that.Layer = layer;
        foreach (var child in Children(that))
        {
            child.SetLayerRec(layer);
        }
    }

    /// <summary>The <typeparamref name="T"/> on the object; when missing, null and the assert line naming the kind.</summary>
    public static T? GetComponentAssert<T>(this GameObject that)
        where T : class => Asserted(that, that.GetComponent<T>());

    /// <summary>The first <typeparamref name="T"/> on the object or its descendants; when missing, null and the assert line.</summary>
    public static T? GetComponentInChildrenAssert<T>(this GameObject that, bool includeInactive = false)
        where T : class => Asserted(that, that.GetComponentInChildren<T>(includeInactive));

    /// <summary>The first <typeparamref name="T"/> on the object or its parents, nearest first; when missing, null and the assert line.</summary>
    public static T? GetComponentInParentAssert<T>(this GameObject that)
        where T : class
    {
        for (var t = that.Transform; t is not null; t = t.Parent)
        {
            if (t.GameObject.GetComponent<T>() is T found)
            {
                return found;
            }
        }

        return Asserted<T>(that, null);
    }

    /// <summary>The <typeparamref name="T"/> components of the active descendants, not those of the object itself.</summary>
    public static T[] GetComponentsInChildrenWithoutParent<T>(this GameObject that)
        where T : class => [.. that.GetComponentsInChildrenOnly<T>()];

    /// <summary>Gives every mesh renderer on the object and its active descendants the material <paramref name="mat"/>.</summary>
    public static void ChangeAllMaterial(this GameObject that, Color mat)
    {
        var renderers = new List<MeshRenderer>();
        that.GetComponentsInChildren(renderers);
        foreach (var renderer in renderers)
        {
            renderer.ChangeAllMaterial(mat);
        }
    }

    /// <summary>Fades every image and text on the object and its descendants to alpha <paramref name="fade"/> over <paramref name="time"/> seconds, finishing their running tweens first.</summary>
    public static void FadeAll(this GameObject that, float fade, float time)
    {
        if (that.Host is not GameHost host)
        {
            return;
        }

        var graphics = new List<UiGraphic>();
        that.GetComponentsInChildren(graphics);
        foreach (var g in graphics)
        {
            if (g is not (Image or Text))
            {
                continue;
            }

            host.Tweens.Kill(g, complete: true);
            host.Tweens.Fade(g, static g => g.color, static (g, c) => g.color = c, fade, time);
        }
    }

    private static GameObject? FindRec(Transform parent, string n)
    {
        for (int i = 0; i < parent.ChildCount; i++)
        {
            var child = parent.GetChild(i);
            if (child.GameObject.Name == n)
            {
                return child.GameObject;
            }

            if (FindRec(child, n) is GameObject deeper)
            {
                return deeper;
            }
        }

        return null;
    }

    private static void CollectRec(Transform parent, string n, List<GameObject> found)
    {
        for (int i = 0; i < parent.ChildCount; i++)
        {
            var child = parent.GetChild(i);
            if (child.GameObject.Name == n)
            {
                found.Add(child.GameObject);
            }

            CollectRec(child, n, found);
        }
    }

    private static GameObject? FirstChild(GameObject that, string n, bool assert, Func<string, string, bool> matches)
    {
        foreach (var child in Children(that))
        {
            if (matches(child.Name, n))
            {
                return child;
            }
        }

        if (assert)
        {
            LogAssert(that, n);
        }

        return null;
    }

    private static IEnumerable<GameObject> Children(GameObject that)
    {
        var t = that.Transform;
        for (int i = 0; i < t.ChildCount; i++)
        {
            yield return t.GetChild(i).GameObject;
        }
    }

    private static T? Asserted<T>(GameObject that, T? found)
        where T : class
    {
        if (found is null)
        {
            LogAssert(that, typeof(T).Name);
        }

        return found;
    }

    private static void LogAssert(GameObject that, string searched)
    {
        string line = that.Name + " do not have object " + searched;
        if (that.Host is GameHost host)
        {
            host.Log.Error(line);
        }
        else
        {
            Trace.TraceError(line);
        }
    }

    private static float Inverse(float scale) => scale == 0f ? 0f : 1f / scale;
}
