namespace BumperClimb.Engine.Physics.Tests;

/// <summary>Small test scenes built from plain colliders, with one character standing in them.</summary>
internal sealed class Scene
{
    public const float Dt = 1f / 60f;

    public Scene()
    {
        World = new CollisionWorld();
        Motor = new CharacterMotor(World);
        Controller = new TestController(Motor);
    }

    public CollisionWorld World { get; }

    public CharacterMotor Motor { get; }

    public TestController Controller { get; }

    /// <summary>A wide floor whose top is at <paramref name="top"/>.</summary>
    public ColliderHandle Floor(float top = 0f, float halfSize = 50f) =>
        World.Add(ColliderShape.Box(new Vector3(0f, top - 0.5f, 0f), new Vector3(halfSize, 0.5f, halfSize)));

    /// <summary>A box resting on the floor at y = 0, from x = <paramref name="startX"/> on, <paramref name="height"/> tall.</summary>
    public ColliderHandle Block(float startX, float height, float depth = 4f, float halfWidth = 5f) =>
        World.Add(ColliderShape.Box(new Vector3(startX + depth / 2f, height / 2f, 0f), new Vector3(depth / 2f, height / 2f, halfWidth)));

    /// <summary>A ramp whose top surface leaves the floor at x = <paramref name="startX"/> and rises along +X.</summary>
    public ColliderHandle Ramp(float startX, float angleDegrees, float length = 20f, float halfWidth = 5f)
    {
        float angle = angleDegrees * MathF.PI / 180f;
        const float halfThickness = 0.5f;
        Vector3 alongSlope = new(MathF.Cos(angle), MathF.Sin(angle), 0f);
        Vector3 normal = new(-MathF.Sin(angle), MathF.Cos(angle), 0f);
        Vector3 topCentre = new Vector3(startX, 0f, 0f) + alongSlope * (length / 2f);
        return World.Add(ColliderShape.Box(topCentre - normal * halfThickness, new Vector3(length / 2f, halfThickness, halfWidth), Quaternion.CreateFromAxisAngle(Vector3.UnitZ, angle)));
    }

    public void Run(int steps)
    {
        for (int i = 0; i < steps; i++)
        {
            Motor.Step(Dt);
        }
    }

    public void RunSeconds(float seconds) => Run((int)MathF.Round(seconds / Dt));

    /// <summary>Steps until the character stands on stable ground; returns the steps taken, or -1.</summary>
    public int RunUntilGrounded(int maxSteps = 600)
    {
        for (int i = 1; i <= maxSteps; i++)
        {
            Motor.Step(Dt);
            if (Motor.GroundingStatus.IsStableOnGround)
            {
                return i;
            }
        }

        return -1;
    }
}
