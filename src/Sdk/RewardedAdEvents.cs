namespace BumperClimb.Sdk;

/// <summary>The notifications of rewarded ads: those of every full-screen format, plus the reward.</summary>
public sealed class RewardedAdEvents : FullscreenAdEvents
{
    internal RewardedAdEvents(GameHost host) : base(host) { }

    /// <summary>The player watched to the end and earned the reward; comes before the ad is closed.</summary>
    public event Action<string, Reward, AdInfo>? ReceivedReward;

    internal void RaiseReceivedReward(AdInfo ad, Reward reward) => SdkLog.Deliver(Host, ReceivedReward, ad.AdUnitId, reward, ad);
}
