/*
 * Drives the character with simulated keys over boxes built for each test and checks where it ends
 * up and how fast it moves. Playing starts a session, Block adds ground, ramps and walls, Place
 * moves the character, and the test then steps frames, usually letting it settle before any input.
 * Block and Place take positions relative to Site and Pos returns them the same way, so the
 * numbers in a test can be compared directly.
 */
using System.Numerics;
using BumperClimb.Engine.Colliders;
using BumperClimb.Game.Characters;

namespace BumperClimb.Game.Tests;

/// <summary>The real character in the main scene, moved to a test ground far from the course.</summary>
public class PlayerMovementTests
{
    private static readonly Vector3 Site = new(200, 50, 200);

    private static GameSession Playing()
    {
        var s = new GameSession();
        s.Frames(2);
        BXBehaviour.game.state = States.Playing;
        return s;
    }

    /// <summary>
    /// The size becomes the object's scale. A block of height 1 centred at -0.5 therefore has its
    /// top at 0, the ground level in most tests.
    /// </summary>
    private static void Block(GameSession s, Vector3 center, Vector3 size, float pitch = 0f, float yaw = 0f)
    {
        var go = s.Host.CreateObject("TestBlock");
        go.Transform.Position = Site + center;
        go.Transform.Rotation = Mathf.Euler(pitch, yaw, 0);
        go.Transform.LocalScale = size;
        go.AddComponent<BoxCollider>();
    }

    private static PlayerMovement Place(GameSession s, Vector3 at)
    {
        var m = BXBehaviour.player.movement;
        m.SetPosition(Site + at);
        return m;
    }

    private static Vector3 Pos => BXBehaviour.player.Transform.Position - Site;

    /// <summary>
    /// The extra frame after the release lets the game see the key up before the test moves the
    /// character again.
    /// </summary>
    private static void Hold(GameSession s, Key key, float seconds)
    {
        s.Host.Input.SetKey(key, true);
        s.Seconds(seconds);
        s.Host.Input.SetKey(key, false);
        s.Frames(1);
    }

    [Fact]
    public void Walks_up_a_gentle_ramp_but_not_a_steep_one()
    {
        using var s = Playing();
        Block(s, new(0, -0.5f, 0), new(30, 1, 60));
        // A 20-degree ramp rising towards +z, then a 70-degree one beside it.
        Block(s, new(-5, 1.5f, 10), new(4, 0.4f, 12), pitch: -20f);
        Block(s, new(5, 2f, 8), new(4, 0.4f, 8), pitch: -70f);
        Place(s, new(-5, 0.1f, 0));
        s.Seconds(0.5f);
        Hold(s, Key.W, 1.6f);
        Assert.True(Pos.Y > 2f, $"climbed only to {Pos}");

        Place(s, new(5, 0.1f, 0));
        s.Seconds(0.5f);
        Hold(s, Key.W, 2f);
        Assert.True(Pos.Y < 1f && Pos.Z < 7f, $"went up the steep ramp to {Pos}");
        Assert.Empty(s.Errors);
    }

    [Fact]
    public void Is_stopped_by_a_wall_and_slides_along_a_slanted_one()
    {
        using var s = Playing();
        Block(s, new(0, -0.5f, 0), new(40, 1, 40));
        Block(s, new(-6, 2, 5), new(6, 4, 1));
        Block(s, new(6, 2, 5), new(10, 4, 1), yaw: 35f);
        Place(s, new(-6, 0.1f, 0));
        s.Seconds(0.3f);
        Hold(s, Key.W, 2f);
        // The wall's near face is at 4.5. The lower bound proves that the character walked up to
        // it, and the narrow range in x that a head-on wall does not push it sideways.
        Assert.InRange(Pos.Z, 3f, 4.6f);
        Assert.InRange(Pos.X, -6.3f, -5.7f);

        Place(s, new(6, 0.1f, 0));
        s.Seconds(0.3f);
        Hold(s, Key.W, 1.5f);
        Assert.True(MathF.Abs(Pos.X - 6f) > 2f, $"did not slide: {Pos}");
    }

    [Fact]
    public void Falls_no_faster_than_25_units_per_second_and_lands()
    {
        using var s = Playing();
        Block(s, new(0, -0.5f, 0), new(10, 1, 10));
        var m = Place(s, new(0, 40, 0));
        float last = Pos.Y, fastest = 0f;
        // Three seconds are enough to fall 40 units at up to 25 a second and come to rest. The
        // drop per frame times 60 is the speed, and the lower bound of 20 shows that the fall
        // really came near its limit.
        for (int i = 0; i < 180; i++)
        {
            s.Frames(1);
            fastest = MathF.Max(fastest, (last - Pos.Y) * 60f);
            last = Pos.Y;
        }
        Assert.InRange(fastest, 20f, 25.5f);
        Assert.InRange(Pos.Y, -0.05f, 0.1f);
        Assert.Equal(0f, m.VerticalSpeed);
        Assert.False(m.inAir || m.onJump);
    }

    [Fact]
    public void Jumps_once_per_airborne_phase()
    {
        using var s = Playing();
        Block(s, new(0, -0.5f, 0), new(10, 1, 10));
        var m = Place(s, new(0, 0.1f, 0));
        s.Seconds(0.5f);
        s.Press(Key.Space);
        Assert.True(m.onJump);
        s.Frames(6);
        float rising = m.VerticalSpeed;
        // The jump is asked for again by key and by direct call. While the character rises its
        // speed must keep shrinking, so a value at or above the earlier one would mean a new jump.
        s.Press(Key.Space);
        m.OnJumpInput();
        s.Frames(1);
        Assert.True(m.VerticalSpeed < rising, "a second jump restarted the rise");
        s.Seconds(2f);
        Assert.False(m.onJump);
        s.Press(Key.Space);
        Assert.True(m.onJump);
    }

    [Fact]
    public void Jumps_inside_the_coyote_window_after_walking_off_a_ledge()
    {
        using var s = Playing();
        Block(s, new(0, 9.5f, 0), new(4, 1, 4));
        Block(s, new(0, -0.5f, 0), new(40, 1, 40));
        var m = Place(s, new(0, 10.1f, 1.2f));
        s.Seconds(0.3f);
        s.Host.Input.SetKey(Key.W, true);
        // The ledge's top is at 10 and its edge 0.8 units ahead. The loop ends once the feet are
        // below 9.9, and six more frames put the character clearly in the air while the coyote
        // counter must still be above zero.
        for (int i = 0; i < 120 && Pos.Y > 9.9f; i++) s.Frames(1);
        s.Frames(6);
        s.Host.Input.SetKey(Key.W, false);
        Assert.True(Pos.Y < 10f && m.CoyoteTimeCounter > 0f, "the character never left the ledge");
        s.Press(Key.Space);
        Assert.True(m.onJump);
        // The character was already falling, so the late jump must replace that downward speed and
        // not merely add to it.
        Assert.True(m.VerticalSpeed > 10f);
    }

    [Fact]
    public void A_bumper_it_touches_launches_it()
    {
        using var s = Playing();
        Block(s, new(0, -0.5f, 0), new(10, 1, 10));
        var m = Place(s, new(0, 0.1f, 0));
        s.Seconds(0.5f);
        s.Press(Key.B);
        s.Seconds(0.25f);
        Assert.True(m.onJump);
        // Rising 5 units within a quarter of a second means an average of over 20 units a second,
        // counted from the key press.
        Assert.True(Pos.Y > 5f, $"only at {Pos}");
        s.Seconds(0.5f);
        Assert.True(Pos.Y > 12f, $"only at {Pos}");
    }
}
