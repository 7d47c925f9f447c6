namespace BraxCorp.GameUtils.Helpers;

/// <summary>Copies of textures and colour swaps in their pixels.</summary>
public static class BxTextureExtensions
{
    // Pixels this close to the searched colour (squared distance over red, green, blue and alpha) count as that colour.
    private const float SAME_COLOR = 9.9999994e-11f;

    /// <summary>A new texture of the same size with the pixels copied.</summary>
    public static Texture Duplicate(this Texture that)
    {
        var copy = new Texture(that.Width, that.Height, that.Name);
        copy.SetPixels(that.GetPixels());
        copy.Apply();
        return copy;
    }

    /// <summary>
    /// Turns every pixel of <paramref name="color"/> into <paramref name="colorReplace"/> in the texture's pixels; the
    /// change is drawn once the texture is applied.
    /// </summary>
    public static void ReplaceColor(this Texture that, Color color, Color colorReplace)
    {
        var pixels = that.GetPixels();
        for (int i = 0; i < pixels.Length; i++)
        {
            var p = pixels[i];
            float dr = p.R - color.R, dg = p.G - color.G, db = p.B - color.B, da = p.A - color.A;
            if (dr * dr + dg * dg + db * db + da * da < SAME_COLOR) pixels[i] = colorReplace;
        }

        that.SetPixels(pixels);
    }

    /// <summary>
    /// A readable copy of the texture. Every texture of this engine can be read (a picture file is decoded on the
    /// first read), so the copy needs no detour through a render target.
    /// </summary>
    public static Texture DuplicateReadable(this Texture that) => that.Duplicate();
}
