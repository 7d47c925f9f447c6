using System.Globalization;
using System.Numerics;

namespace BumperClimb.Game.Flow;

/// <summary>
/// The course list, opened from Home: one entry per finished course with its best time. Choosing entry
/// <c>bCourse&lt;N&gt;</c> starts a practice run of course N after the interstitial gate; the list stays open behind
/// the run, so a practice run ends back here. It is rebuilt every time it is shown, so a new best shows at once.
/// </summary>
public sealed class MenuCourses : BXBehaviour
{
    public Button bClose = null!;

    /// <summary>The rectangle the entries are stacked in, top down.</summary>
    public Transform list = null!;

    /// <summary>The template of an entry: a button whose children tName and tTime show the course and its best.</summary>
    public GameObject row = null!;

    /// <summary>Shown instead of entries before any course is finished.</summary>
    public GameObject? tEmpty;

    /// <summary>Height of one entry and the gap below it, in canvas units; entries shrink to fit when there are many.</summary>
    public float rowHeight = 190f;
    public float rowGap = 26f;

    /// <summary>Colour of the time of a course finished before bests were kept, which has none.</summary>
    public Color noTimeColor = new(0.54f, 0.59f, 0.67f);

    private readonly List<GameObject> _rows = [];

    protected override void Awake()
    {
        base.Awake();
        bClose.onClick.AddListener(Hide);
    }

    protected override void OnEnable() => Rebuild();

    private void Rebuild()
    {
        // Entries from before go now, out of reach of clicks, though their objects last until the end of the frame.
        foreach (var old in _rows)
        {
            old.SetActive(false);
            Destroy(old);
        }
        _rows.Clear();
        if (BestManager.Instance is not { } bests) return;
        var courses = bests.FinishedCourses();
        tEmpty?.SetActive(courses.Count == 0);
        // Many courses share the list's height rather than run off its end.
        float room = list.GetComponent<UiRect>() is { } area ? area.WorldRect.Height / Math.Max(1e-3f, list.LossyScale.Y) : 0f;
        float fit = courses.Count > 0 && room > 0f ? Math.Min(1f, room / (courses.Count * (rowHeight + rowGap))) : 1f;
        float step = (rowHeight + rowGap) * fit;
        for (int i = 0; i < courses.Count; i++)
        {
            var (number, best) = courses[i];
            var entry = Instantiate(row, list);
            entry.Name = "bCourse" + number.ToString(CultureInfo.InvariantCulture);
            // The template pins its top edge to the list's; each entry goes one step further down.
            if (entry.GetComponent<UiRect>() is { } rect)
            {
                rect.anchoredPosition = new Vector2(0f, i * step);
                rect.sizeDelta = new Vector2(rect.sizeDelta.X, rowHeight * fit);
            }
            SetText(entry, "tName", RaceText.Fill("Course {0}", (number + 1).ToString(CultureInfo.InvariantCulture)));
            var time = SetText(entry, "tTime", best is { } s ? RaceText.Time(s) : "--:--");
            if (best is null && time is not null) time.color = noTimeColor;
            int course = number;
            entry.GetComponent<Button>()?.onClick.AddListener(() => InterstitialGate.Pass(() => game.StartPractice(course)));
            _rows.Add(entry);
        }
    }

    private static Text? SetText(GameObject entry, string child, string text)
    {
        var label = entry.Transform.Find(child)?.GetComponent<Text>();
        if (label is not null) label.text = text;
        return label;
    }
}
