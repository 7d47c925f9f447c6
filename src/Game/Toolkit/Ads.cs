using System.Numerics;

namespace BraxCorp.GameUtils;

/// <summary>The toolkit's own cross-promotion box. This game keeps it inert: its button waits out of sight and nothing shows it.</summary>
public sealed class Ads : BaseManager
{
    /// <summary>How far left of its parent the button is parked.</summary>
    private const float OUT_OF_SIGHT = 10000f;

    /// <summary>Builds the box's backend addresses.</summary>
    public readonly UtilsAds utilsAds = new();

    /// <summary>The box's button, parked out of sight on creation.</summary>
    public Button? button;

    /// <summary>The promoted game the box holds, if any.</summary>
    public AdJson? ad;

    protected override void Awake()
    {
        CROSSPROMO = this;
        if (button?.GetComponent<UiRect>() is { } rect) rect.anchoredPosition = new Vector2(-OUT_OF_SIGHT, rect.anchoredPosition.Y);
    }

    /// <summary>Would show the box; in this game it stays hidden.</summary>
    public void Show() { }

    /// <summary>Would hide the box; it is never shown.</summary>
    public void Hide() { }

    /// <summary>Would ask the backend for a game to promote; this game asks for none.</summary>
    public void RequestAd() { }
}
