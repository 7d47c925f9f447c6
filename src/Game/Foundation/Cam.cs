namespace BumperClimb.Game.Foundation;

/// <summary>Registers the game camera, whose forward the movement follows.</summary>
public sealed class Cam : BXBehaviour
{
    public Camera bxCamera = null!;

    protected override void Awake()
    {
        base.Awake();
        CAM = this;
    }
}
