using System.Runtime.CompilerServices;

namespace BumperClimb.Sdk;

/// <summary>
/// Stand-in for the rate dialog package. Its dialog asks for one to five stars; four or five open the Google Play
/// page of <see cref="RateBoxSettings.GooglePlayBundleId"/>. A normal show follows simple rules (never after the
/// player rated, at most once per run, never twice at a time); a forced show only refuses a second dialog.
/// </summary>
public sealed class RateBox
{
    /// <summary>Preference key set to 1 once the player has rated.</summary>
    public const string RATED_KEY = "RateBox.Rated";

    private const string Tag = "RateBox";
    private const string StorePage = "https://play.google.com/store/apps/details?id=";
    private static readonly ConditionalWeakTable<GameHost, RateBox> Instances = new();

    private readonly GameHost _host;
    private RateBoxView? _view;
    private bool _shownThisRun;

    private RateBox(GameHost host) => _host = host;

    /// <summary>The package of <paramref name="host"/>, made on first use.</summary>
    public static RateBox Of(GameHost host) => Instances.GetValue(host, static h => new RateBox(h));

    public RateBoxSettings Settings { get; } = new();

    /// <summary>True while the dialog exists: from a show until the player rates or closes it.</summary>
    public bool IsShowing => _view is { IsDestroyed: false } view && view.GameObject.ActiveInHierarchy;

    public bool HasRated => _host.Prefs.GetInt(RATED_KEY) == 1;

    /// <summary>Shows the dialog if the rules allow it; answers whether it did.</summary>
    public bool Show()
    {
        string? refusal = IsShowing ? "already open" : HasRated ? "the player has rated" : _shownThisRun ? "already asked in this run" : null;
        if (refusal is not null)
        {
            SdkLog.Record(_host, Tag, "show refused: " + refusal);
            return false;
        }
        Open("show");
        return true;
    }

    /// <summary>Shows the dialog whatever the rules say, unless it is already open.</summary>
    public void ForceShow()
    {
        if (IsShowing) return;
        Open("forced show");
    }

    private void Open(string how)
    {
        _shownThisRun = true;
        SdkLog.Record(_host, Tag, how);
        _view = RateBoxView.Open(_host, _host.Application.ProductName, Rate, () => SdkLog.Record(_host, Tag, "closed without rating"));
    }

    private void Rate(int stars)
    {
        _host.Prefs.SetInt(RATED_KEY, 1);
        SdkLog.Record(_host, Tag, "rated " + stars + " of 5");
        if (stars < 4) return;
        if (Settings.GooglePlayBundleId.Length == 0)
        {
            _host.Log.Warning("[" + Tag + "] no Google Play bundle id: the store page is not opened.");
            return;
        }
        _host.Application.OpenUrl(StorePage + Uri.EscapeDataString(Settings.GooglePlayBundleId));
    }
}
