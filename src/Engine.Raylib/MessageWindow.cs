/*
 * Blocks its caller in a raylib window of its own: opens it, loads a font, wraps the message once,
 * then redraws the same text until something ends the loop. The window must open first, since a
 * font's glyphs go into a texture that needs its GL context. Font and window are released before
 * returning.
 */
using System.Numerics;
using Raylib_cs;
using Rl = Raylib_cs.Raylib;

namespace BumperClimb.Engine.Raylib;

/// <summary>A small window that shows why the game cannot start, until it is closed, a key or button is pressed, or a few seconds pass.</summary>
public static class MessageWindow
{
    private static readonly TimeSpan ShownFor = TimeSpan.FromSeconds(8);

    /// <summary>Shows <paramref name="title"/> and <paramref name="message"/>; check <see cref="RaylibPlatform.DisplayProblem"/> first.</summary>
    public static void Show(string title, string message)
    {
        const int width = 640, height = 300, margin = 32;
        Rl.SetTraceLogLevel(TraceLogLevel.Warning);
        Rl.SetConfigFlags(ConfigFlags.Msaa4xHint);
        Rl.InitWindow(width, height, title);
        Rl.SetTargetFPS(30);
        var path = FontLocator.Find("DejaVu Sans");
        var font = path is null ? Rl.GetFontDefault() : Rl.LoadFontEx(path, 64, FontLocator.Codepoints, FontLocator.Codepoints.Length);
        Rl.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
        // The size 24, and the spacing of 1 inside Wrap, must match the drawing call below or
        // lines break at the wrong width; 640 - 2 * 32 leaves 576 pixels.
        var lines = Wrap(font, message, 24, width - 2 * margin);
        var started = DateTime.UtcNow;
        while (!Rl.WindowShouldClose() && DateTime.UtcNow - started < ShownFor)
        {
            if (Rl.GetKeyPressed() != 0 || Rl.IsMouseButtonPressed(MouseButton.Left)) break;
            Rl.BeginDrawing();
            Rl.ClearBackground(new Raylib_cs.Color(29, 34, 48, 255));
            Rl.DrawTextEx(font, title, new Vector2(margin, margin), 34, 1, Raylib_cs.Color.White);
            for (int i = 0; i < lines.Count; i++)
                Rl.DrawTextEx(font, lines[i], new Vector2(margin, margin + 70 + i * 32), 24, 1, new Raylib_cs.Color(220, 226, 240, 255));
            Rl.DrawTextEx(font, "Press any key to close.", new Vector2(margin, height - margin - 24), 20, 1, new Raylib_cs.Color(150, 160, 185, 255));
            Rl.EndDrawing();
        }
        // Only a loaded font is unloaded, while the GL context still exists; the default one
        // belongs to raylib.
        if (path is not null) Rl.UnloadFont(font);
        Rl.CloseWindow();
    }

    private static List<string> Wrap(Font font, string text, int size, int width)
    {
        var lines = new List<string>();
        var line = "";
        foreach (var word in text.Split(' '))
        {
            var tried = line.Length == 0 ? word : line + " " + word;
            // A word too wide by itself still gets a line, uncut; the length check keeps an empty
            // line from being added before it.
            if (line.Length > 0 && Rl.MeasureTextEx(font, tried, size, 1).X > width)
            {
                lines.Add(line);
                line = word;
            }
            else
            {
                line = tried;
            }
        }
        if (line.Length > 0) lines.Add(line);
        return lines;
    }
}
