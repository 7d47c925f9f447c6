namespace BumperClimb.Game.Tests;

/// <summary>Every label of the game's screens and of the stand-in SDKs' screens is easy to read.</summary>
public class TextContrastTests
{
    // Whatever shows through a see-through panel: a white or black part of the course, or the sky.
    private static readonly Color[] Behind = [Color.White, Color.Black, new(0.66f, 0.82f, 0.94f)];

    [Fact]
    public void Every_text_reads_at_four_and_a_half_to_one_against_what_it_sits_on()
    {
        using var s = AdsGame.Ready();
        AdsGame.SpendFirstRequest();
        // Bring up the stand-ins' own screens too: a full-screen test ad over the banner, and the rate dialog.
        Assert.True(AdsGame.Service.ShowInterstitial(null));
        BaseManager.bxManager!.rateManager!.Show(false);
        s.Frames(2);

        var texts = new List<Text>();
        foreach (var root in s.Host.Roots) root.GetComponentsInChildren(texts, includeInactive: true);
        Assert.Contains(texts, t => t.GameObject.Path.Contains("RateBox", StringComparison.Ordinal));

        var faint = new List<string>();
        foreach (var text in texts)
        {
            double worst = Behind.Min(behind =>
            {
                var backdrop = Backdrop(text.GameObject, behind);
                // A see-through label shows its backdrop through its letters too.
                return Contrast(Color.Lerp(backdrop, text.color with { A = 1 }, text.color.A), backdrop);
            });
            if (worst < 4.5) faint.Add($"{text.GameObject.Path} \"{text.text}\": {worst:F2}:1");
        }
        Assert.True(faint.Count == 0, string.Join("\n", faint));
    }

    // The panels under a label, from the canvas down, laid over what shows behind the canvas.
    private static Color Backdrop(GameObject label, Color behind)
    {
        var panels = new List<Color>();
        for (Transform? at = label.Transform; at is not null; at = at.Parent)
        {
            if (at.GameObject.GetComponent<Image>() is { color.A: > 0 } image) panels.Add(image.color);
        }
        var backdrop = behind;
        for (int i = panels.Count - 1; i >= 0; i--) backdrop = Color.Lerp(backdrop, panels[i] with { A = 1 }, panels[i].A);
        return backdrop;
    }

    // The contrast ratio of the web's accessibility guidelines: relative luminances, each lifted by 0.05.
    private static double Contrast(Color a, Color b)
    {
        double la = Luminance(a), lb = Luminance(b);
        return (Math.Max(la, lb) + 0.05) / (Math.Min(la, lb) + 0.05);
    }

    private static double Luminance(Color c) => 0.2126 * Linear(c.R) + 0.7152 * Linear(c.G) + 0.0722 * Linear(c.B);

    private static double Linear(float channel) =>
        channel <= 0.03928 ? channel / 12.92 : Math.Pow((channel + 0.055) / 1.055, 2.4);
}
