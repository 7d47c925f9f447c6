/*
 * Pins down the contract between the motor's step and its controller. The tests advance the motor
 * in a Scene whose controller records callbacks, hits and the grounding seen while velocity is
 * computed, then compare those records with the motor's state. They cover callback order, the
 * unground window, teleports and interpolation poses, rejected input, collider filtering and
 * overlap resolution. Many checks depend on what happened in one particular step, so setup steps
 * have to run before recording or measuring begins.
 */
namespace BumperClimb.Engine.Physics.Tests;

public class MotorStepTests
{
    [Fact]
    public void A_step_calls_the_controller_in_the_documented_order()
    {
        var scene = new Scene();
        scene.Floor();
        ColliderHandle wall = scene.World.Add(ColliderShape.Box(new Vector3(1.5f, 1f, 0f), new Vector3(0.5f, 1f, 2f)));
        scene.Run(1);

        // Teleport into the wall's side and walk into it: de-overlap, ground, a movement hit.
        scene.Motor.SetPosition(new Vector3(0.6f, 0f, 0f));
        scene.Controller.PlanarVelocity = new Vector3(3f, 0f, 0f);
        // Assigned after the setup step, so the list holds the callbacks of the following step
        // alone.
        scene.Controller.Calls = new List<string>();
        scene.Run(1);

        // The stability report comes twice because each hit is reported before it is announced:
        // once for the ground, once for the wall.
        string[] expected =
        [
            nameof(ICharacterController.BeforeCharacterUpdate),
            nameof(ICharacterController.ProcessHitStabilityReport),
            nameof(ICharacterController.OnGroundHit),
            nameof(ICharacterController.PostGroundingUpdate),
            nameof(ICharacterController.UpdateRotation),
            nameof(ICharacterController.UpdateVelocity),
            nameof(ICharacterController.ProcessHitStabilityReport),
            nameof(ICharacterController.OnMovementHit),
            nameof(ICharacterController.OnDiscreteCollisionDetected),
            nameof(ICharacterController.AfterCharacterUpdate),
        ];
        // The collider filter may be asked any number of times and between any other calls, so it
        // is left out of the order and only required to appear.
        Assert.Equal(expected, scene.Controller.Calls.Where(c => c != nameof(ICharacterController.IsColliderValidForCollisions)));
        Assert.Contains(nameof(ICharacterController.IsColliderValidForCollisions), scene.Controller.Calls);
        Assert.Equal([wall], scene.Controller.DiscreteCollisions);
        Assert.True(scene.Motor.Position.X <= 0.5f + 1e-4f, $"still inside the wall: {scene.Motor.Position}");
    }

    [Fact]
    public void The_velocity_callback_sees_the_grounding_of_its_own_step()
    {
        var scene = new Scene();
        scene.Floor();
        scene.Motor.SetPosition(new Vector3(0f, 1f, 0f));

        bool sawLandingInTheLandingStep = false;
        // The loop stops in the landing step, so the grounding checked after it is the one the
        // callback saw in that step; 120 steps is the limit if no landing comes.
        for (int i = 0; i < 120 && !sawLandingInTheLandingStep; i++)
        {
            scene.Motor.Step(Scene.Dt);
            sawLandingInTheLandingStep = scene.Controller.GroundHits.Count == 1 && scene.Controller.GroundingSeenInVelocity.IsStableOnGround;
            // Holds in the air as well as on landing: a callback fed with the previous step's
            // grounding would differ in the step where the state changes.
            Assert.Equal(scene.Motor.GroundingStatus.IsStableOnGround, scene.Controller.GroundingSeenInVelocity.IsStableOnGround);
        }

        Assert.True(sawLandingInTheLandingStep);
        Assert.Equal(Vector3.UnitY, scene.Controller.GroundingSeenInVelocity.GroundNormal);
        Assert.True(scene.Controller.GroundingSeenInVelocity.FoundAnyGround);
    }

    [Fact]
    public void The_velocity_written_back_is_the_velocity_moved_with()
    {
        // There is no floor or wall here, so nothing may alter the velocity and the move must be
        // exactly velocity times time.
        var scene = new Scene();
        Vector3 velocity = new(1.5f, -2f, 3f);
        scene.Controller.FixedVelocity = velocity;
        Vector3 start = scene.Motor.Position;

        scene.Motor.Step(0.05f);

        Assert.Equal(velocity, scene.Motor.Velocity);
        Assert.True(Vector3.Distance(start + velocity * 0.05f, scene.Motor.Position) < 1e-5f);
    }

    [Fact]
    public void ForceUnground_suppresses_ground_for_exactly_its_window_and_lets_a_jump_leave_the_floor()
    {
        var scene = new Scene();
        scene.Floor();
        scene.Run(2);
        Assert.True(scene.Motor.GroundingStatus.IsStableOnGround);
        // Remembered so that the check after the window can show that no ground hit was reported
        // inside it.
        int hitsBefore = scene.Controller.GroundHits.Count;

        // Steps starting at 0, 1/60 ... 5/60 lie inside 0.1 s; the one starting at 6/60 does not.
        scene.Motor.ForceUnground(0.1f);
        for (int i = 0; i < 6; i++)
        {
            scene.Motor.Step(Scene.Dt);
            Assert.False(scene.Motor.GroundingStatus.IsStableOnGround);
            Assert.False(scene.Controller.GroundingSeenInVelocity.IsStableOnGround);
            Assert.True(scene.Motor.GroundingStatus.SnappingPrevented);
        }

        Assert.Equal(hitsBefore, scene.Controller.GroundHits.Count);
        // The six steps have used up the window, so the next one may find the floor again, which
        // the character never left.
        Assert.False(scene.Motor.IsUngroundForced);
        scene.Motor.Step(Scene.Dt);
        Assert.True(scene.Motor.GroundingStatus.IsStableOnGround);

        // A jump: ungrounded, the controller's own upward speed carries the character off the floor and back.
        scene.Motor.ForceUnground(0.1f);
        // With the window open the upward speed takes effect: over 0.1 s, 10 * 0.1 less 0.5 * 40 *
        // 0.1² is about 0.8 m, well above the 0.4 required.
        scene.Controller.VerticalSpeed = 10f;
        scene.Run(6);
        Assert.True(scene.Motor.Position.Y > 0.4f, $"did not leave the floor: {scene.Motor.Position}");
        Assert.True(scene.RunUntilGrounded() > 0);
        Assert.InRange(scene.Motor.Position.Y, 0f, 0.02f);
    }

    [Fact]
    public void Without_the_unground_window_a_stable_character_is_snapped_back_down()
    {
        // Ground snapping is why a jump must open the window: a small hop is pulled back to the floor.
        var scene = new Scene();
        scene.Floor();
        scene.Run(2);

        scene.Motor.SetPosition(new Vector3(0f, 0.3f, 0f));
        // One step of falling from rest covers only about 0.01 m, so coming down 0.3 in it can
        // only be the snap.
        scene.Run(1);

        Assert.True(scene.Motor.GroundingStatus.IsStableOnGround);
        Assert.InRange(scene.Motor.Position.Y, 0f, 0.02f);
    }

    [Fact]
    public void A_teleport_with_the_bypass_moves_both_interpolation_poses()
    {
        var scene = new Scene();
        scene.Controller.FixedVelocity = new Vector3(6f, 0f, 0f);
        scene.Run(3);
        // Guards the setup: with equal poses the interpolation checks that follow would pass
        // without showing anything.
        Assert.NotEqual(scene.Motor.PreviousPosition, scene.Motor.Position);
        Vector3 midway = Vector3.Lerp(scene.Motor.PreviousPosition, scene.Motor.Position, 0.5f);
        Assert.Equal(midway, scene.Motor.GetInterpolatedPosition(0.5f));

        Vector3 target = new(10f, 5f, -3f);
        scene.Motor.SetPosition(target);
        // Both ends of the interpolation give the target, so a rendered frame does not sweep
        // across the teleport.
        Assert.Equal(target, scene.Motor.GetInterpolatedPosition(0f));
        Assert.Equal(target, scene.Motor.GetInterpolatedPosition(1f));

        Vector3 before = scene.Motor.PreviousPosition;
        // Without the bypass only the current pose moves; the previous one stays at the earlier
        // target, and interpolation runs between the two.
        scene.Motor.SetPosition(target + Vector3.UnitX, bypassInterpolation: false);
        Assert.Equal(before, scene.Motor.GetInterpolatedPosition(0f));
        Assert.Equal(target + Vector3.UnitX, scene.Motor.GetInterpolatedPosition(1f));

        Quaternion turned = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 1f);
        scene.Motor.SetRotation(turned);
        Assert.Equal(turned, scene.Motor.GetInterpolatedRotation(0f));
    }

    [Fact]
    public void A_teleport_from_inside_the_step_replaces_that_steps_move()
    {
        var scene = new Scene();
        Vector3 target = new(3f, 4f, 5f);
        scene.Controller.FixedVelocity = new Vector3(6f, 0f, 0f);
        // Runs in the middle of the step, after the velocity was asked for and before the move.
        // The step's own 0.1 m must not be added to the target.
        scene.Controller.DuringVelocity = () => scene.Motor.SetPosition(target);

        scene.Motor.Step(Scene.Dt);

        Assert.Equal(target, scene.Motor.Position);
        Assert.Equal(target, scene.Motor.GetInterpolatedPosition(0f));
    }

    [Fact]
    public void Non_finite_input_is_rejected()
    {
        var scene = new Scene();
        scene.Floor();
        scene.Run(2);
        Vector3 before = scene.Motor.Position;
        Vector3 velocityBefore = scene.Motor.Velocity;

        scene.Controller.FixedVelocity = new Vector3(float.NaN, 0f, 0f);
        // A NaN velocity must leave both the position and the last good velocity as they were,
        // also over repeated steps.
        scene.Run(3);
        Assert.Equal(before, scene.Motor.Position);
        Assert.Equal(velocityBefore, scene.Motor.Velocity);

        Assert.Throws<ArgumentException>(() => scene.Motor.SetPosition(new Vector3(float.PositiveInfinity, 0f, 0f)));
        // The default quaternion is all zeros, which has no length and describes no rotation.
        Assert.Throws<ArgumentException>(() => scene.Motor.SetRotation(default));
        Assert.Throws<ArgumentOutOfRangeException>(() => scene.Motor.Step(0f));
        Assert.Throws<ArgumentOutOfRangeException>(() => scene.Motor.Step(float.NaN));
        Assert.Throws<ArgumentOutOfRangeException>(() => scene.Motor.ForceUnground(-1f));
        Assert.Throws<ArgumentOutOfRangeException>(() => scene.Motor.SetCapsuleDimensions(0.5f, 0.5f));
        // The calls that threw must not have moved the character either.
        Assert.Equal(before, scene.Motor.Position);
    }

    [Fact]
    public void A_collider_the_controller_rejects_is_passed_through()
    {
        var scene = new Scene();
        scene.Floor();
        ColliderHandle wall = scene.World.Add(ColliderShape.Box(new Vector3(2f, 1f, 0f), new Vector3(0.1f, 1f, 3f)));
        scene.Controller.PassThrough.Add(wall);
        scene.Controller.PlanarVelocity = new Vector3(6f, 0f, 0f);

        scene.RunSeconds(1f);

        // Free movement covers 6 m, so getting past 5 means the wall at 2 cost no noticeable
        // distance.
        Assert.True(scene.Motor.Position.X > 5f);
        Assert.DoesNotContain(wall, scene.Controller.MovementHits);
    }

    /// <summary>
    /// Each case has a single reason not to block: a disabled solid, an enabled trigger, and an
    /// enabled solid on layer 6, which the mask below excludes.
    /// </summary>
    [Theory]
    [InlineData(false, false, 0)]
    [InlineData(true, true, 0)]
    [InlineData(false, true, 6)]
    public void Triggers_disabled_solids_and_solids_on_other_layers_never_block(bool isTrigger, bool enabled, int layer)
    {
        var scene = new Scene();
        scene.Floor();
        ColliderHandle wall = scene.World.Add(ColliderShape.Box(new Vector3(2f, 1f, 0f), new Vector3(0.1f, 1f, 3f)), layer, isTrigger);
        scene.World.SetEnabled(wall, enabled);
        scene.Motor.CollidableLayers = ~(1 << 6);
        scene.Controller.PlanarVelocity = new Vector3(6f, 0f, 0f);

        scene.RunSeconds(1f);

        Assert.True(scene.Motor.Position.X > 5f);
    }

    [Fact]
    public void A_collider_moved_onto_the_character_pushes_it_out()
    {
        var scene = new Scene();
        scene.Floor();
        scene.Run(2);
        ColliderHandle box = scene.World.Add(ColliderShape.Box(new Vector3(3f, 1f, 0f), new Vector3(0.5f, 1f, 0.5f)));

        // The same handle gets a new shape whose side is at x = 0.8 - 0.5 = 0.3, so a character at
        // 0 with a radius of 0.5 overlaps by 0.2 and must end near -0.2.
        scene.World.SetShape(box, ColliderShape.Box(new Vector3(0.8f, 1f, 0f), new Vector3(0.5f, 1f, 0.5f)));
        scene.Run(1);

        Assert.InRange(scene.Motor.Position.X, -0.3f, -0.2f + 1e-3f);
        Assert.Equal([box], scene.Controller.DiscreteCollisions);
        Assert.True(scene.Motor.GroundingStatus.IsStableOnGround);
    }

    [Fact]
    public void The_capsule_stands_along_the_characters_up()
    {
        // Turned onto its side the capsule lies along +X, so its head is what reaches the wall.
        var scene = new Scene();
        // A quarter turn of -90 degrees about Z takes +Y to +X; the position stays the feet, and
        // the body extends from there towards the wall.
        scene.Motor.SetRotation(Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -MathF.PI / 2f));
        Assert.True(Vector3.Distance(Vector3.UnitX, scene.Motor.CharacterUp) < 1e-6f);
        ColliderHandle wall = scene.World.Add(ColliderShape.Box(new Vector3(3f, 0f, 0f), new Vector3(0.1f, 3f, 3f)));
        scene.Controller.FixedVelocity = new Vector3(4f, 0f, 0f);

        scene.RunSeconds(1f);

        // The head (feet + up * height) stops at the wall.
        float head = scene.Motor.Position.X + scene.Motor.Height;
        Assert.InRange(head, 2.9f - CharacterMotor.CollisionOffset - 1e-3f, 2.9f);
        Assert.Contains(wall, scene.Controller.MovementHits);
    }
}
