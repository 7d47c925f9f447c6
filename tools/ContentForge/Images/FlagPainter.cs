namespace BumperClimb.ContentForge.Images;

/// <summary>
/// Rasterises a flag design with 4x4 supersampling, trims it to a rounded rectangle (transparent outside) and
/// shades a thin border so a pale flag still stands out on a pale panel.
/// </summary>
internal static class FlagPainter
{
    private const int Subsamples = 4;
    private const float CornerRadius = 7f;
    private const float BorderWidth = 1.75f;
    private const float BorderShade = 0.6f;

    /// <summary>The design as straight-alpha RGBA rows of <paramref name="width"/> by <paramref name="height"/> pixels.</summary>
    public static byte[] Paint(FlagDesign design, int width, int height)
    {
        var pixels = new byte[width * height * 4];
        for (int y = 0; y < height; y++)
        {
            for (int x = 0; x < width; x++)
            {
                int r = 0, g = 0, b = 0, covered = 0;
                for (int sy = 0; sy < Subsamples; sy++)
                {
                    for (int sx = 0; sx < Subsamples; sx++)
                    {
                        float px = x + (sx + 0.5f) / Subsamples;
                        float py = y + (sy + 0.5f) / Subsamples;
                        float edge = EdgeDistance(px, py, width, height);
                        if (edge > 0)
                        {
                            continue;
                        }
                        var color = design.ColorAt(px, py);
                        float shade = edge > -BorderWidth ? BorderShade : 1f;
                        r += (int)(color.R * shade);
                        g += (int)(color.G * shade);
                        b += (int)(color.B * shade);
                        covered++;
                    }
                }
                if (covered == 0)
                {
                    continue;
                }
                // Inside samples are all opaque, so averaging them alone gives the straight (unpremultiplied) colour.
                int offset = (y * width + x) * 4;
                pixels[offset] = (byte)((r + covered / 2) / covered);
                pixels[offset + 1] = (byte)((g + covered / 2) / covered);
                pixels[offset + 2] = (byte)((b + covered / 2) / covered);
                pixels[offset + 3] = (byte)((covered * 255 + Subsamples * Subsamples / 2) / (Subsamples * Subsamples));
            }
        }
        return pixels;
    }

    // Signed distance to the rounded rectangle's outline: negative inside.
    private static float EdgeDistance(float x, float y, int width, int height)
    {
        float qx = MathF.Abs(x - width / 2f) - (width / 2f - CornerRadius);
        float qy = MathF.Abs(y - height / 2f) - (height / 2f - CornerRadius);
        float outside = MathF.Sqrt(MathF.Max(qx, 0) * MathF.Max(qx, 0) + MathF.Max(qy, 0) * MathF.Max(qy, 0));
        return outside + MathF.Min(MathF.Max(qx, qy), 0) - CornerRadius;
    }
}
