/*
 * Checks that the cross-promotion box registers itself as BaseManager.crossPromo and moves its
 * button away, and that UtilsAds builds its query and refuses to send without a game id. Both
 * tests need a GameSession first, since the code under test reads the static managers.
 */
using System.Numerics;

namespace BumperClimb.Game.Tests;

/// <summary>The inert cross-promotion box and its backend addresses.</summary>
public class AdsCrossPromoTests
{
    [Fact]
    public void The_box_registers_itself_and_parks_its_button_out_of_sight()
    {
        using var s = new GameSession();
        var holder = s.Host.CreateObject("CrossPromo");
        // The holder stays inactive until its button is assigned, so the box finds the button when
        // activation starts it.
        holder.SetActive(false);
        var buttonGo = s.Host.CreateObject("bCrossPromo", holder.Transform);
        buttonGo.AddComponent<UiRect>().Place(new Vector2(0.5f, 0.5f), new Vector2(40f, 300f), new Vector2(200f));
        var box = holder.AddComponent<Ads>();
        box.button = buttonGo.AddComponent<Button>();
        holder.SetActive(true);

        Assert.Same(box, BaseManager.crossPromo);
        // Only x changes, from 40 to -10000; the height of 300 is kept.
        Assert.Equal(new Vector2(-10000f, 300f), buttonGo.GetComponent<UiRect>()!.anchoredPosition);
    }

    [Fact]
    public void Addresses_carry_the_standard_query_then_the_promoted_game_and_requests_need_a_game_id()
    {
        using var s = new GameSession();
        var utils = new UtilsAds();
        var ad = new AdJson { game_key = "tower&jump", game_id = 12, device_id = 34, video_id = 56 };

        var url = utils.GetUrl("click", ad);
        Assert.StartsWith(RequestManager.GetUrlEmptyStatic("ads/click", false) + "?&game_key=bumper-climb&game_version=", url);
        // The ampersand in tower&jump becomes %26, otherwise it would start a new parameter.
        Assert.EndsWith("&device_advertising_id=&ads_game_key=tower%26jump&ads_game_id=12&ads_device_id=34&ads_video_id=56", url);
        Assert.DoesNotContain("ads_game_key", utils.GetUrl("request", null));

        Assert.True(utils.SendRequest(null, _ => { }));
        BaseManager.bxManager!.bxConfig.gameBxId = "";
        Assert.False(utils.SendRequest(null, _ => { }));
    }
}
