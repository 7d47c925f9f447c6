using System.Numerics;

namespace BumperClimb.Sdk;

/// <summary>
/// Builds the stand-ins' screens from engine UI parts. Every element is pinned at one anchor point of its parent
/// (canvas units, y down) and placed by its centre; labels and captions are given in English and show the game's language.
/// </summary>
internal static class SdkUi
{
    public static readonly Vector2 TopLeft = new(0f, 0f);
    public static readonly Vector2 Top = new(0.5f, 0f);
    public static readonly Vector2 TopRight = new(1f, 0f);
    public static readonly Vector2 Left = new(0f, 0.5f);
    public static readonly Vector2 Centre = new(0.5f, 0.5f);
    public static readonly Vector2 Right = new(1f, 0.5f);
    public static readonly Vector2 Bottom = new(0.5f, 1f);

    public static Color Hex(string rgb) => Color.TryParseHex(rgb, out var c) ? c : throw new ArgumentException("not a colour: " + rgb, nameof(rgb));

    /// <summary>A top-level canvas drawn above the game's own, kept across scene loads like an SDK's window.</summary>
    public static GameObject Overlay(GameHost host, string name, int sortOrder)
    {
        var go = host.CreateObject(name);
        Behaviour.DontDestroyOnLoad(go);
        go.AddComponent<Canvas>().sortOrder = sortOrder;
        return go;
    }

    /// <summary>An empty element centred <paramref name="position"/> away from the <paramref name="anchor"/> point of its parent.</summary>
    public static GameObject Box(GameObject parent, string name, Vector2 anchor, Vector2 position, Vector2 size)
    {
        var go = parent.Host!.CreateObject(name, parent.Transform);
        go.AddComponent<UiRect>().Place(anchor, position, size);
        return go;
    }

    /// <summary>An element covering its whole parent.</summary>
    public static GameObject Stretch(GameObject parent, string name) => parent.Host!.CreateObject(name, parent.Transform);

    public static Image Fill(GameObject go, Color color, float radius = 0f, bool ellipse = false)
    {
        var image = go.AddComponent<Image>();
        image.color = color;
        image.cornerRadius = radius;
        image.ellipse = ellipse;
        return image;
    }

    public static Image Panel(GameObject parent, string name, Vector2 anchor, Vector2 position, Vector2 size, Color color, float radius = 0f) =>
        Fill(Box(parent, name, anchor, position, size), color, radius);

    /// <summary>A decoration that lets pointers through to what it sits on.</summary>
    public static Image Decor(GameObject parent, string name, Vector2 anchor, Vector2 position, Vector2 size, Color color, float radius = 0f, bool ellipse = false)
    {
        var image = Fill(Box(parent, name, anchor, position, size), color, radius, ellipse);
        image.raycastTarget = false;
        return image;
    }

    public static Text Label(GameObject parent, string name, Vector2 anchor, Vector2 position, Vector2 size, string text, float fontSize, Color color,
        bool bold = false, TextAnchor alignment = TextAnchor.MiddleCenter)
    {
        var label = Box(parent, name, anchor, position, size).AddComponent<Text>();
        label.text = SdkTexts.Get(parent.Host!, text);
        label.fontSize = fontSize;
        label.color = color;
        label.bold = bold;
        label.alignment = alignment;
        label.autoShrink = true;
        return label;
    }

    /// <summary>A label filling its parent, as button captions are.</summary>
    public static Text Caption(GameObject parent, string text, float fontSize, Color color)
    {
        var label = Stretch(parent, "Caption").AddComponent<Text>();
        label.text = SdkTexts.Get(parent.Host!, text);
        label.fontSize = fontSize;
        label.color = color;
        label.bold = true;
        label.autoShrink = true;
        return label;
    }

    public static Shape Icon(GameObject parent, string name, Vector2 anchor, Vector2 position, float size, ShapeKind kind, Color color, float rotation = 0f)
    {
        var shape = Box(parent, name, anchor, position, new Vector2(size)).AddComponent<Shape>();
        shape.kind = kind;
        shape.color = color;
        shape.rotation = rotation;
        return shape;
    }

    public static Button Button(GameObject parent, string name, Vector2 anchor, Vector2 position, Vector2 size, Color color, float radius, Action onClick)
    {
        var image = Panel(parent, name, anchor, position, size, color, radius);
        image.shadowOffset = new Vector2(0f, 8f);
        var button = image.GameObject.AddComponent<Button>();
        button.onClick.AddListener(onClick);
        return button;
    }

    /// <summary>
    /// A chubby five-pointed star of <paramref name="size"/> across: five triangles round a disc. Returns its parts so
    /// the caller can tint them together.
    /// </summary>
    public static UiGraphic[] Star(GameObject parent, Vector2 anchor, Vector2 position, float size, Color color)
    {
        // Triangle corners sit at 0.9 (tip) and -0.55 (base) of the half size h; with the centres 1.651 h out the bases
        // of neighbouring points meet, and the tips reach 2.551 h.
        float h = size / 5.1f;
        var root = Box(parent, "Star", anchor, position, new Vector2(size));
        var parts = new UiGraphic[6];
        for (int i = 0; i < 5; i++)
        {
            float degrees = -90f + 72f * i;
            float radians = degrees * MathF.PI / 180f;
            var at = new Vector2(MathF.Cos(radians), MathF.Sin(radians)) * (1.651f * h);
            parts[i] = Icon(root, "Point", Centre, at, 2f * h, ShapeKind.Triangle, color, degrees);
        }
        parts[5] = Icon(root, "Middle", Centre, Vector2.Zero, 2.72f * h, ShapeKind.Circle, color);
        return parts;
    }
}
