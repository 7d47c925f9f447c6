using System.Numerics;

namespace BumperClimb.Engine.UI;

/// <summary>
/// Places a UI object inside its parent's rectangle. Canvas units, x right and y down: anchor (0, 0) is the parent's
/// top-left corner and (1, 1) its bottom-right; the pivot is a point of this rectangle in the same sense. The
/// defaults stretch over the whole parent, and an object without a UiRect lays out exactly as with the defaults.
/// </summary>
public sealed class UiRect : Behaviour
{
    /// <summary>Where this rectangle's top-left corner is pinned in the parent, as a fraction of the parent's size.</summary>
    public Vector2 anchorMin = Vector2.Zero;

    /// <summary>Where this rectangle's bottom-right corner is pinned in the parent, as a fraction of the parent's size.</summary>
    public Vector2 anchorMax = Vector2.One;

    /// <summary>The point of this rectangle that sits on the anchors (plus <see cref="anchoredPosition"/>), and about which scale applies.</summary>
    public Vector2 pivot = new(0.5f, 0.5f);

    /// <summary>Offset of the pivot from its anchored place, in canvas units (y down).</summary>
    public Vector2 anchoredPosition;

    /// <summary>Size added to the span between the anchors: the size itself when both anchors are the same point.</summary>
    public Vector2 sizeDelta;

    /// <summary>The rectangle in canvas units as laid out now, with the local scales of this object and its parents.</summary>
    public Rect WorldRect => UiLayout.Resolve(GameObject).World;

    /// <summary>Pins both anchors to one point of the parent and sets the size, for laying out from code.</summary>
    public void Place(Vector2 anchor, Vector2 position, Vector2 size)
    {
        anchorMin = anchorMax = anchor;
        anchoredPosition = position;
        sizeDelta = size;
    }
}
