namespace BumperClimb.Game.Flow;

/// <summary>The interstitial gate every screen change and flow-changing course event passes.</summary>
internal static class InterstitialGate
{
    /// <summary>Runs <paramref name="action"/> once: through the advertising service (at once or after its ad), or at once when there is none, so a button never goes dead.</summary>
    public static void Pass(Action action)
    {
        // A paused run lets time go first, so an ad holds running time and gives it back when it closes.
        BXBehaviour.GAME?.menuGame?.menuPause?.Resume();
        if (BXBehaviour.BXMANAGER?.adsManager is { } ads) ads.ShowInterstitial(action, -1, false);
        else action();
    }
}
