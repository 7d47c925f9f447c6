namespace BraxCorp.GameUtils;

/// <summary>
/// Starts the Facebook SDK and reports app activation, once the player has consented to ads; while the SDK's own
/// screens hide the game, game time stops.
/// </summary>
public sealed class FBManager : BaseManager
{
    private bool _isEnable;
    private bool _activated;
    private FacebookSdk _sdk = null!;

    protected override void Awake()
    {
        if (bxManager is not { } hub) return;
        hub.fbManager = this;
        _sdk = FacebookSdk.Of(Host);
        if (string.IsNullOrEmpty(hub.bxConfig.FbAppId))
        {
            hub.bxConfig.LogWarning("[Facebook] not init");
            return;
        }
        _isEnable = true;
        if (_sdk.IsInitialized) InitCallback();
        else _sdk.Init(InitCallback, OnHideGame);
    }

    /// <summary>The SDK's start-up callback: reports the app's activation once the SDK says it is ready and the player has consented.</summary>
    public void InitCallback()
    {
        if (!_isEnable) return;
        if (_sdk.IsInitialized) OnAdsConsent(bxManager?.HasAdsConsent() ?? false);
        else Log.Info("Failed to Initialize the Facebook SDK");
    }

    /// <summary>An activation held back for want of consent is reported once consent is given; the hub calls it on every change.</summary>
    internal void OnAdsConsent(bool consent)
    {
        if (!consent || _activated || !_isEnable || !_sdk.IsInitialized) return;
        _activated = true;
        _sdk.ActivateApp();
    }

    /// <summary>The SDK's game-hidden callback: game time runs only while the game is shown.</summary>
    public void OnHideGame(bool isGameShown)
    {
        if (!_isEnable) return;
        Time.TimeScale = isGameShown ? 1f : 0f;
    }
}
