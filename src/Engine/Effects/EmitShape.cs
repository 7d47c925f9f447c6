namespace BumperClimb.Engine.Effects;

/// <summary>Where a burst's particles start and which way they fly, in the effect object's own axes.</summary>
public enum EmitShape
{
    /// <summary>From a ball around the origin, outwards in every direction.</summary>
    Sphere,
    /// <summary>From a ball around the origin, outwards and upwards only: dust that does not go into the ground.</summary>
    Hemisphere,
    /// <summary>Evenly round a horizontal circle, outwards; with an upward speed it makes a rising ring.</summary>
    Ring,
}
