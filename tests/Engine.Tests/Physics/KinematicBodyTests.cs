/*
 * Checks that what a moving platform carries is drawn fixed to it. Platform builds a box that
 * Shuttle drives in fixed steps, with a character standing on it and a pad registered as a
 * passenger. Both positions are converted to the platform's own frame after settling and compared
 * with that on each later frame, which cancels out the platform's travel and turning.
 */
using System.Numerics;

namespace BumperClimb.Engine.Tests.Physics;

public class KinematicBodyTests
{
    /// <summary>Slides its body back and forth along x, 4 units either way of where it started, in fixed steps.</summary>
    private sealed class Shuttle : Behaviour
    {
        private Vector3 _start;

        protected internal override void Start() => _start = Transform.Position;

        protected internal override void FixedUpdate()
        {
            // At 1.5 radians per second a full swing takes about 4.2 s, with a peak speed of 6
            // units per second and a turn of at most 0.4 radians.
            float x = 4f * MathF.Sin(Time.FixedTime * 1.5f);
            GetComponent<KinematicBody>()!.MoveTo(_start + new Vector3(x, 0f, 0f), Quaternion.CreateFromAxisAngle(Vector3.UnitY, x * 0.1f));
        }
    }

    private static KinematicBody Platform(TestHost t)
    {
        var go = t.Host.CreateObject("Platform");
        go.Transform.Position = new Vector3(0, 9.75f, 0);
        // The box is 0.5 high around y = 9.75, so its top lies at y = 10; the character starts
        // 0.05 above that.
        go.Transform.LocalScale = new Vector3(6, 0.5f, 6);
        go.AddComponent<BoxCollider>();
        var body = go.AddComponent<KinematicBody>();
        go.AddComponent<Shuttle>();
        return body;
    }

    [Theory]
    [InlineData(60)]
    [InlineData(144)]
    [InlineData(12)]
    public void A_rider_and_a_passenger_are_drawn_fixed_to_the_platform_in_every_frame_at_any_frame_rate(int fps)
    {
        using var t = new TestHost(fps: fps);
        var body = Platform(t);
        var (_, motor) = PhysicsSceneTests.Character(t, new Vector3(1f, 10.05f, 0.5f));
        var pad = t.Host.CreateObject("Pad");
        pad.Transform.Position = new Vector3(-1.5f, 10f, -1f);
        t.Frames(1);
        body.AddPassenger(pad.Transform);
        t.Frames(fps / 2);
        Assert.True(motor.GroundingStatus.IsStableOnGround);

        var inverse = Quaternion.Inverse(body.Transform.Rotation);
        // The lambda-like local function reads the captured inverse, so inverse must be refreshed
        // after each frame before Local is called.
        Vector3 Local(Transform x) => Vector3.Transform(x.Position - body.Transform.Position, inverse);
        var rider = Local(motor.Transform);
        var passenger = Local(pad.Transform);
        // Four seconds after the half second of settling cover movement in both directions.
        for (int i = 0; i < fps * 4; i++)
        {
            t.Frames(1);
            inverse = Quaternion.Inverse(body.Transform.Rotation);
            Assert.True(Vector3.Distance(Local(motor.Transform), rider) < 0.02f, $"frame {i}: the rider slid to {Local(motor.Transform)} from {rider}");
            Assert.True(Vector3.Distance(Local(pad.Transform), passenger) < 1e-3f, $"frame {i}: the passenger moved on the platform");
        }
        Assert.True(motor.GroundingStatus.IsStableOnGround);
        t.Log.AssertNoErrors();
    }
}
