using BumperClimb.Sdk;

namespace BraxCorp.GameUtils;

/// <summary>The Adjust attribution provider: starts Adjust with the app token; no event or consent answer of this game reaches it.</summary>
public sealed class AdjustManager : MmpBaseManager
{
    /// <summary>The Adjust SDK's component; added to this object when the scene gives none.</summary>
    public Adjust? adjust;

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
        adjust.StartSdk(new AdjustConfig(token, AdjustEnvironment.Production, allowSuppressLogLevel: true) { LogLevel = AdjustLogLevel.Suppress });
    }
}
