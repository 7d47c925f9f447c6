using System.Globalization;

namespace BraxCorp.GameUtils;

/// <summary>
/// Puts every install into one A/B sample, once, at random and in equal shares, and answers whether the player belongs
/// to a named sample. Samples are stored and compared with the configuration's A/B version in front ("1-NoBumper"),
/// so a player drawn under one version matches no sample of another.
/// </summary>
public sealed class ABTestingManager : BaseManager
{
    /// <summary>The sample's key in the toolkit values.</summary>
    public const string PLAYER_SAMPLE = BXDataManager.AB_PLAYER_SAMPLE;

    private const string CONTROL = "control";

    private readonly Dictionary<string, bool> _results = new(StringComparer.Ordinal);
    private string? _sample;

    private static BXConfig Config => bxManager!.bxConfig;

    private static BXDataManager Data => bxManager!.dataManager!;

    protected override void Awake()
    {
        if (bxManager is { } hub) hub.abTestingManager = this;
    }

    // Store builds have the debug log off, so there the first draw waits for the first question.
    protected override void Start()
    {
        if (Config.ABDebugLog) Log.Info("[AB Testing] : " + GetPlayerSample());
    }

    /// <summary>The player's sample, such as "1-control"; drawn and stored on first use, "" when no samples are configured.</summary>
    public string GetPlayerSample()
    {
        if (_sample is not null) return _sample;
        GenerateSample();
        _sample = GetSample();
        // A forced sample lets a developer try a feature; it is never stored, so store builds keep the drawn one.
        if (BXManager.IsTestBuild() && Config.ABForcedSample.Length > 0) _sample = ConvertSample(Config.ABForcedSample, false);
        return _sample;
    }

    /// <summary>Whether the player's sample is the sample named <paramref name="a"/> of the current version; the first answer holds for the run.</summary>
    public bool IsPlayerSample(string a)
    {
        if (_results.TryGetValue(a, out bool known)) return known;
        bool answer = GetPlayerSample() == ConvertSample(a, false);
        _results[a] = answer;
        return answer;
    }

    /// <summary>Whether the player's sample belongs to the current version and contains <paramref name="a"/>.</summary>
    public bool IsPlayerSampleContains(string a)
    {
        var sample = GetPlayerSample();
        return sample.StartsWith(VersionPrefix(), StringComparison.Ordinal) && sample.Contains(a, StringComparison.Ordinal);
    }

    /// <summary>Whether a sample has been drawn and stored for this install.</summary>
    public bool IsSample() => Data.HasPlayerSample();

    /// <summary>Whether some element of <paramref name="abSamples"/> equals <paramref name="test"/> exactly.</summary>
    public static bool ABSamplesContain(string[] abSamples, string test) => Array.IndexOf(abSamples, test) >= 0;

    /// <summary>The trimmed sample name, with the current version in front unless <paramref name="allVersion"/>.</summary>
    internal string ConvertSample(string sample, bool allVersion) => allVersion ? sample.Trim() : VersionPrefix() + sample.Trim();

    /// <summary>The samples to draw from: control first, then the configured ones; none when nothing is configured.</summary>
    internal List<string> GetABSamples()
    {
        var configured = Config.ABSamples;
        if (configured.Count == 0) return [];
        var samples = new List<string>(configured.Count + 1) { ConvertSample(CONTROL, false) };
        foreach (var name in configured) samples.Add(ConvertSample(name, false));
        return samples;
    }

    /// <summary>Each sample's share of the draw.</summary>
    internal float GetABPercent() => 1f / GetABSamples().Count;

    /// <summary>Draws and stores a sample unless one is stored: once per install, whatever later configurations say.</summary>
    internal void GenerateSample()
    {
        if (IsSample()) return;
        SetSample(PickSample(GetABSamples(), GetABPercent(), Host.Random.NextSingle()));
    }

    /// <summary>The sample whose share holds <paramref name="r"/> (0 to 1), thresholds in single precision; "" when none does.</summary>
    internal static string PickSample(List<string> samples, float percent, float r)
    {
        for (int k = 0; k < samples.Count; k++)
            if (r < percent * (k + 1)) return samples[k];
        return "";
    }

    /// <summary>The stored sample, "" when none is.</summary>
    internal string GetSample() => Data.GetPlayerSample();

    internal void SetSample(string sample) => Data.SetPlayerSample(sample);

    private string VersionPrefix() => Config.ABVersion.ToString(CultureInfo.InvariantCulture) + "-";
}
