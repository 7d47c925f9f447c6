using BumperClimb.Engine.Platform;
using BumperClimb.Engine.UI;
using BumperClimb.Engine.Hosting;
using BumperClimb.Engine.Scene;

namespace BumperClimb.Sdk.Tests;

/// <summary>A bare headless host (no game) for the stand-ins, with its log collected and frames stepped by seconds.</summary>
internal sealed class SdkHost : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("bc-sdk-").FullName;

    public SdkHost(bool dev = true)
    {
        Host = new GameHost(new HostOptions { DataFolder = _folder, ContentFolder = _folder, Development = dev }, new HeadlessPlatform());
        Host.Log.Written += (_, message) => Lines.Add(message);
        // The stand-ins draw on the game's canvas units, which the game's main canvas declares.
        Host.CreateObject("Canvas").AddComponent<Canvas>().referenceResolution = new System.Numerics.Vector2(1248f, 2688f);
    }

    public GameHost Host { get; }

    public List<string> Lines { get; } = [];

    public void Frames(int n)
    {
        for (int i = 0; i < n; i++) Host.RunFrame();
    }

    public void Seconds(float seconds) => Frames((int)MathF.Ceiling(seconds * 60f));

    public GameObject? Find(string name) => Host.Find(name);

    public void Click(string button)
    {
        var target = Find(button)?.GetComponent<Button>() ?? throw new InvalidOperationException("no active button " + button);
        Assert.True(target.TryClickFromScript(out var reason), reason);
    }

    /// <summary>A mouse click at a canvas point, down in one frame and up in the next.</summary>
    public void Tap(System.Numerics.Vector2 canvasPoint)
    {
        var pixels = Host.Ui.CanvasToScreen(canvasPoint);
        Host.Input.SetPointer(0, pixels, true);
        Frames(1);
        Host.Input.SetPointer(0, pixels, false);
        Frames(1);
    }

    /// <summary>The sort orders of the canvases drawn this frame, found by their root objects' names.</summary>
    public int? SortOrderOf(string rootName) => Find(rootName)?.GetComponent<Canvas>()?.sortOrder;

    public void Dispose()
    {
        if (!Host.HasQuit) Host.Quit();
        Host.Dispose();
        try { Directory.Delete(_folder, recursive: true); } catch (IOException) { }
    }
}
