using System.Numerics;

namespace BumperClimb.Engine.Rendering;

/// <summary>
/// The scene's sky (gradient, sun, clouds), its directional light and the ambient fill. A course carries its own, which
/// stands in for the scene's while the course is loaded.
/// </summary>
public sealed class SceneLighting : Behaviour
{
    public Color skyTop = new(0.33f, 0.62f, 0.95f);
    public Color skyHorizon = new(0.80f, 0.91f, 1.00f);

    /// <summary>What the sky fades to below the horizon: a haze far under the course, which must not read as a floor.</summary>
    public Color skyBelow = new(0.62f, 0.76f, 0.93f);

    /// <summary>Direction from the eye towards the sun's disc. Kept apart from the light, so the sun can show low in the view while the light falls from behind the camera.</summary>
    public Vector3 sunDirection = new(0.2f, 0.25f, 1f);

    public Color sunColor = new(1f, 0.96f, 0.78f);

    /// <summary>Radius of the sun's disc, in degrees of the view; 0 hides the sun.</summary>
    public float sunSize = 3f;

    public Color cloudColor = new(1f, 1f, 1f, 0.9f);

    /// <summary>How many clouds ring the horizon, placed by <see cref="cloudSeed"/>.</summary>
    public int clouds = 9;

    public int cloudSeed = 1;

    /// <summary>Direction the light travels, towards the ground.</summary>
    public Vector3 lightDirection = new(-0.4f, -1f, 0.35f);
    public Color lightColor = new(1f, 0.97f, 0.9f);
    public Color ambient = new(0.42f, 0.46f, 0.55f);

    /// <summary>Distance at which far objects have faded fully into the horizon colour; 0 turns fog off.</summary>
    public float fogDistance = 260f;

    protected internal override void OnEnable() => Host.Rendering.Add(this);

    protected internal override void OnDisable() => Host.Rendering.Remove(this);
}
