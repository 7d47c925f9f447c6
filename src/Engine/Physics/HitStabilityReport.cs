namespace BumperClimb.Engine.Physics;

/// <summary>The motor's verdict on one hit, which the controller may change in <see cref="ICharacterController.ProcessHitStabilityReport"/>.</summary>
public struct HitStabilityReport
{
    /// <summary>Whether the character can stand on the surface (no steeper than the stable slope limit).</summary>
    public bool IsStable;

    /// <summary>Whether the motor climbed the obstruction as a step.</summary>
    public bool ValidStepDetected;
}
