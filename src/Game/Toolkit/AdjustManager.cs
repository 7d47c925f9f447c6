namespace BraxCorp.GameUtils;

/// <summary>
/// The Adjust attribution provider: starts Adjust with the app token, tracking switched off while the player has not
/// consented; no event of this game reaches it.
/// </summary>
public sealed class AdjustManager : MmpBaseManager
{
    /// <summary>The Adjust SDK's component; added to this object when the scene gives none.</summary>
    public Adjust? adjust;

    private bool _consent;

    /// <summary>Starts Adjust in production with its logging suppressed, or warns when the app token is missing.</summary>
    public override void Init()
    {
        var token = bxManager?.bxConfig.MmpAdjustAppToken;
        if (string.IsNullOrEmpty(token))
        {
            Log.Warning("[ADJUST] you active adjust but you forget the AppToken");
            return;
        }
        adjust ??= GameObject.AddComponent<Adjust>();
        adjust.SetEnabled(_consent);
        adjust.StartSdk(new AdjustConfig(token, AdjustEnvironment.Production, allowSuppressLogLevel: true) { LogLevel = AdjustLogLevel.Suppress });
    }

    /// <summary>Switches Adjust's tracking on or off with the consent in force; before the start it is applied at the start.</summary>
    public override void SetConsent(bool consent)
    {
        _consent = consent;
        if (adjust is { IsStarted: true }) adjust.SetEnabled(consent);
    }
}
