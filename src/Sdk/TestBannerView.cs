/*
 * Builds a mock ad strip from code and reports taps on it. Open creates the overlay, attaches this
 * component to its root and hands over the callback before drawing the panel, icon, labels, badge
 * and button. Later pointer clicks delivered to the component run that stored callback.
 */
using System.Numerics;

namespace BumperClimb.Sdk;

/// <summary>The test banner: a strip at the bottom (or top) centre of the screen; a tap on it counts as a click.</summary>
internal sealed class TestBannerView : Behaviour, IPointerClickHandler
{
    /// <summary>Above the game's screens, below full-screen ads and the rate dialog.</summary>
    public const int SortOrder = 29000;

    /// <summary>
    /// Null until Open assigns it, so a view added with AddComponent alone would throw on its first
    /// click.
    /// </summary>
    private Action _onClicked = null!;

    public static TestBannerView Open(GameHost host, BannerPosition position, Action onClicked)
    {
        var root = SdkUi.Overlay(host, "TestBanner", SortOrder);
        var view = root.AddComponent<TestBannerView>();
        view._onClicked = onClicked;
        // Any position other than TopCenter falls back to the bottom.
        bool top = position == BannerPosition.TopCenter;
        var white = Color.White;
        var dark = SdkUi.Hex("#1B1B22");

        // Positive y points down: the top strip moves 100 down from its edge, the bottom one 100
        // up.
        var strip = SdkUi.Panel(root, "Banner", top ? SdkUi.Top : SdkUi.Bottom, new Vector2(0f, top ? 100f : -100f), new Vector2(1140f, 170f), white, 24f);
        strip.outlineThickness = 3f;
        strip.outlineColor = SdkUi.Hex("#D4D7DE");
        var banner = strip.GameObject;
        var icon = SdkUi.Decor(banner, "Icon", SdkUi.Left, new Vector2(95f, 0f), new Vector2(130f), SdkUi.Hex("#FF8A1F"), 30f).GameObject;
        SdkUi.Icon(icon, "Pad", SdkUi.Centre, Vector2.Zero, 92f, ShapeKind.Pad, white);
        SdkUi.Label(banner, "tTitle", SdkUi.Left, new Vector2(490f, -28f), new Vector2(560f, 64f), "Test banner", 50f, dark, bold: true, TextAnchor.MiddleLeft);
        SdkUi.Label(banner, "tSubtitle", SdkUi.Left, new Vector2(490f, 34f), new Vector2(560f, 50f), "Bumper Climb test creative", 36f,
            SdkUi.Hex("#6B6F7B"), alignment: TextAnchor.MiddleLeft);
        var badge = SdkUi.Decor(banner, "AdBadge", SdkUi.TopLeft, new Vector2(52f, 30f), new Vector2(64f, 40f), SdkUi.Hex("#FFD23F"), 10f).GameObject;
        SdkUi.Caption(badge, "AD", 26f, dark);
        // Only drawn here, with no handler of its own; clicks are handled by the view.
        var cta = SdkUi.Decor(banner, "Open", SdkUi.Right, new Vector2(-130f, 0f), new Vector2(210f, 104f), SdkUi.Hex("#15803D"), 52f).GameObject;
        SdkUi.Caption(cta, "Open", 46f, white);
        return view;
    }

    void IPointerClickHandler.OnPointerClick(PointerEventData eventData) => _onClicked();
}
