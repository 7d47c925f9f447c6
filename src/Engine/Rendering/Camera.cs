namespace BumperClimb.Engine.Rendering;

/// <summary>A view into the scene from its object's placement, looking along its forward (+z).</summary>
public sealed class Camera : Behaviour
{
    /// <summary>Vertical field of view in degrees.</summary>
    public float fieldOfView = 60f;
    public float nearClip = 0.1f;
    public float farClip = 600f;

    protected internal override void OnEnable() => Host.Rendering.AddCamera(this);

    protected internal override void OnDisable() => Host.Rendering.RemoveCamera(this);
}
