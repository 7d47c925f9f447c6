/*
 * Steers a CharacterMotor in tests: the constructor hooks the controller onto the motor, whose
 * callbacks then ask it for a velocity and for which colliders count, and tell it of hits. Tests
 * set the properties before stepping the motor and read the recorded lists afterwards. The motor's
 * grounding status decides between standing and falling. Rotation and the stability reports come
 * in by reference and leave unchanged.
 */
namespace BumperClimb.Engine.Physics.Tests;

/// <summary>
/// A controller like the game's: it owns vertical speed (zero on stable ground, its own gravity otherwise, capped fall)
/// and walks with a fixed planar velocity, or moves with a fixed velocity when one is set. It records what it hears.
/// </summary>
internal sealed class TestController : ICharacterController
{
    public TestController(CharacterMotor motor)
    {
        Motor = motor;
        motor.Controller = this;
    }

    public CharacterMotor Motor { get; }

    public Vector3 PlanarVelocity { get; set; }

    /// <summary>
    /// While this is set, gravity and VerticalSpeed are not updated, so going back to null resumes
    /// with the old vertical speed.
    /// </summary>
    public Vector3? FixedVelocity { get; set; }

    public float Gravity { get; set; } = 40f;

    public float VerticalSpeed { get; set; }

    /// <summary>
    /// Null by default, which records no calls; assign a list to check the order of callbacks.
    /// </summary>
    public List<string>? Calls { get; set; }

    public HashSet<ColliderHandle> PassThrough { get; } = new();

    /// <summary>
    /// Gains one entry per callback and is not cleared here, so a collider touched in several steps
    /// appears several times.
    /// </summary>
    public List<ColliderHandle> GroundHits { get; } = new();

    public List<ColliderHandle> MovementHits { get; } = new();

    public List<ColliderHandle> DiscreteCollisions { get; } = new();

    public CharacterGroundingReport GroundingSeenInVelocity { get; private set; }

    public Action? DuringVelocity { get; set; }

    public void BeforeCharacterUpdate(float deltaTime) => Calls?.Add(nameof(BeforeCharacterUpdate));

    public void PostGroundingUpdate(float deltaTime) => Calls?.Add(nameof(PostGroundingUpdate));

    public void AfterCharacterUpdate(float deltaTime) => Calls?.Add(nameof(AfterCharacterUpdate));

    public void UpdateRotation(ref Quaternion currentRotation, float deltaTime) => Calls?.Add(nameof(UpdateRotation));

    public void UpdateVelocity(ref Vector3 currentVelocity, float deltaTime)
    {
        Calls?.Add(nameof(UpdateVelocity));
        GroundingSeenInVelocity = Motor.GroundingStatus;
        // Runs before the velocity is chosen, so a change it makes to FixedVelocity or
        // PlanarVelocity takes effect in this same call.
        DuringVelocity?.Invoke();
        if (FixedVelocity is Vector3 fixedVelocity)
        {
            currentVelocity = fixedVelocity;
            return;
        }

        // At 40 gravity and 60 steps a second, each airborne step takes off about 0.67, so a fall
        // from rest reaches the -25 cap in 38 steps.
        VerticalSpeed = Motor.GroundingStatus.IsStableOnGround ? 0f : Math.Clamp(VerticalSpeed - Gravity * deltaTime, -25f, 250f);
        currentVelocity = PlanarVelocity + Vector3.UnitY * VerticalSpeed;
    }

    public bool IsColliderValidForCollisions(ColliderHandle collider)
    {
        Calls?.Add(nameof(IsColliderValidForCollisions));
        return !PassThrough.Contains(collider);
    }

    public void OnGroundHit(ColliderHandle hitCollider, Vector3 hitNormal, Vector3 hitPoint, ref HitStabilityReport hitStabilityReport)
    {
        Calls?.Add(nameof(OnGroundHit));
        GroundHits.Add(hitCollider);
    }

    public void OnMovementHit(ColliderHandle hitCollider, Vector3 hitNormal, Vector3 hitPoint, ref HitStabilityReport hitStabilityReport)
    {
        Calls?.Add(nameof(OnMovementHit));
        MovementHits.Add(hitCollider);
    }

    public void ProcessHitStabilityReport(ColliderHandle hitCollider, Vector3 hitNormal, Vector3 hitPoint, Vector3 atCharacterPosition, Quaternion atCharacterRotation, ref HitStabilityReport hitStabilityReport) =>
        Calls?.Add(nameof(ProcessHitStabilityReport));

    public void OnDiscreteCollisionDetected(ColliderHandle hitCollider)
    {
        Calls?.Add(nameof(OnDiscreteCollisionDetected));
        DiscreteCollisions.Add(hitCollider);
    }
}
