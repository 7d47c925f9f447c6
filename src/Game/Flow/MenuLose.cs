namespace BumperClimb.Game.Flow;

/// <summary>The lose screen: Retry returns to the home screen after the interstitial gate.</summary>
public sealed class MenuLose : BXBehaviour
{
    public Button bRetry = null!;

    protected override void Start() => bRetry.onClick.AddListener(static () => InterstitialGate.Pass(static () => game.state = States.Home));
}
