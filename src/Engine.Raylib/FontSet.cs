using System.Numerics;
using BumperClimb.Engine.Platform;
using Raylib_cs;
using Rl = Raylib_cs.Raylib;

namespace BumperClimb.Engine.Raylib;

/// <summary>
/// The UI's regular and bold faces, loaded from system TTF files, and the text measurer that lays text out in the
/// same fonts it is drawn with. Until <see cref="Load"/> runs, and if no TTF is found, raylib's built-in font stands in.
/// </summary>
internal sealed unsafe class FontSet : ITextMeasurer, IDisposable
{
    /// <summary>Pixel size the glyphs are rasterised at; the UI scales them down (or slightly up) with bilinear filtering.</summary>
    public const int AtlasSize = 64;

    /// <summary>Extra space between glyphs as a fraction of the font size; drawing and measuring use the same.</summary>
    public const float SpacingRatio = 0f;

    private Font _regular = Rl.GetFontDefault();
    private Font _bold = Rl.GetFontDefault();
    private bool _ownsRegular;
    private bool _ownsBold;
    private readonly Utf8Buffer _utf8 = new();

    /// <summary>Loads DejaVu Sans (or what fontconfig offers instead) in both weights, warning once when it has to fall back.</summary>
    public void Load(EngineLog log)
    {
        _ownsRegular = TryLoad("DejaVu Sans", out _regular);
        _ownsBold = TryLoad("DejaVu Sans:bold", out _bold);
        if (!_ownsRegular)
        {
            log.Warning("No TrueType font found through fontconfig (fc-match \"DejaVu Sans\"): the UI uses raylib's built-in font, which has no accents or Cyrillic.");
            _regular = Rl.GetFontDefault();
        }
        if (!_ownsBold) _bold = _regular;
    }

    public Font Get(bool bold) => bold ? _bold : _regular;

    public Vector2 Measure(ReadOnlySpan<char> text, float fontSize, bool bold)
    {
        if (text.IsEmpty || !(fontSize > 0f)) return new Vector2(0f, MathF.Max(fontSize, 0f));
        fixed (byte* p = _utf8.Encode(text)) return Rl.MeasureTextEx(Get(bold), (sbyte*)p, fontSize, fontSize * SpacingRatio);
    }

    private static bool TryLoad(string pattern, out Font font)
    {
        font = default;
        if (FontLocator.Find(pattern) is not string path) return false;
        var codepoints = FontLocator.Codepoints;
        font = Rl.LoadFontEx(path, AtlasSize, codepoints, codepoints.Length);
        // A file raylib cannot read gives back the built-in font, which this set must not unload.
        if (!Rl.IsFontValid(font) || font.Texture.Id == Rl.GetFontDefault().Texture.Id) return false;
        Rl.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
        WidenBlankSpaces(font);
        return true;
    }

    // raylib gives an advance to the plain space only among glyphs without ink, so the no-break spaces that French
    // sets before ? ! : ; would draw as nothing and glue the mark to its word. They take the space's width: the
    // narrow one, as in print, a little over half of it.
    private static void WidenBlankSpaces(Font font)
    {
        int space = font.Glyphs[Rl.GetGlyphIndex(font, ' ')].AdvanceX;
        ReadOnlySpan<(int Codepoint, float Share)> blanks = [(0x00A0, 1f), (0x202F, 0.6f)];
        foreach (var (codepoint, share) in blanks)
        {
            ref var glyph = ref font.Glyphs[Rl.GetGlyphIndex(font, codepoint)];
            if (glyph.Value == codepoint && glyph.AdvanceX == 0) glyph.AdvanceX = (int)MathF.Round(space * share);
        }
    }

    public void Dispose()
    {
        if (_ownsBold) Rl.UnloadFont(_bold);
        if (_ownsRegular) Rl.UnloadFont(_regular);
        _ownsBold = _ownsRegular = false;
    }
}
