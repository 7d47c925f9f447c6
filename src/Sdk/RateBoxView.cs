/*
 * Puts a star-rating dialog on its own overlay and reports the outcome through one of two
 * callbacks. Open stores the callbacks, then Build lays out the panel and wires the buttons. A
 * star leads to Choose, which keeps the pick in _chosen and unlocks the rate button. Rate and
 * Close both take the dialog down first and call back afterwards.
 */
using System.Numerics;

namespace BumperClimb.Sdk;

/// <summary>The rate dialog: five stars to pick from, "Rate" (<c>bRate</c>, once a star is picked) and "Not now" (<c>bNotNow</c>).</summary>
internal sealed class RateBoxView : Behaviour
{
    /// <summary>Above the banner, below full-screen ads.</summary>
    public const int SortOrder = 29500;

    private static readonly Color StarOff = new(0.84f, 0.85f, 0.88f);
    private static readonly Color StarOn = new(1f, 0.76f, 0.12f);

    /// <summary>
    /// One entry per star, holding the parts SdkUi.Star returned, so Choose can tint a whole star.
    /// </summary>
    private readonly UiGraphic[][] _stars = new UiGraphic[5][];
    private Action<int> _onRate = null!;
    private Action _onClose = null!;
    private Button _rate = null!;
    /// <summary>
    /// Zero until a star is picked, then 1 to 5.
    /// </summary>
    private int _chosen;

    public static RateBoxView Open(GameHost host, string productName, Action<int> onRate, Action onClose)
    {
        var root = SdkUi.Overlay(host, "RateBox", SortOrder);
        SdkUi.Fill(root, new Color(0f, 0f, 0f, 0.6f));
        var view = root.AddComponent<RateBoxView>();
        view._onRate = onRate;
        view._onClose = onClose;
        view.Build(root, productName);
        return view;
    }

    private void Build(GameObject root, string productName)
    {
        var dark = SdkUi.Hex("#1B1B22");
        var panelImage = SdkUi.Panel(root, "Panel", SdkUi.Centre, Vector2.Zero, new Vector2(1060f, 960f), Color.White, 64f);
        panelImage.shadowOffset = new Vector2(0f, 20f);
        panelImage.shadowColor = new Color(0f, 0f, 0f, 0.3f);
        var panel = panelImage.GameObject;
        SdkUi.Label(panel, "tTitle", SdkUi.Top, new Vector2(0f, 140f), new Vector2(940f, 110f), "Enjoying " + productName + "?", 76f, dark, bold: true);
        SdkUi.Label(panel, "tMessage", SdkUi.Top, new Vector2(0f, 250f), new Vector2(940f, 80f), "Tap a star to rate the game.", 50f, SdkUi.Hex("#6B6F7B"));

        for (int i = 0; i < 5; i++)
        {
            // Each handler needs its own copy; lambdas capturing i would share one variable and
            // see its final value.
            int stars = i + 1;
            // The x offsets run -380, -190, 0, 190, 380, which centres the row on the panel.
            var button = SdkUi.Button(panel, "bStar" + stars, SdkUi.Top, new Vector2(-380f + 190f * i, 470f), new Vector2(170f), Color.Clear, 0f,
                () => Choose(stars));
            // SdkUi.Button adds a drop shadow, which has no place under a transparent button.
            button.GetComponent<Image>()!.shadowOffset = Vector2.Zero;
            button.pressedScale = 0.88f;
            _stars[i] = SdkUi.Star(button.GameObject, SdkUi.Centre, Vector2.Zero, 160f, StarOff);
        }

        var notNow = SdkUi.Button(panel, "bNotNow", SdkUi.Top, new Vector2(-245f, 730f), new Vector2(440f, 160f), SdkUi.Hex("#E8EAF0"), 80f, Close);
        notNow.cancel = true;
        SdkUi.Caption(notNow.GameObject, "Not now", 58f, dark);
        _rate = SdkUi.Button(panel, "bRate", SdkUi.Top, new Vector2(245f, 730f), new Vector2(440f, 160f), SdkUi.Hex("#C2410C"), 80f, Rate);
        SdkUi.Caption(_rate.GameObject, "Rate", 58f, Color.White);
        _rate.interactable = false;
        _rate.submit = true;
    }

    private void Choose(int stars)
    {
        _chosen = stars;
        // Repaints all five stars, so a lower second pick also switches stars off: 3 lights
        // indexes 0 to 2 and greys 3 and 4.
        for (int i = 0; i < 5; i++)
            foreach (var part in _stars[i]) part.color = i < stars ? StarOn : StarOff;
        _rate.interactable = true;
    }

    private void Rate()
    {
        if (_chosen == 0) return;
        Dismiss();
        _onRate(_chosen);
    }

    private void Close()
    {
        Dismiss();
        _onClose();
    }

    private void Dismiss()
    {
        // Deactivating first makes RateBox.IsShowing false before either callback runs.
        GameObject.SetActive(false);
        Destroy(GameObject);
    }
}
