using System.Numerics;

namespace BumperClimb.Engine.UI;

/// <summary>A filled rectangle (rounded, or an ellipse) or a picture, optionally cut by a fill amount, with an optional outline and drop shadow.</summary>
public sealed class Image : UiGraphic
{
    /// <summary>A picture stretched over the rectangle and tinted by the colour; null draws a plain shape.</summary>
    public Texture? texture;

    /// <summary>Corner radius in canvas units; capped at half the shorter side, which gives a pill.</summary>
    public float cornerRadius;

    /// <summary>Draws an ellipse inside the rectangle instead (a circle when square).</summary>
    public bool ellipse;

    /// <summary>How the image is cut by <see cref="fillAmount"/>; None draws it whole.</summary>
    public FillMethod fillMethod;

    /// <summary>Fraction drawn, 0 to 1, when <see cref="fillMethod"/> is not None; cooldowns tween it.</summary>
    public float fillAmount = 1f;

    /// <summary>Outline width in canvas units; 0 draws none.</summary>
    public float outlineThickness;

    /// <summary>Colour of the outline, drawn over the body.</summary>
    public Color outlineColor = Color.Black;

    /// <summary>Offset of a drop shadow in canvas units (y down); zero draws none. It gives buttons their depth.</summary>
    public Vector2 shadowOffset;

    /// <summary>Colour of the drop shadow, usually a translucent black.</summary>
    public Color shadowColor = new(0f, 0f, 0f, 0.25f);

    internal override void Emit(UiDrawList draw, in UiNode node)
    {
        var world = node.World;
        if (world.Width <= 0f || world.Height <= 0f) return;
        float scale = node.Space.UniformScale;
        float radius = ellipse ? 0f : MathF.Min(cornerRadius * scale, MathF.Min(world.Width, world.Height) * 0.5f);
        float amount = Mathf.Clamp01(fillAmount);
        bool visible = fillMethod == FillMethod.None || amount > 0f;
        var kind = texture is not null ? UiDrawKind.Image : ellipse ? UiDrawKind.Ellipse : UiDrawKind.Rect;

        if (visible && shadowOffset != Vector2.Zero)
        {
            var shadow = Shade(shadowColor, node.Alpha);
            var offset = shadowOffset * node.Space.Scale;
            var shadowRect = new Rect(world.X + offset.X, world.Y + offset.Y, world.Width, world.Height);
            if (shadow.A > 0f) Body(draw, texture is null ? kind : UiDrawKind.Rect, shadowRect, shadow, radius, null, amount);
        }
        var main = Shade(color, node.Alpha);
        if (visible && main.A > 0f) Body(draw, kind, world, main, radius, texture, amount);
        if (outlineThickness > 0f)
        {
            var outline = Shade(outlineColor, node.Alpha);
            if (outline.A <= 0f) return;
            ref var c = ref draw.Add(UiDrawKind.RectOutline);
            c.Rect = world;
            c.Color = outline;
            c.Radius = ellipse ? MathF.Min(world.Width, world.Height) * 0.5f : radius;
            c.Thickness = outlineThickness * scale;
        }
    }

    private void Body(UiDrawList draw, UiDrawKind kind, Rect rect, Color color, float radius, Texture? picture, float amount)
    {
        ref var c = ref draw.Add(kind);
        c.Rect = rect;
        c.Color = color;
        c.Radius = radius;
        c.Texture = picture;
        c.Fill = fillMethod;
        c.FillAmount = fillMethod == FillMethod.None ? 1f : amount;
    }
}
