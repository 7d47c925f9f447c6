namespace BumperClimb.Sdk;

/// <summary>One banner: where it sits, whether the game wants it shown, and the creative it holds.</summary>
internal sealed class BannerAdUnit(string id, BannerPosition position)
{
    public string Id { get; } = id;
    public BannerPosition Position { get; } = position;
    public string Placement { get; set; } = "";
    public bool Visible { get; set; }
    public bool Loading { get; set; }

    /// <summary>A refresh came while the banner was hidden; it loads again when shown.</summary>
    public bool RefreshDue { get; set; }

    public AdInfo? Ad { get; set; }

    /// <summary>The current creative has had its impression paid.</summary>
    public bool Paid { get; set; }

    public int Loads { get; set; }

    /// <summary>Ends the load in progress, and starts the next refresh; each made once per banner.</summary>
    public Action FinishLoad { get; set; } = () => { };

    public Action Refresh { get; set; } = () => { };

    public TestBannerView? View { get; set; }
}
