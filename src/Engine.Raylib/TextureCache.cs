using Raylib_cs;
using Rl = Raylib_cs.Raylib;

namespace BumperClimb.Engine.Raylib;

/// <summary>Uploads each picture resource on first use and keeps it on the GPU until the window closes.</summary>
internal sealed unsafe class TextureCache : IDisposable
{
    private readonly Dictionary<Texture, Texture2D> _uploaded = [];
    private EngineLog? _log;

    public void Attach(EngineLog log) => _log = log;

    /// <summary>The GPU texture of <paramref name="texture"/>; null when its bytes are not a picture raylib can read (warned once).</summary>
    public Texture2D? Get(Texture texture)
    {
        if (!_uploaded.TryGetValue(texture, out var gpu))
        {
            gpu = Upload(texture);
            _uploaded.Add(texture, gpu);
        }
        return gpu.Id != 0 ? gpu : null;
    }

    private Texture2D Upload(Texture texture)
    {
        var png = texture.Png;
        Image image;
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

    public void Dispose()
    {
        foreach (var gpu in _uploaded.Values)
            if (gpu.Id != 0) Rl.UnloadTexture(gpu);
        _uploaded.Clear();
    }
}
