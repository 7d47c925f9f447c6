using System.Diagnostics;

namespace BumperClimb.Engine.Raylib;

/// <summary>Finds system fonts through fontconfig and says which characters the UI font must hold.</summary>
internal static class FontLocator
{
    /// <summary>
    /// The characters loaded into the font atlas: ASCII, Latin-1 Supplement, Latin Extended-A and Cyrillic cover the
    /// game's languages, plus the typographic marks translations use. Anything else draws as '?'.
    /// </summary>
    public static int[] Codepoints { get; } =
    [
        .. Enumerable.Range(0x20, 0x7F - 0x20),
        .. Enumerable.Range(0xA0, 0x180 - 0xA0),
        // Cyrillic without its combining marks (U+0483 to U+0489), which have no glyph of their own to draw.
        .. Enumerable.Range(0x400, 0x483 - 0x400),
        .. Enumerable.Range(0x48A, 0x500 - 0x48A),
        0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D, 0x2022, 0x2026, 0x202F, 0x20AC,
    ];

    /// <summary>The file fontconfig picks for <paramref name="pattern"/> (such as "DejaVu Sans:bold"), or null when there is none.</summary>
    public static string? Find(string pattern)
    {
        try
        {
            var start = new ProcessStartInfo("fc-match", ["-f", "%{file}", pattern])
            {
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                UseShellExecute = false,
            };
            using var process = Process.Start(start);
            if (process is null) return null;
            string path = process.StandardOutput.ReadToEnd().Trim();
            if (!process.WaitForExit(5000)) process.Kill();
            return path.Length > 0 && File.Exists(path) ? path : null;
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException or IOException)
        {
            return null;
        }
    }
}
