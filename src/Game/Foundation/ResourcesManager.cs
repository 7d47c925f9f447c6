namespace BumperClimb.Game.Foundation;

/// <summary>Chooses the course template for the stored level, and a random harder one once the levels run past the numbered courses.</summary>
public sealed class ResourcesManager : AResourcesManager
{
    /// <summary>The folder of the course templates, per game.</summary>
    public static string PATH_MAP { get => GameSlots.Current.PathMap; set => GameSlots.Writable.PathMap = value; }

    public int ignoreFirstMapRandom;
    public int numberMaps;
    private Map? _mapLast;

    /// <summary>The template chosen for the current level; cleared on a win.</summary>
    public Map? mapLast
    {
        get => _mapLast;
        set => _mapLast = value;
    }

    protected override void Awake()
    {
        base.Awake();
        RESOURCESMANAGER = this;
    }

    /// <summary>The template for the current level, chosen once and kept until the next win.</summary>
    public Map? GetMap()
    {
        if (_mapLast is not null) return _mapLast;
        int num = dataManager.GetLevel() - 1;
        if (num >= numberMaps)
        {
            // An empty or inverted range falls back to its lower end rather than throwing.
            num = Mathf.RandomRange(Host.Random, ignoreFirstMapRandom, numberMaps);
        }
        _mapLast = _GetMap(num);
        return _mapLast;
    }

    /// <summary>The template of course <paramref name="number"/> (0 is Map0), for a practice run; null when there is none.</summary>
    public Map? GetCourse(int number) => number >= 0 && number < numberMaps ? _GetMap(number) : null;

    /// <summary>The name a course's template and instance carry: "Map" and its number.</summary>
    public static string CourseName(int number) => "Map" + number.ToString(System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>The number in a course's name ("Map3" is 3), or null for another name.</summary>
    public static int? CourseNumber(string name) =>
        name.StartsWith("Map", StringComparison.Ordinal) && int.TryParse(name.AsSpan(3), System.Globalization.NumberStyles.None,
            System.Globalization.CultureInfo.InvariantCulture, out int n) ? n : null;

    private Map? _GetMap(int num)
    {
        int index = numberMaps == 0 ? num : num % numberMaps;
        return Load<Map>(PATH_MAP + CourseName(index));
    }
}
