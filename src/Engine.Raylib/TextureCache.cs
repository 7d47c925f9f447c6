/*
 * Keeps one GPU texture per engine texture, stored with the version it was uploaded from. Get
 * compares versions and, on a miss or a mismatch, has Upload build a new copy from the applied
 * pixels if there are any, otherwise from the PNG bytes. Dispose calls raylib, so it must run
 * while the window's GL context is still open.
 */
using Raylib_cs;
using Rl = Raylib_cs.Raylib;
using Color = BumperClimb.Engine.Core.Color;

namespace BumperClimb.Engine.Raylib;

/// <summary>
/// Uploads each picture on first use and keeps it on the GPU until the window closes; a picture whose pixels were
/// changed and applied is uploaded again.
/// </summary>
internal sealed unsafe class TextureCache : IDisposable
{
    private readonly Dictionary<Texture, (Texture2D Gpu, int Version)> _uploaded = [];
    /// <summary>
    /// Null until Attach is called; a decoding failure before that goes unreported.
    /// </summary>
    private EngineLog? _log;

    public void Attach(EngineLog log) => _log = log;

    /// <summary>The GPU texture of <paramref name="texture"/>; null when its bytes are not a picture raylib can read (warned once).</summary>
    public Texture2D? Get(Texture texture)
    {
        if (!_uploaded.TryGetValue(texture, out var entry) || entry.Version != texture.Version)
        {
            // On a miss the entry is default, so its Id is 0 and nothing is unloaded; on a version
            // change this frees the outdated copy.
            if (entry.Gpu.Id != 0) Rl.UnloadTexture(entry.Gpu);
            entry = (Upload(texture), texture.Version);
            // A failed upload is stored too, with Id 0, so decoding and its warning are not
            // repeated every frame, only after the version changes.
            _uploaded[texture] = entry;
        }
        return entry.Gpu.Id != 0 ? entry.Gpu : null;
    }

    private Texture2D Upload(Texture texture)
    {
        if (texture.AppliedPixels is { } pixels) return UploadPixels(texture, pixels);
        var png = texture.Png;
        Image image;
        // Raylib picks its decoder by this extension, read as a NUL-terminated C string.
        fixed (byte* type = ".png\0"u8)
        fixed (byte* data = png)
            image = Rl.LoadImageFromMemory((sbyte*)type, data, png.Length);
        if (image.Data == null)
        {
            _log?.Warning($"Picture '{texture.Name}' could not be decoded as a PNG; it is not drawn.");
            return default;
        }
        var gpu = Rl.LoadTextureFromImage(image);
        Rl.UnloadImage(image);
        Rl.SetTextureFilter(gpu, TextureFilter.Bilinear);
        return gpu;
    }

    private static Texture2D UploadPixels(Texture texture, Color[] pixels)
    {
        var rgba = new byte[pixels.Length * 4];
        for (int i = 0; i < pixels.Length; i++)
        {
            var c = pixels[i];
            rgba[4 * i] = ToByte(c.R);
            rgba[4 * i + 1] = ToByte(c.G);
            rgba[4 * i + 2] = ToByte(c.B);
            rgba[4 * i + 3] = ToByte(c.A);
        }
        Texture2D gpu;
        fixed (byte* data = rgba)
        {
            // The image only borrows the pinned managed array, so it must not go to UnloadImage.
            var image = new Image { Data = data, Width = texture.Width, Height = texture.Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            gpu = Rl.LoadTextureFromImage(image);
        }
        Rl.SetTextureFilter(gpu, TextureFilter.Bilinear);
        return gpu;
    }

    /// <summary>
    /// Clamping first stops the cast from wrapping: 1.2 gives 255, and 0.5 gives 127.5, rounded to
    /// 128.
    /// </summary>
    private static byte ToByte(float channel) => (byte)MathF.Round(Math.Clamp(channel, 0f, 1f) * 255f);

    public void Dispose()
    {
        foreach (var (gpu, _) in _uploaded.Values)
            if (gpu.Id != 0) Rl.UnloadTexture(gpu);
        _uploaded.Clear();
    }
}
