using System.Globalization;

namespace BraxCorp.GameUtils;

/// <summary>The cross-promotion box's backend calls: addresses of "ads/request", "ads/display" and "ads/click" built by the request service.</summary>
public sealed class UtilsAds
{
    /// <summary>The address of ads/<paramref name="action"/> with the standard query and, when <paramref name="ad"/> is given, the promoted game's ids.</summary>
    public string GetUrl(string action, AdJson? ad)
    {
        if (BaseManager.bxManager?.requestManager is not { } requests) return "";
        var gets = ad is null ? "" :
            "&ads_game_key=" + Uri.EscapeDataString(ad.game_key ?? "")
            + "&ads_game_id=" + ad.game_id.ToString(CultureInfo.InvariantCulture)
            + "&ads_device_id=" + ad.device_id.ToString(CultureInfo.InvariantCulture)
            + "&ads_video_id=" + ad.video_id.ToString(CultureInfo.InvariantCulture);
        return requests.GetUrl("ads/" + action, gets);
    }

    /// <summary>Asks the games API for a game to promote; <paramref name="onAd"/> gets it, or null when the answer is missing or not one. Nothing is asked without a game id.</summary>
    public bool SendRequest(AdJson? current, Action<AdJson?> onAd)
    {
        if (BaseManager.bxManager is not { requestManager: { } requests } hub || string.IsNullOrEmpty(hub.bxConfig.gameBxId)) return false;
        requests.SendGet(GetUrl("request", current), text => onAd(text is not null && Json.TryDeserialize<AdJson>(text, out var ad) ? ad : null));
        return true;
    }
}
