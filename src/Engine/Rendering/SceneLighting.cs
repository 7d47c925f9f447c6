using System.Numerics;

namespace BumperClimb.Engine;

/// <summary>The scene's sky gradient, its directional light and the ambient fill.</summary>
public sealed class SceneLighting : Behaviour
{
    public Color skyTop = new(0.33f, 0.62f, 0.95f);
    public Color skyHorizon = new(0.80f, 0.91f, 1.00f);

    /// <summary>Direction the light travels (from the sun towards the ground).</summary>
    public Vector3 lightDirection = new(-0.4f, -1f, 0.35f);
    public Color lightColor = new(1f, 0.97f, 0.9f);
    public Color ambient = new(0.42f, 0.46f, 0.55f);

    /// <summary>Distance at which far objects have faded fully into the horizon colour; 0 turns fog off.</summary>
    public float fogDistance = 260f;

    protected internal override void OnEnable() => Host.Rendering.Lighting = this;

    protected internal override void OnDisable()
    {
        if (Host.Rendering.Lighting == this) Host.Rendering.Lighting = null;
    }
}
