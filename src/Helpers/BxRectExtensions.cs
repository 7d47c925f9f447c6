using System.Numerics;

namespace BraxCorp.GameUtils.Helpers;

/// <summary>
/// Insets of a UI rectangle's edges from its anchors. Our canvas runs y down, so the top edge is the minimum offset's
/// y and the bottom edge the maximum's; each inset moves its edge inwards.
/// </summary>
public static class BxRectExtensions
{
    /// <summary>Puts the left edge <paramref name="left"/> to the right of the left anchor.</summary>
    public static void SetLeft(this UiRect that, float left) => that.SetOffsets(Min(that) with { X = left }, Max(that));

    /// <summary>Puts the right edge <paramref name="right"/> to the left of the right anchor.</summary>
    public static void SetRight(this UiRect that, float right) => that.SetOffsets(Min(that), Max(that) with { X = -right });

    /// <summary>Puts the top edge <paramref name="top"/> below the top anchor.</summary>
    public static void SetTop(this UiRect that, float top) => that.SetOffsets(Min(that) with { Y = top }, Max(that));

    /// <summary>Puts the bottom edge <paramref name="bottom"/> above the bottom anchor.</summary>
    public static void SetBottom(this UiRect that, float bottom) => that.SetOffsets(Min(that), Max(that) with { Y = -bottom });

    // The top-left corner relative to the minimum anchor, and the bottom-right one relative to the maximum anchor.
    private static Vector2 Min(UiRect r) => r.anchoredPosition - r.sizeDelta * r.pivot;

    private static Vector2 Max(UiRect r) => r.anchoredPosition + r.sizeDelta * (Vector2.One - r.pivot);

    private static void SetOffsets(this UiRect r, Vector2 min, Vector2 max)
    {
        r.sizeDelta = max - min;
        r.anchoredPosition = min + r.sizeDelta * r.pivot;
    }
}
