using BumperClimb.ContentForge.Audio;
using BumperClimb.ContentForge.Images;

namespace BumperClimb.ContentForge;

/// <summary>Renders the game's sounds, music and language flags, and writes them where the resource loader looks.</summary>
internal static class ContentGenerator
{
    /// <summary>Every generated file in a fixed order; the same bytes on every run.</summary>
    public static IReadOnlyList<ContentFile> Build()
    {
        var files = new List<ContentFile>();
        foreach (var (name, render) in SoundEffects.All)
        {
            files.Add(new($"Sounds/Effects/{name}.wav", WavWriter.Encode(render(), SoundEffects.SampleRate)));
        }
        foreach (var score in LoopScores.All)
        {
            files.Add(new($"Sounds/Musics/{score.Name}.wav", WavWriter.Encode(MusicLoop.Render(score), MusicLoop.SampleRate)));
        }
        foreach (var flag in Flags.All)
        {
            byte[] pixels = FlagPainter.Paint(flag, Flags.Width, Flags.Height);
            files.Add(new($"Sprites/I18n/{flag.Code}.png", PngEncoder.Encode(Flags.Width, Flags.Height, pixels)));
        }
        return files;
    }

    /// <summary>Writes <paramref name="files"/> under <paramref name="root"/>, creating folders and replacing older versions.</summary>
    public static void Write(IEnumerable<ContentFile> files, string root)
    {
        foreach (var file in files)
        {
            string path = Path.Combine(root, file.RelativePath.Replace('/', Path.DirectorySeparatorChar));
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            File.WriteAllBytes(path, file.Bytes);
        }
    }
}
