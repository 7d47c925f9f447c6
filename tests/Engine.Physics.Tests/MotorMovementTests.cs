/*
 * Drives the character motor through small built worlds and checks where it ends up and whether it
 * counts as grounded. Each test creates a Scene, adds colliders, usually gives the controller a
 * velocity, and advances the motor in fixed steps before reading its position. The tests cover
 * slopes, walls, falling, fast movement, steps and ground snapping. Expected positions follow from
 * the geometry: a character stopped by a vertical face stands one capsule radius, about 0.5, in
 * front of it. Where a state must hold in each step and not just at the end, the test steps the
 * motor itself or uses CountUngroundedSteps.
 */
namespace BumperClimb.Engine.Physics.Tests;

public class MotorMovementTests
{
    /// <summary>
    /// The angles bracket the limit: 55 degrees must still be climbed and 65 must not, so a changed
    /// default limit outside that gap fails here.
    /// </summary>
    [Theory]
    [InlineData(20f, true)]
    [InlineData(45f, true)]
    [InlineData(55f, true)]
    [InlineData(65f, false)]
    [InlineData(70f, false)]
    public void Walking_into_a_ramp_climbs_it_only_when_it_is_no_steeper_than_the_stable_limit(float angle, bool climbs)
    {
        var scene = new Scene();
        scene.Floor();
        scene.Ramp(startX: 1f, angle);
        scene.Controller.PlanarVelocity = new Vector3(6f, 0f, 0f);

        scene.RunSeconds(2f);

        float expectedHeightOnRamp = (scene.Motor.Position.X - 1f) * MathF.Tan(angle * MathF.PI / 180f);
        if (climbs)
        {
            Assert.True(scene.Motor.Position.Y > 2f, $"climbed only to {scene.Motor.Position}");
            // A round capsule touches a slope beside its lowest point, so the feet ride above the
            // surface line under the centre by radius * (1 / cos(angle) - 1). For a radius of 0.5
            // that is about 0.21 at 45 degrees and 0.37 at 55, which the 0.6 allowance covers.
            Assert.InRange(scene.Motor.Position.Y, expectedHeightOnRamp - 0.05f, expectedHeightOnRamp + 0.6f);
            Assert.True(scene.Motor.GroundingStatus.IsStableOnGround);
        }
        else
        {
            Assert.True(scene.Motor.Position.X < 1f, $"got onto the ramp: {scene.Motor.Position}");
            Assert.InRange(scene.Motor.Position.Y, -0.01f, 0.05f);
        }
    }

    [Fact]
    public void Walking_up_a_gentle_ramp_keeps_the_walking_speed_along_it()
    {
        var scene = new Scene();
        scene.Floor();
        scene.Ramp(startX: 0.5f, 20f);
        scene.Controller.PlanarVelocity = new Vector3(6f, 0f, 0f);
        scene.RunSeconds(0.5f);
        // After half a second at 6 m/s the character is well past the ramp's foot at 0.5, so the
        // measured second lies wholly on the slope.
        Vector3 start = scene.Motor.Position;

        scene.RunSeconds(1f);

        Vector3 travelled = scene.Motor.Position - start;
        // Six metres must be covered along the slope. Keeping the horizontal speed instead would
        // give 6 / cos(20°) = 6.39, and losing the uphill part would give 6 * cos(20°) = 5.64;
        // both fall outside the range.
        Assert.InRange(travelled.Length(), 5.8f, 6.05f);
        Assert.InRange(MathF.Atan2(travelled.Y, travelled.X) * 180f / MathF.PI, 19.5f, 20.5f);
    }

    [Fact]
    public void A_character_put_on_a_too_steep_slope_slides_down_it()
    {
        var scene = new Scene();
        // The floor is too far down to be reached in the 30 steps, so a landing there cannot make
        // the character stable.
        scene.Floor(top: -30f);
        scene.Ramp(startX: 0f, 70f);
        float x = 3f;
        // At x = 3 the surface is 3 * tan(70°), about 8.24 high, so the slide has to bring the
        // feet below about 7.24.
        float surface = x * MathF.Tan(70f * MathF.PI / 180f);
        scene.Motor.SetPosition(new Vector3(x + 0.5f, surface + 0.2f, 0f));

        scene.Run(30);

        Assert.False(scene.Motor.GroundingStatus.IsStableOnGround);
        Assert.True(scene.Motor.Position.Y < surface - 1f, $"did not slide: {scene.Motor.Position}");
    }

    [Theory]
    [InlineData(1f, 0f)]
    [InlineData(0.7071f, 0.7071f)]
    public void A_wall_stops_the_character_and_a_diagonal_walk_slides_along_it(float towardsWall, float alongWall)
    {
        var scene = new Scene();
        scene.Floor();
        // The near face is at z = 2.1 - 0.1 = 2, which is where wallFace below starts from.
        ColliderHandle wall = scene.World.Add(ColliderShape.Box(new Vector3(0f, 2f, 2.1f), new Vector3(20f, 2f, 0.1f)));
        scene.Controller.PlanarVelocity = new Vector3(alongWall, 0f, towardsWall) * 6f;

        scene.RunSeconds(1f);

        Vector3 p = scene.Motor.Position;
        float wallFace = 2f - scene.Motor.Radius;
        Assert.InRange(p.Z, wallFace - 0.05f, wallFace);
        // The part of the velocity along the wall must survive contact: for the diagonal, 0.7071 *
        // 6 gives 4.24 m in one second, and at least 80 percent of it, 3.39, is required. Head-on,
        // the range closes to 0 to 0.01, so no sideways drift is accepted.
        Assert.InRange(p.X, alongWall * 6f * 0.8f, alongWall * 6f + 0.01f);
        Assert.InRange(p.Y, -0.01f, 0.02f);
        Assert.Contains(wall, scene.Controller.MovementHits);
    }

    [Fact]
    public void Walking_into_a_corner_stops_without_climbing_or_jittering()
    {
        var scene = new Scene();
        scene.Floor();
        scene.World.Add(ColliderShape.Box(new Vector3(0f, 2f, 2.1f), new Vector3(5f, 2f, 0.1f)));
        scene.World.Add(ColliderShape.Box(new Vector3(2.1f, 2f, 0f), new Vector3(0.1f, 2f, 5f)));
        scene.Controller.PlanarVelocity = new Vector3(4f, 0f, 4f);

        scene.RunSeconds(1f);
        Vector3 settled = scene.Motor.Position;
        // Ten more steps with the velocity still pushing into the corner show jitter: the position
        // may differ by less than a millimetre.
        scene.Run(10);

        Assert.InRange(settled.X, 1.45f, 1.5f);
        Assert.InRange(settled.Z, 1.45f, 1.5f);
        Assert.True(Vector3.Distance(settled, scene.Motor.Position) < 1e-3f);
        Assert.True(scene.Motor.GroundingStatus.IsStableOnGround);
    }

    [Theory]
    [InlineData(0f, 0f, 0f)]
    [InlineData(300f, 250f, -300f)]
    [InlineData(-1000f, 500f, 2000f)]
    public void A_falling_character_lands_and_becomes_stable_on_the_floor(float x, float y, float z)
    {
        // Also far from the origin, where floats are coarser, as on a tall course.
        var scene = new Scene();
        Vector3 spot = new(x, y, z);
        scene.World.Add(ColliderShape.Box(spot - new Vector3(0f, 0.5f, 0f), new Vector3(20f, 0.5f, 20f)));
        scene.Motor.SetPosition(spot + new Vector3(0f, 5f, 0f));

        // The first step starts 5 m up, so ground found here would mean the probe reaches too far.
        scene.Run(1);
        Assert.False(scene.Motor.GroundingStatus.FoundAnyGround);

        int steps = scene.RunUntilGrounded();

        // 5 m at 40 m/s² with the 25 m/s cap: about half a second.
        Assert.InRange(steps, 25, 45);
        Assert.InRange(scene.Motor.Position.Y - y, 0f, CharacterMotor.CollisionOffset + 0.001f);
        Assert.Equal(0f, scene.Controller.VerticalSpeed);
        // Counted before the walk starts, so it covers the landing alone.
        Assert.Single(scene.Controller.GroundHits);

        scene.Controller.PlanarVelocity = new Vector3(5f, 0f, 0f);
        scene.RunSeconds(1f);
        Assert.True(scene.Motor.GroundingStatus.IsStableOnGround);
        Assert.InRange(scene.Motor.Position.X - x, 4.9f, 5.1f);
        // A discrete collision here would mean the capsule had sunk into the floor while landing
        // or walking.
        Assert.Empty(scene.Controller.DiscreteCollisions);
    }

    [Theory]
    [InlineData(0f, -1f, 0f, 0f)]
    [InlineData(0f, -1f, 0f, 0.37f)]
    [InlineData(1f, 0f, 0f, 0f)]
    [InlineData(1f, 0f, 0f, 0.37f)]
    [InlineData(0.6f, -0.8f, 0f, 0.11f)]
    [InlineData(0.8f, 0.2f, -0.5f, 0.23f)]
    [InlineData(0f, 1f, 0f, 0.05f)]
    public void At_250_units_per_second_the_character_does_not_pass_through_a_thin_slab(float dx, float dy, float dz, float phase)
    {
        // A 0.2 m slab across the path, 6 m ahead; the phase shifts where the 4.2 m steps fall against it. The
        // character may slide along the slab, but must stay on the near side of it.
        var scene = new Scene();
        // Normalised so that the speed is 250 for each direction, including (0.8, 0.2, -0.5),
        // which is not of unit length.
        Vector3 direction = Vector3.Normalize(new Vector3(dx, dy, dz));
        Vector3 slabCentre = direction * 6f + new Vector3(0f, 1f, 0f);
        // Turning the box's Y axis against the path puts its thin side, 0.1 each way, across the
        // movement.
        scene.World.Add(ColliderShape.Box(slabCentre, new Vector3(100f, 0.1f, 100f), FromUpTo(-direction)));
        scene.Motor.SetPosition(-direction * phase);
        scene.Controller.FixedVelocity = direction * 250f;

        for (int i = 0; i < 10; i++)
        {
            scene.Motor.Step(Scene.Dt);
            Vector3 centre = scene.Motor.Position + scene.Motor.CharacterUp * (scene.Motor.Height / 2f);
            // Signed distance of the capsule's centre from the slab's middle, positive on the near
            // side. It turns negative once the centre has crossed, and the bound of 0.5 also
            // rejects a centre that is still in front but sunk into the slab.
            float sideOfSlab = Vector3.Dot(centre - slabCentre, -direction);
            Assert.True(sideOfSlab > 0.5f, $"passed through at step {i}: {scene.Motor.Position}");
        }

        Assert.NotEmpty(scene.Controller.MovementHits);
    }

    /// <summary>
    /// The heights bracket the default step height: 0.45 must be climbed, 0.6 must not.
    /// </summary>
    [Theory]
    [InlineData(0.1f, true)]
    [InlineData(0.3f, true)]
    [InlineData(0.45f, true)]
    [InlineData(0.6f, false)]
    [InlineData(1f, false)]
    public void A_ledge_is_climbed_as_a_step_only_up_to_the_step_height(float height, bool climbs)
    {
        var scene = new Scene();
        scene.Floor();
        scene.Block(startX: 1f, height, depth: 10f);
        scene.Controller.PlanarVelocity = new Vector3(4f, 0f, 0f);

        scene.RunSeconds(1.5f);

        if (climbs)
        {
            Assert.True(scene.Motor.Position.X > 3f, $"stuck at {scene.Motor.Position}");
            Assert.InRange(scene.Motor.Position.Y, height, height + 0.02f);
            Assert.True(scene.Motor.GroundingStatus.IsStableOnGround);
        }
        else
        {
            // The ledge face is at x = 1, so a blocked character stands one radius before it, near
            // 0.5.
            Assert.InRange(scene.Motor.Position.X, 0.4f, 0.5f);
            Assert.InRange(scene.Motor.Position.Y, 0f, 0.02f);
        }
    }

    [Fact]
    public void A_ledge_beside_a_wall_is_climbed_when_walking_diagonally_into_both()
    {
        var scene = new Scene();
        scene.Floor();
        scene.Block(startX: 1.5f, 0.3f, depth: 10f);
        scene.World.Add(ColliderShape.Box(new Vector3(0f, 1f, 3f), new Vector3(20f, 1f, 0.1f)));
        scene.Controller.PlanarVelocity = new Vector3(1.5f, 0f, 3f);

        scene.RunSeconds(3f);

        // Free movement would reach 1.5 * 3 = 4.5, and the ledge starts at 1.5, so passing 3 means
        // that the wall did not keep the character from stepping up.
        Assert.True(scene.Motor.Position.X > 3f, $"stuck at {scene.Motor.Position}");
        Assert.InRange(scene.Motor.Position.Y, 0.3f, 0.32f);
        // The wall's near face is at z = 2.9; less the radius of 0.5 that is 2.4, so the character
        // is still pressed against it.
        Assert.InRange(scene.Motor.Position.Z, 2.35f, 2.4f);
    }

    [Fact]
    public void No_step_is_climbed_with_stepping_switched_off()
    {
        var scene = new Scene();
        scene.Floor();
        scene.Block(startX: 1f, 0.3f);
        // The same 0.3 ledge is climbed at the default setting, so only this line makes it an
        // obstacle.
        scene.Motor.MaxStepHeight = 0f;
        scene.Controller.PlanarVelocity = new Vector3(4f, 0f, 0f);

        scene.RunSeconds(1f);

        Assert.True(scene.Motor.Position.X < 1f);
    }

    [Theory]
    [InlineData(6f)]
    [InlineData(12f)]
    public void Ground_snapping_keeps_the_character_grounded_over_a_crest_and_down_a_gentle_slope(float speed)
    {
        // A platform 3 m up whose edge at x = 0 turns into a 20 degree slope down to the floor.
        var scene = new Scene();
        scene.Floor();
        float angle = 20f * MathF.PI / 180f;
        // Length along the slope for a 3 m drop: 3 / sin(20°) = 8.77, which ends at x = 8.24.
        float length = 3f / MathF.Sin(angle);
        scene.World.Add(ColliderShape.Box(new Vector3(-5f, 1.5f, 0f), new Vector3(5f, 1.5f, 5f)));
        // The centre is the midpoint of the slope's surface moved 0.5, the half thickness, inwards
        // along the normal (sin, cos). That makes the top face run from the platform's edge at (0,
        // 3) to the floor.
        scene.World.Add(ColliderShape.Box(
            new Vector3(MathF.Cos(angle) * length / 2f - MathF.Sin(angle) * 0.5f, 1.5f - MathF.Cos(angle) * 0.5f, 0f),
            new Vector3(length / 2f, 0.5f, 5f),
            Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -angle)));
        scene.Motor.SetPosition(new Vector3(-2f, 3f, 0f));
        // Settled before it moves, so the drop onto the platform does not enter the count of
        // ungrounded steps.
        Assert.True(scene.RunUntilGrounded() > 0);
        scene.Controller.PlanarVelocity = new Vector3(speed, 0f, 0f);

        // The step count is scaled to cover 12 m at either speed, about 120 steps at 6 m/s and 60
        // at 12. That is 2 m of platform, 8.77 of slope and about 1.2 of floor, ending near x =
        // 9.5.
        int ungroundedSteps = CountUngroundedSteps(scene, (int)(12f / speed / Scene.Dt));

        Assert.True(scene.Motor.Position.X > 9f, $"did not get down: {scene.Motor.Position}");
        Assert.InRange(scene.Motor.Position.Y, 0f, 0.02f);
        Assert.Equal(0, ungroundedSteps);
    }

    [Theory]
    [InlineData(0.5f, true)]
    [InlineData(0f, false)]
    public void Ground_snapping_carries_a_running_character_down_small_drops(float snapDistance, bool staysGrounded)
    {
        // Three 0.4 m steps down to the floor, taken at a run (a slow walk rolls over such edges even without snapping).
        var scene = new Scene();
        scene.Floor();
        for (int i = 0; i < 3; i++)
        {
            // Tops at 1.2, 0.8 and 0.4, each 1 m deep, so each drop is 0.4 and lies within the 0.5
            // snap distance of the first case.
            float top = 1.2f - 0.4f * i;
            scene.World.Add(ColliderShape.Box(new Vector3(i + 0.5f, top / 2f, 0f), new Vector3(0.5f, top / 2f, 5f)));
        }

        scene.Motor.GroundSnapDistance = snapDistance;
        scene.Motor.SetPosition(new Vector3(0.1f, 1.2f, 0f));
        Assert.True(scene.RunUntilGrounded() > 0);
        scene.Controller.PlanarVelocity = new Vector3(10f, 0f, 0f);

        int ungroundedSteps = CountUngroundedSteps(scene, 60);

        Assert.InRange(scene.Motor.Position.Y, 0f, 0.02f);
        // Without snapping at least one airborne step is demanded, which proves that the course
        // really tests the snap.
        Assert.Equal(staysGrounded, ungroundedSteps == 0);
    }

    /// <summary>
    /// Advances the scene as well as counting: the motor has moved on by the given number of steps
    /// afterwards. The state is read after each step, so a single airborne step in the middle is
    /// noticed.
    /// </summary>
    private static int CountUngroundedSteps(Scene scene, int steps)
    {
        int ungrounded = 0;
        for (int i = 0; i < steps; i++)
        {
            scene.Motor.Step(Scene.Dt);
            if (!scene.Motor.GroundingStatus.IsStableOnGround)
            {
                ungrounded++;
            }
        }

        return ungrounded;
    }

    [Fact]
    public void Walking_off_a_high_edge_falls()
    {
        var scene = new Scene();
        scene.Floor();
        scene.World.Add(ColliderShape.Box(new Vector3(-5f, 1f, 0f), new Vector3(5f, 1f, 5f)));
        scene.Motor.SetPosition(new Vector3(-1f, 2f, 0f));
        scene.RunUntilGrounded();
        scene.Controller.PlanarVelocity = new Vector3(4f, 0f, 0f);

        // The edge at x = 0 is passed after 0.25 s. The remaining quarter second is shorter than
        // the roughly 0.32 s a 2 m fall takes at 40 m/s², so the character is still in the air.
        scene.RunSeconds(0.5f);

        Assert.False(scene.Motor.GroundingStatus.IsStableOnGround);
        Assert.True(scene.Motor.Position.Y < 1.9f);
        Assert.True(scene.Controller.VerticalSpeed < 0f);
    }

    /// <summary>
    /// Gives the shortest rotation that takes +Y to a unit vector, by normalising (cross, 1 + dot).
    /// For up = -X the cross product is +Z and w is 1, a quarter turn about Z.
    /// </summary>
    private static Quaternion FromUpTo(Vector3 up)
    {
        // Straight down, both the cross product and 1 + up.Y vanish and normalising would give
        // NaN, so a half turn about X is used. The slab case that moves straight up comes through
        // here.
        if (up.Y < -0.9999f)
        {
            return Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI);
        }

        return Quaternion.Normalize(new Quaternion(Vector3.Cross(Vector3.UnitY, up), 1f + up.Y));
    }
}
