
namespace BumperClimb.ContentForge.Images;

/// <summary>The flag pictures of the game's languages: simplified designs that stay recognisable at button size.</summary>
internal static class Flags
{
    /// <summary>Picture width in pixels.</summary>
    public const int Width = 96;

    /// <summary>Picture height in pixels; 3:2, close to most flags.</summary>
    public const int Height = 64;

    private static readonly Rgba White = Rgba.Hex(0xFFFFFF);

    /// <summary>One design per language code, in the order the pictures are written.</summary>
    public static IReadOnlyList<FlagDesign> All { get; } =
    [
        English(),
        new("FR", Bands(vertical: true, (1, Rgba.Hex(0x0055A4)), (1, White), (1, Rgba.Hex(0xEF4135)))),
        new("DE", Bands(vertical: false, (1, Rgba.Hex(0x000000)), (1, Rgba.Hex(0xDD0000)), (1, Rgba.Hex(0xFFCE00)))),
        Spanish(),
        Portuguese(),
        new("IT", Bands(vertical: true, (1, Rgba.Hex(0x009246)), (1, Rgba.Hex(0xF1F2F1)), (1, Rgba.Hex(0xCE2B37)))),
        new("RU", Bands(vertical: false, (1, White), (1, Rgba.Hex(0x0039A6)), (1, Rgba.Hex(0xD52B1E)))),
    ];

    // A Union-flag-like design: saltires and the cross over blue, without the real flag's offset red diagonals.
    private static FlagDesign English()
    {
        var blue = Rgba.Hex(0x012169);
        var red = Rgba.Hex(0xC8102E);
        const float midX = Width / 2f;
        const float midY = Height / 2f;
        return new("EN",
        [
            (new RectShape(0, 0, Width, Height), blue),
            (new BandShape(0, 0, Width, Height, 6.4f), White),
            (new BandShape(0, Height, Width, 0, 6.4f), White),
            (new BandShape(0, 0, Width, Height, 2.2f), red),
            (new BandShape(0, Height, Width, 0, 2.2f), red),
            (new RectShape(midX - 10.7f, 0, midX + 10.7f, Height), White),
            (new RectShape(0, midY - 10.7f, Width, midY + 10.7f), White),
            (new RectShape(midX - 6.4f, 0, midX + 6.4f, Height), red),
            (new RectShape(0, midY - 6.4f, Width, midY + 6.4f), red),
        ]);
    }

    // Red, double-height yellow, red, with a small crowned shield between two pillars towards the hoist.
    private static FlagDesign Spanish()
    {
        var red = Rgba.Hex(0xAA151B);
        var layers = Bands(vertical: false, (1, red), (2, Rgba.Hex(0xF1BF00)), (1, red));
        var pillar = Rgba.Hex(0x8C8C8C);
        layers.AddRange(
        [
            (new RectShape(20, 24, 22.5f, 41), pillar),
            (new RectShape(37.5f, 24, 40, 41), pillar),
            (new RectShape(24, 20.5f, 36, 24), Rgba.Hex(0xC07C00)),
        ]);
        layers.AddRange(Shield(30, 25, 10, 10, Rgba.Hex(0xAD1519)));
        return new("ES", layers);
    }

    // Green and red split two to three, the gold armillary ring on the seam around a white shield bordered in red.
    private static FlagDesign Portuguese()
    {
        var layers = Bands(vertical: true, (2, Rgba.Hex(0x006600)), (3, Rgba.Hex(0xFF0000)));
        const float seam = Width * 2 / 5f;
        const float midY = Height / 2f;
        var blue = Rgba.Hex(0x003399);
        layers.Add((new CircleShape(seam, midY, 13, 10.5f), Rgba.Hex(0xFFCC00)));
        layers.AddRange(Shield(seam, 25, 11, 9.5f, Rgba.Hex(0xE00000)));
        layers.AddRange(Shield(seam, 27, 7.5f, 6.5f, White));
        foreach (var (dx, dy) in (ReadOnlySpan<(float, float)>)[(0, -2.5f), (-2.4f, 0), (0, 0), (2.4f, 0), (0, 2.5f)])
        {
            layers.Add((new CircleShape(seam + dx, 31.5f + dy, 1.1f), blue));
        }
        return new("PT", layers);
    }

    // A heater shield: a rectangle over a half disc, centred on x with its top edge at y.
    private static (IShape, Rgba)[] Shield(float centerX, float top, float width, float bodyHeight, Rgba color)
    {
        float half = width / 2;
        return
        [
            (new RectShape(centerX - half, top, centerX + half, top + bodyHeight), color),
            (new CircleShape(centerX, top + bodyHeight, half), color),
        ];
    }

    // Stripes across the flag, sized by weight: the whole of most flags, and the field of the others.
    private static List<(IShape Shape, Rgba Color)> Bands(bool vertical, params (float Weight, Rgba Color)[] bands)
    {
        float total = bands.Sum(band => band.Weight);
        float extent = vertical ? Width : Height;
        var layers = new List<(IShape Shape, Rgba Color)>();
        float start = 0;
        foreach (var (weight, color) in bands)
        {
            float end = start + extent * weight / total;
            IShape shape = vertical ? new RectShape(start, 0, end, Height) : new RectShape(0, start, Width, end);
            layers.Add((shape, color));
            start = end;
        }
        // The first layer covers the whole flag, so its rectangle grows to the full size.
        layers[0] = (new RectShape(0, 0, Width, Height), layers[0].Color);
        return layers;
    }
}
