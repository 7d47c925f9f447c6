namespace BumperClimb.Engine.UI;

/// <summary>Something the UI draws: an image, a shape, a text. Enabled graphics on active objects under a canvas draw in hierarchy order.</summary>
public abstract class UiGraphic : Behaviour
{
    /// <summary>The graphic's colour; a button or toggle multiplies its state tint into it when drawing.</summary>
    public Color color = Color.White;

    /// <summary>Whether the graphic's rectangle takes pointers, which also blocks them from what lies behind.</summary>
    public bool raycastTarget = true;

    /// <summary>Set by a selectable control to show its state; the designer's colour stays as it is.</summary>
    internal Color Tint = Color.White;

    /// <summary>The rectangle in canvas units as laid out now.</summary>
    public Rect WorldRect => UiLayout.Resolve(GameObject).World;

    /// <summary>Appends this frame's draw commands for the graphic laid out at <paramref name="node"/>.</summary>
    internal abstract void Emit(UiDrawList draw, in UiNode node);

    /// <summary>A colour with the state tint and the group opacity applied.</summary>
    internal Color Shade(Color c, float alpha)
    {
        var tinted = c * Tint;
        return tinted.WithAlpha(tinted.A * alpha);
    }

    internal override void EngineActivated() => HostOrNull?.Ui.MarkStale();

    internal override void EngineDeactivated() => HostOrNull?.Ui.MarkStale();
}
