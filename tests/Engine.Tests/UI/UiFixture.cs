using System.Numerics;
using BumperClimb.Engine.UI;

namespace BumperClimb.Engine.Tests.UI;

/// <summary>A test host with one canvas and helpers to lay out elements on it.</summary>
internal sealed class UiFixture : TestHost
{
    /// <summary>The reference canvas the fixture's canvas declares unless told otherwise, as the game's main canvas does.</summary>
    public const int ReferenceWidth = 1248, ReferenceHeight = 2688;

    public UiFixture(int width = ReferenceWidth, int height = ReferenceHeight, Func<HostOptions, HostOptions>? options = null, Vector2? reference = null)
        : base(options, width: width, height: height)
    {
        CanvasObject = Host.CreateObject("Canvas");
        Canvas = CanvasObject.AddComponent<Canvas>();
        Canvas.referenceResolution = reference ?? new Vector2(ReferenceWidth, ReferenceHeight);
    }

    public GameObject CanvasObject { get; }

    public Canvas Canvas { get; }

    public UiSystem Ui => Host.Ui;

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

    public List<UiDrawCommand> CommandsOf(UiDrawKind kind)
    {
        var list = new List<UiDrawCommand>();
        foreach (var c in Ui.Commands)
            if (c.Kind == kind) list.Add(c);
        return list;
    }
}
