using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;
using BumperClimb.Engine.Persistence;

namespace BumperClimb.Engine.Raylib;

/// <summary>
/// Where the window was and how large, and whether it was full screen, kept between runs in a small file of the data
/// folder; and where the first window goes when nothing was kept: the portrait shape, as tall as the work area allows
/// with its title bar on screen.
/// </summary>
internal sealed record WindowState(int X, int Y, int Width, int Height, bool Fullscreen)
{
    /// <summary>Room kept above the window for the window manager's title bar, and below for its border.</summary>
    public const int TitleRoom = 40;

    public const int BorderRoom = 12;

    private const int MinSide = 120;

    /// <summary>The first window in <paramref name="area"/>: the default portrait size, or smaller with the same shape when the area is too short.</summary>
    public static WindowState First(PixelRect area, int width, int height)
    {
        int room = Math.Max(MinSide, area.Height - TitleRoom - BorderRoom);
        int h = Math.Min(height, room);
        int w = Math.Max(1, (int)MathF.Round(h * (width / (float)height)));
        if (w > area.Width - 2 * BorderRoom)
        {
            w = Math.Max(MinSide, area.Width - 2 * BorderRoom);
            h = (int)MathF.Round(w * (height / (float)width));
        }
        int x = area.X + Math.Max(0, (area.Width - w) / 2);
        int y = area.Y + TitleRoom + Math.Max(0, (room - h) / 2);
        return new WindowState(x, y, w, h, false);
    }

    /// <summary>This state moved and shrunk as needed so the window and its title bar lie inside <paramref name="area"/>.</summary>
    public WindowState FitInto(PixelRect area)
    {
        int w = Math.Clamp(Width, MinSide, Math.Max(MinSide, area.Width));
        int h = Math.Clamp(Height, MinSide, Math.Max(MinSide, area.Height - TitleRoom - BorderRoom));
        int x = Math.Clamp(X, area.X, Math.Max(area.X, area.X + area.Width - w));
        int y = Math.Clamp(Y, area.Y + TitleRoom, Math.Max(area.Y + TitleRoom, area.Y + area.Height - BorderRoom - h));
        return this with { X = x, Y = y, Width = w, Height = h };
    }

    /// <summary>The kept state, or null when there is none or it cannot be read (a damaged file is only ignored: the next quit replaces it).</summary>
    public static WindowState? Load(string path)
    {
        try
        {
            if (!File.Exists(path)) return null;
            var o = JsonNode.Parse(File.ReadAllText(path)) as JsonObject;
            if (o is null) return null;
            int x = (int)o["x"]!, y = (int)o["y"]!, w = (int)o["width"]!, h = (int)o["height"]!;
            bool full = (bool?)o["fullscreen"] ?? false;
            return w >= MinSide && h >= MinSide && w <= 16384 && h <= 16384 ? new WindowState(x, y, w, h, full) : null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException or InvalidOperationException or FormatException or NullReferenceException)
        {
            return null;
        }
    }

    public void Save(string path) => AtomicFile.WriteAllText(path, string.Create(CultureInfo.InvariantCulture,
        $"{{\"x\":{X},\"y\":{Y},\"width\":{Width},\"height\":{Height},\"fullscreen\":{(Fullscreen ? "true" : "false")}}}"));
}
