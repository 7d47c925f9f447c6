using System.Numerics;

namespace BumperClimb.Engine.Physics;

/// <summary>
/// The game side of a <see cref="CharacterMotor"/>: it answers the motor's call-ins with rotation and velocity and hears
/// about hits. Within one <see cref="CharacterMotor.Step"/> the order is: <see cref="BeforeCharacterUpdate"/>,
/// ground probe (<see cref="ProcessHitStabilityReport"/>, then <see cref="OnGroundHit"/> on stable ground),
/// <see cref="PostGroundingUpdate"/>, <see cref="UpdateRotation"/>, <see cref="UpdateVelocity"/>, the move
/// (<see cref="ProcessHitStabilityReport"/> and <see cref="OnMovementHit"/> per hit), <see cref="OnDiscreteCollisionDetected"/>
/// per overlap pushed out of at the start of the step, <see cref="AfterCharacterUpdate"/>.
/// <see cref="IsColliderValidForCollisions"/> is asked whenever the motor gathers nearby colliders.
/// </summary>
public interface ICharacterController
{
    /// <summary>Called after grounding, before the velocity: return the rotation the character should have at the end of this step.</summary>
    void UpdateRotation(ref Quaternion currentRotation, float deltaTime);

    /// <summary>Called after the rotation: return the velocity to move with in this step; <see cref="CharacterMotor.GroundingStatus"/> already holds this step's grounding.</summary>
    void UpdateVelocity(ref Vector3 currentVelocity, float deltaTime);

    /// <summary>Called first in every step, before anything moves.</summary>
    void BeforeCharacterUpdate(float deltaTime);

    /// <summary>Called once this step's grounding is known, before the rotation and velocity.</summary>
    void PostGroundingUpdate(float deltaTime);

    /// <summary>Called last in every step, after the move.</summary>
    void AfterCharacterUpdate(float deltaTime);

    /// <summary>Asked for each nearby solid collider; answering false lets the character pass through it.</summary>
    bool IsColliderValidForCollisions(ColliderHandle collider);

    /// <summary>Called when the ground probe finds stable ground, every step the character stands on it.</summary>
    void OnGroundHit(ColliderHandle hitCollider, Vector3 hitNormal, Vector3 hitPoint, ref HitStabilityReport hitStabilityReport);

    /// <summary>Called for each collider the move runs into.</summary>
    void OnMovementHit(ColliderHandle hitCollider, Vector3 hitNormal, Vector3 hitPoint, ref HitStabilityReport hitStabilityReport);

    /// <summary>Called for each ground and movement hit once the motor has judged it, so the controller may overrule its stability.</summary>
    void ProcessHitStabilityReport(ColliderHandle hitCollider, Vector3 hitNormal, Vector3 hitPoint, Vector3 atCharacterPosition, Quaternion atCharacterRotation, ref HitStabilityReport hitStabilityReport);

    /// <summary>Called for each collider the character was found overlapping (and pushed out of) at the start of the step.</summary>
    void OnDiscreteCollisionDetected(ColliderHandle hitCollider);
}
