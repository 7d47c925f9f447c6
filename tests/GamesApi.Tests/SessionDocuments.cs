using System.Text.Json.Nodes;

namespace BumperClimb.GamesApi.Tests;

/// <summary>Session uploads written by hand the way the game writes them.</summary>
internal static class SessionDocuments
{
    /// <summary>A session of a player who won level 3, was playing level 4 when the app went to the background, and saw paid ads.</summary>
    public static JsonObject Realistic(string key) => JsonNode.Parse($$"""
        {
          "device_key": "9f1c2a7e4b5d4e6f8a0b1c2d3e4f5a6b",
          "device_platform": 2,
          "device_advertising_id": "38400000-8cf0-11bd-b23e-10b96e40000d",
          "device_model": "Google Pixel 7",
          "device_os_version": "Android OS 14 / API-34 (UQ1A.240205.004/11269751)",
          "device_memory_size": 7687,
          "device_processor_count": 8,
          "device_processor_frequency": 2850,
          "device_processor_type": "ARM64 FP ASIMD AES",
          "game_key": "bumper-climb",
          "game_version": "1.4.2",
          "game_ab_testing": "NoBumper",
          "sdk_version": "1.37.0",
          "session": {
            "key": "{{key}}",
            "is_first": false,
            "is_consent_flow_shown": true,
            "consent_flow_status": 2,
            "nb_start": 1,
            "nb_win": 1,
            "nb_lose": 0,
            "playtime": 183250,
            "time_load": 2,
            "time_no_ads": 171,
            "time_ads": 12,
            "fps": 59,
            "fps_no_ads": 60,
            "fps_ads": 52,
            "app_tracking_status": "",
            "push_notif_status": "",
            "tenjin": {
              "is_init": true,
              "advertising_id": "38400000-8cf0-11bd-b23e-10b96e40000d",
              "ad_network": "organic",
              "campaign_id": "",
              "campaign_name": "",
              "site_id": "",
              "referrer": "",
              "deferred_deeplink_url": null,
              "clicked_tenjin_link": false,
              "is_first_session": false
            },
            "bundleID": "com.braxcorp.bumperclimb",
            "mmp": "TENJIN",
            "mediation": "APPLOVIN",
            "installerName": "com.android.vending",
            "events": { "interstitial_show": 2, "interstitial_click": 1, "banner_show": 1 },
            "games": [
              { "level": 3, "score": 12.5, "status": "WIN", "playtime": 94120 },
              { "level": 4, "score": 0.0, "status": "START", "playtime": 41800 }
            ],
            "ads_interstitial": [
              { "revenue": 0.0125, "country_code": "FR", "network_name": "AppLovin", "ad_unit_id": "a1b2c3d4e5f6a7b8", "network_placement": "inter_regular", "placement": "", "creative_id": "12345" },
              { "revenue": 0.0098, "country_code": "FR", "network_name": "Google AdMob", "ad_unit_id": "a1b2c3d4e5f6a7b8", "network_placement": "ca-app-pub-3940256099942544/1033173712", "placement": "", "creative_id": "" }
            ],
            "ads_rewarded": [],
            "ads_banner": [
              { "revenue": 0.0004, "country_code": "FR", "network_name": "AppLovin", "ad_unit_id": "b8a7f6e5d4c3b2a1", "network_placement": "banner_regular", "placement": "", "creative_id": "67890" }
            ]
          }
        }
        """)!.AsObject();

    /// <summary>The document compact, as the game sends it.</summary>
    public static string RealisticText(string key) => Realistic(key).ToJsonString();

    /// <summary>Replaces the value at a dotted path (array items by index), or removes it when replacement is null.</summary>
    public static JsonObject With(this JsonObject document, string path, string? replacementJson)
    {
        var names = path.Split('.');
        JsonNode parent = document;
        foreach (var name in names[..^1])
        {
            parent = int.TryParse(name, out var index) ? parent[index]! : parent[name]!;
        }

        var last = names[^1];
        var replacement = replacementJson is null ? null : JsonNode.Parse(replacementJson);
        if (parent is JsonArray list)
        {
            list[int.Parse(last)] = replacement;
        }
        else if (replacementJson is null)
        {
            parent.AsObject().Remove(last);
        }
        else
        {
            parent[last] = replacement;
        }

        return document;
    }
}
