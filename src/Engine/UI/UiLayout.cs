using System.Numerics;

namespace BumperClimb.Engine.UI;

/// <summary>The layout step shared by the frame's walk over the canvases and by on-demand questions about one object.</summary>
internal static class UiLayout
{
    /// <summary>The node of a canvas root: the whole logical canvas, unscaled.</summary>
    public static UiNode Root(GameObject go, Vector2 canvasSize, out bool blocksRaycasts)
    {
        var group = FindGroup(go);
        blocksRaycasts = group?.blocksRaycasts ?? true;
        return new UiNode(new Rect(0f, 0f, canvasSize.X, canvasSize.Y), UiSpace.Identity, group?.alpha ?? 1f);
    }

    /// <summary>Lays out <paramref name="go"/> inside its parent's node.</summary>
    public static UiNode Step(GameObject go, in UiNode parent, out bool blocksRaycasts)
    {
        UiRect? rect = null;
        CanvasGroup? group = null;
        float pressScale = 1f;
        var comps = go.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            switch (comps[i])
            {
                case UiRect r when !r.IsDestroyed: rect ??= r; break;
                case CanvasGroup g when g.Enabled && !g.IsDestroyed: group ??= g; break;
                case Selectable s when s.Enabled && !s.IsDestroyed: pressScale *= s.VisualScale; break;
            }
        }
        var layout = Place(rect, parent.Layout, out var pivot);
        var local = go.Transform.LocalScale;
        var space = parent.Space.ScaledAbout(pivot, new Vector2(local.X, local.Y) * pressScale);
        blocksRaycasts = group?.blocksRaycasts ?? true;
        return new UiNode(layout, space, parent.Alpha * (group?.alpha ?? 1f));
    }

    /// <summary>The unscaled rectangle of an element inside <paramref name="parent"/>, and its pivot point.</summary>
    public static Rect Place(UiRect? rect, Rect parent, out Vector2 pivot)
    {
        if (rect is null)
        {
            pivot = parent.Center;
            return parent;
        }
        var origin = new Vector2(parent.X, parent.Y);
        var min = origin + parent.Size * rect.anchorMin;
        var max = origin + parent.Size * rect.anchorMax;
        var size = Vector2.Max(Vector2.Zero, max - min + rect.sizeDelta);
        pivot = min + (max - min) * rect.pivot + rect.anchoredPosition;
        var corner = pivot - size * rect.pivot;
        return new Rect(corner.X, corner.Y, size.X, size.Y);
    }

    /// <summary>
    /// Lays out one object from its root down, as the frame's walk would: the root is the topmost ancestor with a
    /// canvas, or the topmost ancestor when there is none.
    /// </summary>
    public static UiNode Resolve(GameObject go)
    {
        var root = go;
        GameObject? canvasRoot = null;
        for (var t = go.Transform; t is not null; t = t.Parent)
        {
            root = t.GameObject;
            if (root.GetComponent<Canvas>() is not null) canvasRoot = root;
        }
        // A template outside any host has no window: it lays out on nothing.
        var size = go.Host?.Ui.CanvasSize ?? Vector2.Zero;
        return ResolveBelow(go, canvasRoot ?? root, size);
    }

    private static UiNode ResolveBelow(GameObject go, GameObject root, Vector2 canvasSize)
    {
        if (go == root) return Root(go, canvasSize, out _);
        var parent = ResolveBelow(go.Transform.Parent!.GameObject, root, canvasSize);
        return Step(go, parent, out _);
    }

    private static CanvasGroup? FindGroup(GameObject go)
    {
        var comps = go.Components;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is CanvasGroup { Enabled: true, IsDestroyed: false } g) return g;
        return null;
    }
}
