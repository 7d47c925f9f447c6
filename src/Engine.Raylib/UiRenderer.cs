using BumperClimb.Engine.UI;
using System.Numerics;
using Raylib_cs;
using Rl = Raylib_cs.Raylib;
using RlColor = Raylib_cs.Color;
using BumperClimb.Engine.Core;

namespace BumperClimb.Engine.Raylib;

/// <summary>
/// Draws the UI's command list over the 3D view. Commands are in canvas units; a Camera2D zooms them to window
/// pixels, except scissor boxes, which raylib takes in pixels and are mapped here.
/// </summary>
internal sealed unsafe class UiRenderer : IDisposable
{
    private readonly FontSet _fonts;
    private readonly TextureCache _textures;
    private readonly Utf8Buffer _text = new();
    private readonly Shader _radial;
    private readonly int _radialFill;
    private PixelRect[] _clips = new PixelRect[8];
    private int _clipDepth;
    private float _scale = 1f;

    public UiRenderer(FontSet fonts, TextureCache textures)
    {
        _fonts = fonts;
        _textures = textures;
        _radial = Shaders.Load(null, Shaders.RadialFillFragment, "radial fill");
        _radialFill = Rl.GetShaderLocation(_radial, "fill");
    }

    /// <summary>Draws <paramref name="commands"/> with <paramref name="scale"/> window pixels per canvas unit.</summary>
    public void Draw(ReadOnlySpan<UiDrawCommand> commands, float scale)
    {
        if (commands.IsEmpty || !(scale > 0f) || !float.IsFinite(scale)) return;
        _scale = scale;
        Rl.BeginMode2D(new Camera2D { Zoom = scale });
        foreach (ref readonly var c in commands) Draw(c);
        if (_clipDepth > 0)
        {
            _clipDepth = 0;
            Rl.EndScissorMode();
        }
        Rl.EndMode2D();
    }

    private void Draw(in UiDrawCommand c)
    {
        switch (c.Kind)
        {
            case UiDrawKind.Rect: Filled(c, ellipse: false); break;
            case UiDrawKind.Ellipse: Filled(c, ellipse: true); break;
            case UiDrawKind.RectOutline: Outline(c); break;
            case UiDrawKind.Line: Rl.DrawLineEx(c.From, c.To, MathF.Max(c.Thickness, 1f / _scale), RlConvert.ToRaylib(c.Color)); break;
            case UiDrawKind.Triangle: Triangle(c); break;
            case UiDrawKind.Image: Image(c); break;
            case UiDrawKind.Text: Text(c); break;
            case UiDrawKind.BeginClip: PushClip(c.Rect); break;
            case UiDrawKind.EndClip: PopClip(); break;
        }
    }

    /// <summary>A rectangle or ellipse cut by its fill: straight fills clip the whole shape, a radial fill gives a pie.</summary>
    private void Filled(in UiDrawCommand c, bool ellipse)
    {
        var color = RlConvert.ToRaylib(c.Color);
        float amount = c.Fill == FillMethod.None ? 1f : Math.Clamp(c.FillAmount, 0f, 1f);
        if (amount <= 0f || c.Rect.Width <= 0f || c.Rect.Height <= 0f) return;
        if (c.Fill == FillMethod.Radial360 && amount < 1f) { Pie(c.Rect, amount, color); return; }

        bool cut = c.Fill is FillMethod.Horizontal or FillMethod.Vertical && amount < 1f;
        if (cut) PushClip(CanvasMapping.Crop(c.Rect, c.Fill, amount));
        if (ellipse) Pie(c.Rect, 1f, color);
        else if (c.Radius > 0f) Rl.DrawRectangleRounded(ToRectangle(c.Rect), CanvasMapping.Roundness(c.Radius, c.Rect.Width, c.Rect.Height), 0, color);
        else Rl.DrawRectangleRec(ToRectangle(c.Rect), color);
        if (cut) PopClip();
    }

    /// <summary>The outline lies inside the rectangle, rounded or not, so a frame and its fill share the same outer edge.</summary>
    private static void Outline(in UiDrawCommand c)
    {
        var color = RlConvert.ToRaylib(c.Color);
        var r = c.Rect;
        float thickness = Math.Clamp(c.Thickness, 0f, MathF.Min(r.Width, r.Height) / 2f);
        if (!(thickness > 0f)) return;
        if (c.Radius <= 0f) { Rl.DrawRectangleLinesEx(ToRectangle(r), thickness, color); return; }
        // Raylib strokes rounded outlines outwards from the rectangle it is given.
        var inner = new Rect(r.X + thickness, r.Y + thickness, r.Width - 2f * thickness, r.Height - 2f * thickness);
        float radius = MathF.Max(c.Radius - thickness, 0f);
        Rl.DrawRectangleRoundedLinesEx(ToRectangle(inner), CanvasMapping.Roundness(radius, inner.Width, inner.Height), 0, thickness, color);
    }

    /// <summary>An elliptical pie inside the rectangle, clockwise from 12 o'clock: a unit circle sector, stretched.</summary>
    private void Pie(Rect rect, float amount, RlColor color)
    {
        var (start, end) = CanvasMapping.RadialAngles(amount);
        float radiusPixels = MathF.Max(rect.Width, rect.Height) / 2f * _scale;
        int segments = Math.Max(3, (int)(Math.Clamp(radiusPixels / 2f, 16f, 96f) * amount));
        Rlgl.PushMatrix();
        Rlgl.Translatef(rect.Center.X, rect.Center.Y, 0f);
        Rlgl.Scalef(rect.Width / 2f, rect.Height / 2f, 1f);
        Rl.DrawCircleSector(Vector2.Zero, 1f, start, end, segments, color);
        Rlgl.PopMatrix();
    }

    private static void Triangle(in UiDrawCommand c)
    {
        Vector2 a = c.From, b = c.To, d = c.Third;
        CanvasMapping.OrderCounterClockwise(ref a, ref b, ref d);
        Rl.DrawTriangle(a, b, d, RlConvert.ToRaylib(c.Color));
    }

    private void Image(in UiDrawCommand c)
    {
        if (c.Texture is null || _textures.Get(c.Texture) is not Texture2D texture) return;
        float amount = c.Fill == FillMethod.None ? 1f : Math.Clamp(c.FillAmount, 0f, 1f);
        if (amount <= 0f) return;
        var tint = RlConvert.ToRaylib(c.Color);
        var full = new Rect(0f, 0f, texture.Width, texture.Height);
        if (c.Fill == FillMethod.Radial360 && amount < 1f)
        {
            Rl.SetShaderValue(_radial, _radialFill, amount, ShaderUniformDataType.Float);
            Rl.BeginShaderMode(_radial);
            Rl.DrawTexturePro(texture, ToRectangle(full), ToRectangle(c.Rect), Vector2.Zero, 0f, tint);
            Rl.EndShaderMode();
            return;
        }
        // Straight fills crop the picture and its place alike, so what shows is not squeezed.
        var source = CanvasMapping.Crop(full, c.Fill, amount);
        var dest = CanvasMapping.Crop(c.Rect, c.Fill, amount);
        Rl.DrawTexturePro(texture, ToRectangle(source), ToRectangle(dest), Vector2.Zero, 0f, tint);
    }

    private void Text(in UiDrawCommand c)
    {
        if (string.IsNullOrEmpty(c.Text) || !(c.FontSize > 0f)) return;
        fixed (byte* utf8 = _text.Encode(c.Text))
            Rl.DrawTextEx(_fonts.Get(c.Bold), (sbyte*)utf8, new Vector2(c.Rect.X, c.Rect.Y), c.FontSize, c.FontSize * FontSet.SpacingRatio, RlConvert.ToRaylib(c.Color));
    }

    /// <summary>Clips to <paramref name="rect"/> inside any clip already open.</summary>
    private void PushClip(Rect rect)
    {
        var box = CanvasMapping.ToPixels(rect, _scale);
        if (_clipDepth > 0) box = box.Intersect(_clips[_clipDepth - 1]);
        if (_clipDepth == _clips.Length) Array.Resize(ref _clips, _clipDepth * 2);
        _clips[_clipDepth++] = box;
        Rl.BeginScissorMode(box.X, box.Y, box.Width, box.Height);
    }

    private void PopClip()
    {
        if (_clipDepth == 0) return;
        _clipDepth--;
        if (_clipDepth == 0) { Rl.EndScissorMode(); return; }
        var box = _clips[_clipDepth - 1];
        Rl.BeginScissorMode(box.X, box.Y, box.Width, box.Height);
    }

    private static Rectangle ToRectangle(Rect r) => new(r.X, r.Y, r.Width, r.Height);

    public void Dispose() => Rl.UnloadShader(_radial);
}
