using System.Numerics;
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

    // Space around each glyph in the atlas, as raylib leaves it, so bilinear filtering does not bleed between glyphs.
    private const int GlyphPadding = 4;

    private Font _regular = Rl.GetFontDefault();
    private Font _bold = Rl.GetFontDefault();
    private Task<nint>[]? _glyphs;
    private bool _ownsRegular;
    private bool _ownsBold;
    private readonly Utf8Buffer _utf8 = new();

    /// <summary>
    /// Starts finding and rasterising both faces on worker threads, which needs no window: the game's start runs it
    /// while the window opens, and <see cref="Load"/> only puts the glyphs into textures.
    /// </summary>
    public void Prepare() => _glyphs ??= [Task.Run(() => Rasterise("DejaVu Sans")), Task.Run(() => Rasterise("DejaVu Sans:bold"))];

    /// <summary>Loads DejaVu Sans (or what fontconfig offers instead) in both weights, warning once when it has to fall back.</summary>
    public void Load(EngineLog log)
    {
        Prepare();
        _ownsRegular = TryBuild(_glyphs![0].Result, out _regular);
        _ownsBold = TryBuild(_glyphs[1].Result, out _bold);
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

    /// <summary>The glyphs of the face fontconfig picks for <paramref name="pattern"/> (raylib's GlyphInfo array), or 0.</summary>
    private static nint Rasterise(string pattern)
    {
        if (FontLocator.Find(pattern) is not string path) return 0;
        byte[] file;
        try { file = File.ReadAllBytes(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return 0; }
        var codepoints = FontLocator.Codepoints;
        fixed (byte* data = file)
        fixed (int* wanted = codepoints)
            return (nint)Rl.LoadFontData(data, file.Length, AtlasSize, wanted, codepoints.Length, FontType.Default);
    }

    /// <summary>Packs rasterised glyphs into an atlas texture, as LoadFontEx does; the font owns them from then on.</summary>
    private static bool TryBuild(nint glyphs, out Font font)
    {
        font = default;
        if (glyphs == 0) return false;
        int count = FontLocator.Codepoints.Length;
        Rectangle* recs = null;
        var atlas = Rl.GenImageFontAtlas((GlyphInfo*)glyphs, &recs, count, AtlasSize, GlyphPadding, 0);
        font = new Font
        {
            BaseSize = AtlasSize,
            GlyphCount = count,
            GlyphPadding = GlyphPadding,
            Texture = Rl.LoadTextureFromImage(atlas),
            Recs = recs,
            Glyphs = (GlyphInfo*)glyphs,
        };
        Rl.UnloadImage(atlas);
        if (!Rl.IsFontValid(font))
        {
            Rl.UnloadFont(font);
            return false;
        }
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
