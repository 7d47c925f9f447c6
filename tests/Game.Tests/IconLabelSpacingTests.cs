namespace BumperClimb.Game.Tests;

/// <summary>A button's icon and its label keep apart in every language, however long the label's text.</summary>
public class IconLabelSpacingTests
{
    /// <summary>Canvas units between an icon's edge and the place its label's letters are drawn in.</summary>
    private const float MinGap = 30f;

    [Fact]
    public void No_label_comes_near_its_icon_in_any_language()
    {
        using var s = new GameSession();
        s.Frames(1);
        var buttons = new List<(Transform Icon, Text Label, string Key)>();
        foreach (var root in s.Host.Roots)
        {
            foreach (var t in CourseContentTests.All<Transform>(root))
                if (t.Find("Icon") is { } icon && t.Find("Label")?.GetComponent<Text>() is { } label) buttons.Add((icon, label, label.text));
        }

        Assert.NotEmpty(buttons);
        var i18n = BXManager.instance!.i18nManager!;
        var measure = s.Host.Platform.Text;
        foreach (var (icon, label, key) in buttons)
        {
            var iconRect = icon.GetComponent<UiRect>()!.WorldRect;
            var labelRect = label.GetComponent<UiRect>()!.WorldRect;
            // The letters are drawn inside the label's place (shrunk to fit it), so keeping the places apart keeps the letters apart.
            Assert.True(labelRect.X - iconRect.XMax >= MinGap, $"{label.GameObject.Path}: its place starts {labelRect.X - iconRect.XMax:0} units after the icon");
            foreach (var language in new[] { "EN", "FR", "DE", "ES", "PT", "IT", "RU" })
            {
                i18n.SetLanguage(language);
                string text = i18n.GetString(key);
                float width = measure.Measure(text, label.autoShrink ? label.minFontSize : label.fontSize, label.bold).X;
                Assert.True(width <= labelRect.Width, $"{language}: '{text}' of {label.GameObject.Path} does not fit its place even at its smallest size");
            }
        }
    }
}
