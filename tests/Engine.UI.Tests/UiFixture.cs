using System.Numerics;
using BumperClimb.Engine.Platform;
using BumperClimb.Engine.Diagnostics;

namespace BumperClimb.Engine.UI.Tests;

/// <summary>A headless host with one canvas, helpers to lay out elements, and a mouse or touches driven in canvas units.</summary>
internal sealed class UiFixture : IDisposable
{
    /// <summary>The reference canvas the fixture's canvas declares unless told otherwise, as the game's main canvas does.</summary>
    public const int ReferenceWidth = 1248, ReferenceHeight = 2688;

    private readonly string _folder;

    public UiFixture(int width = ReferenceWidth, int height = ReferenceHeight, HostOptions? options = null, Vector2? reference = null)
    {
        _folder = Path.Combine(Path.GetTempPath(), "bc-ui-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(_folder);
        Host = new GameHost(options?.WithFolders(_folder) ?? new HostOptions { DataFolder = _folder, ContentFolder = _folder }, new HeadlessPlatform(60, width, height));
        CanvasObject = Host.CreateObject("Canvas");
        Canvas = CanvasObject.AddComponent<Canvas>();
        Canvas.referenceResolution = reference ?? new Vector2(ReferenceWidth, ReferenceHeight);
        Errors = [];
        Host.Log.Written += (level, message) => { if (level == LogLevel.Error) Errors.Add(message); };
    }

    public GameHost Host { get; }

    public GameObject CanvasObject { get; }

    public Canvas Canvas { get; }

    public List<string> Errors { get; }

    public UiSystem Ui => Host.Ui;

    public string Folder => _folder;

    /// <summary>An element pinned at one anchor point with a size; pivot defaults to the anchor itself.</summary>
    public UiRect Element(string name, GameObject? parent, Vector2 anchor, Vector2 position, Vector2 size, Vector2? pivot = null)
    {
        var go = Host.CreateObject(name, (parent ?? CanvasObject).Transform);
        var rect = go.AddComponent<UiRect>();
        rect.Place(anchor, position, size);
        rect.pivot = pivot ?? anchor;
        return rect;
    }

    /// <summary>A centred image element of the given size and colour.</summary>
    public Image Image(string name, Vector2 centre, Vector2 size, GameObject? parent = null, Color? color = null)
    {
        var rect = Element(name, parent, Vector2.Zero, centre, size, new Vector2(0.5f, 0.5f));
        var image = rect.GameObject.AddComponent<Image>();
        image.color = color ?? Color.White;
        return image;
    }

    public Button Button(string name, Vector2 centre, Vector2 size, GameObject? parent = null)
    {
        var image = Image(name, centre, size, parent);
        return image.GameObject.AddComponent<Button>();
    }

    public Vector2 ToPixels(Vector2 canvasPoint) => Ui.CanvasToScreen(canvasPoint);

    /// <summary>Sets the mouse for the next frame and runs it.</summary>
    public void Mouse(Vector2 canvasPoint, bool down)
    {
        Host.Input.SetPointer(0, ToPixels(canvasPoint), down);
        Host.RunFrame();
    }

    /// <summary>A full click at a canvas point: down in one frame, up in the next.</summary>
    public void Click(Vector2 canvasPoint)
    {
        Mouse(canvasPoint, true);
        Mouse(canvasPoint, false);
    }

    public void Touches(params (int Id, Vector2 CanvasPoint)[] touches)
    {
        var pointers = new Pointer[touches.Length];
        for (int i = 0; i < touches.Length; i++)
            pointers[i] = new Pointer { Id = touches[i].Id, Position = ToPixels(touches[i].CanvasPoint), Down = true };
        Host.Input.SetPointers(pointers);
        Host.RunFrame();
    }

    public void Frames(int count)
    {
        for (int i = 0; i < count; i++) Host.RunFrame();
    }

    public List<UiDrawCommand> CommandsOf(UiDrawKind kind)
    {
        var list = new List<UiDrawCommand>();
        foreach (var c in Ui.Commands)
            if (c.Kind == kind) list.Add(c);
        return list;
    }

    public void Dispose()
    {
        Host.Dispose();
        try { Directory.Delete(_folder, recursive: true); }
        catch (IOException) { }
    }
}

internal static class HostOptionsExtensions
{
    public static HostOptions WithFolders(this HostOptions options, string folder) => options with { DataFolder = folder, ContentFolder = folder };
}
