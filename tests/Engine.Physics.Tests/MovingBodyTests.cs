namespace BumperClimb.Engine.Physics.Tests;

/// <summary>Kinematic bodies moved between steps, as a moving course part moves them: riding, turning, pushing, walls.</summary>
public class MovingBodyTests
{
    /// <summary>A box body the test moves by hand: each move sets its shape and records the step's motion, as a moving part does.</summary>
    private sealed class Body(CollisionWorld world, Vector3 position, Vector3 halfExtents)
    {
        public readonly ColliderHandle Handle = world.Add(ColliderShape.Box(position, halfExtents));

        public Vector3 Position { get; private set; } = position;

        public Quaternion Rotation { get; private set; } = Quaternion.Identity;

        public void MoveTo(Vector3 position, Quaternion rotation)
        {
            world.SetShape(Handle, ColliderShape.Box(position, halfExtents, rotation));
            world.SetMotion(Handle, new RigidMotion(Position, Rotation, position, rotation));
            Position = position;
            Rotation = rotation;
        }
    }

    /// <summary>Moves the body, steps the character, ends the world's step: the order of one fixed step in the game.</summary>
    private static void Step(Scene scene, Body body, Vector3 position, Quaternion rotation)
    {
        body.MoveTo(position, rotation);
        scene.Motor.Step(Scene.Dt);
        scene.World.EndStep();
    }

    private static Body PlatformUnderCharacter(Scene scene, Vector3 at)
    {
        var body = new Body(scene.World, at - new Vector3(0f, 0.25f, 0f), new Vector3(2f, 0.25f, 2f));
        scene.Motor.SetPosition(at + new Vector3(0.3f, 0.02f, -0.4f));
        Assert.True(scene.RunUntilGrounded() > 0, "the character never landed on the platform");
        return body;
    }

    [Theory]
    [InlineData(1f, 0f, 0f, 3f)]
    [InlineData(0f, 1f, 0f, 2f)]
    [InlineData(0f, -1f, 0f, 2f)]
    [InlineData(0.6f, 0.3f, -0.74f, 6f)]
    public void A_character_standing_on_a_moving_platform_goes_with_it_and_stays_on_its_spot(float x, float y, float z, float speed)
    {
        var scene = new Scene();
        var body = PlatformUnderCharacter(scene, new Vector3(0f, 10f, 0f));
        Vector3 offset = scene.Motor.Position - body.Position;
        Vector3 direction = Vector3.Normalize(new Vector3(x, y, z));

        for (int i = 1; i <= 120; i++)
        {
            Step(scene, body, new Vector3(0f, 9.75f, 0f) + direction * speed * Scene.Dt * i, Quaternion.Identity);
            Assert.True(scene.Motor.GroundingStatus.IsStableOnGround, $"lost the ground at step {i}");
            // No slide and no bounce: the feet keep their place on the platform in every step.
            Assert.True(Vector3.Distance(scene.Motor.Position - body.Position, offset) < 2e-3f,
                $"step {i}: moved {scene.Motor.Position - body.Position - offset} against the platform");
        }
    }

    [Fact]
    public void A_character_on_a_turning_platform_goes_round_with_it_and_turns_as_it_does()
    {
        var scene = new Scene();
        var body = PlatformUnderCharacter(scene, new Vector3(0f, 5f, 0f));
        Vector3 start = scene.Motor.Position;
        Quaternion facing = scene.Motor.Rotation;
        const float degreesPerSecond = 90f;

        for (int i = 1; i <= 120; i++)
        {
            var turn = Quaternion.CreateFromAxisAngle(Vector3.UnitY, degreesPerSecond * MathF.PI / 180f * Scene.Dt * i);
            Step(scene, body, body.Position, turn);
            Assert.True(scene.Motor.GroundingStatus.IsStableOnGround, $"lost the ground at step {i}");
        }

        // Two seconds at 90 degrees a second: half a turn about the platform's centre, facing the other way.
        var halfTurn = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI);
        Vector3 expected = body.Position + Vector3.Transform(start - body.Position, halfTurn) with { Y = 0f };
        Assert.True(Vector3.Distance(scene.Motor.Position with { Y = 0f }, expected with { Y = 0f }) < 0.01f, $"at {scene.Motor.Position}, expected {expected}");
        Assert.InRange(MathF.Abs(Quaternion.Dot(scene.Motor.Rotation, halfTurn * facing)), 0.9999f, 1.0001f);
    }

    [Fact]
    public void A_moving_obstacle_pushes_a_standing_character_instead_of_passing_through_it()
    {
        var scene = new Scene();
        scene.Floor();
        scene.Motor.SetPosition(new Vector3(0f, 0.01f, 0f));
        scene.RunUntilGrounded();
        var pusher = new Body(scene.World, new Vector3(-3f, 1f, 0f), new Vector3(0.5f, 1f, 2f));

        for (int i = 1; i <= 90; i++)
        {
            // 6 units a second: a tenth of a unit per step, like a sweeping bar's tip.
            Step(scene, pusher, new Vector3(-3f + 0.1f * i, 1f, 0f), Quaternion.Identity);
            float front = pusher.Position.X + 0.5f;
            Assert.True(scene.Motor.Position.X - scene.Motor.Radius >= front - 0.11f, $"step {i}: the obstacle passed into the character");
        }

        Assert.InRange(scene.Motor.Position.X, 6f + 0.5f + 0.5f - 0.12f, 6f + 0.5f + 0.5f + 0.05f);
        Assert.InRange(scene.Motor.Position.Y, -0.01f, 0.05f);
    }

    [Fact]
    public void A_character_carried_into_a_wall_stops_at_it_and_the_platform_slides_away_under_it()
    {
        var scene = new Scene();
        scene.Floor(top: -20f);
        var body = PlatformUnderCharacter(scene, new Vector3(0f, 0f, 0f));
        // A wall across the platform's path, above its top: the platform passes under it, the character cannot.
        scene.World.Add(ColliderShape.Box(new Vector3(3f, 3.2f, 0f), new Vector3(0.2f, 3f, 10f)));
        float wallFace = 3f - 0.2f;

        for (int i = 1; i <= 180; i++)
        {
            // 15 units a second: the carry of one step is half the capsule's width.
            Step(scene, body, new Vector3(15f * Scene.Dt * i, -0.25f, 0f), Quaternion.Identity);
            Assert.True(scene.Motor.Position.X + scene.Motor.Radius <= wallFace + 1e-3f, $"step {i}: carried into the wall, at {scene.Motor.Position}");
        }

        // The platform went on without it: it fell to the floor on this side of the wall.
        Assert.True(scene.Motor.Position.Y < -19f, $"still up at {scene.Motor.Position}");
        Assert.True(scene.Motor.Position.X < wallFace, $"passed the wall: {scene.Motor.Position}");
    }

    [Fact]
    public void A_body_that_stops_carries_nothing_further()
    {
        var scene = new Scene();
        var body = PlatformUnderCharacter(scene, new Vector3(0f, 3f, 0f));
        Step(scene, body, body.Position + new Vector3(0.1f, 0f, 0f), Quaternion.Identity);
        Vector3 after = scene.Motor.Position;

        scene.Run(30);

        Assert.True(Vector3.Distance(scene.Motor.Position, after) < 1e-4f, $"drifted to {scene.Motor.Position}");
        Assert.False(scene.World.TryGetMotion(body.Handle, out _));
    }
}
