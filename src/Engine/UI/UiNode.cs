namespace BumperClimb.Engine.UI;

/// <summary>Where one UI object sits this frame: its unscaled layout rectangle, the space that maps it to the canvas, and the group opacity above it.</summary>
internal readonly struct UiNode(Rect layout, UiSpace space, float alpha)
{
    public Rect Layout { get; } = layout;

    public UiSpace Space { get; } = space;

    /// <summary>The rectangle in canvas units, scale included.</summary>
    public Rect World { get; } = space.Map(layout);

    public float Alpha { get; } = alpha;
}
