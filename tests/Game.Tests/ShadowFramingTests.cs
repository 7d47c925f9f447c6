using System.Numerics;
using BumperClimb.Engine.Cameras;
using BumperClimb.Engine.Colliders;
using BumperClimb.Engine.Rendering;

namespace BumperClimb.Game.Tests;

/// <summary>The main camera keeps the character's blob shadow on screen, above the joystick, through jumps and launches.</summary>
public class ShadowFramingTests
{
    private static readonly Vector3 Site = new(300, 50, 300);

    // The joystick's pad reaches up to a quarter of the screen's height from the bottom.
    private const float JoystickTop = -0.5f;

    /// <summary>Where a point shows on the main camera's view, vertically: -1 the bottom edge, 1 the top.</summary>
    private static float ScreenY(GameSession s, Vector3 point)
    {
        var camera = s.Host.Rendering.MainCamera!;
        var t = camera.Transform;
        var d = point - t.Position;
        float z = Vector3.Dot(d, t.Forward);
        Assert.True(z > 0f, "in front of the camera");
        return Vector3.Dot(d, t.Up) / z / MathF.Tan(camera.fieldOfView * 0.5f * Mathf.Deg2Rad);
    }

    /// <summary>A run with the character standing on a wide floor far from the course, with nothing above it.</summary>
    private static GameSession StandingOnOpenGround()
    {
        var s = new GameSession();
        s.Frames(2);
        BXBehaviour.game.state = States.Playing;
        var floor = s.Host.CreateObject("TestFloor");
        floor.Transform.Position = Site + new Vector3(0, -0.5f, 0);
        floor.Transform.LocalScale = new Vector3(60, 1, 60);
        floor.AddComponent<BoxCollider>();
        BXBehaviour.player.movement.SetPosition(Site + new Vector3(0, 0.05f, 0));
        s.Seconds(2f);
        return s;
    }

    [Theory]
    [InlineData(0f, 0.5f)]
    [InlineData(45f, 1.125f)]
    public void At_the_top_of_a_jump_or_a_launch_both_the_shadow_and_the_character_are_on_screen(float launch, float toTop)
    {
        using var s = StandingOnOpenGround();
        var player = BXBehaviour.player;

        if (launch > 0f) player.movement.Jump(launch);
        else player.movement.Jump();
        float highest = 0f;
        for (float t = 0f; t < toTop + 0.6f; t += 1f / 60f)
        {
            s.Frames(1);
            var shadow = player.GetComponent<BlobShadow>()!;
            Assert.True(shadow.CurrentOpacity > 0f);
            float height = player.Transform.Position.Y - Site.Y;
            highest = MathF.Max(highest, height);
            Assert.InRange(ScreenY(s, shadow.GroundPoint), JoystickTop, 1f);
            Assert.InRange(ScreenY(s, player.Transform.Position + new Vector3(0, 2f, 0)), JoystickTop, 1f);
        }
        Assert.True(highest > (launch > 0f ? 20f : 4f), $"rose {highest}");
        Assert.Empty(s.Errors);
    }

    [Fact]
    public void Once_down_again_the_camera_goes_back_to_its_own_place()
    {
        using var s = StandingOnOpenGround();
        var framing = s.Host.Rendering.MainCamera!.GetComponent<ShadowFraming>()!;
        var standing = framing.Offset;
        Assert.True(standing.Length() < 1f, $"standing, the camera is nearly where its boom puts it: {standing}");
        BXBehaviour.player.movement.Jump(45f);
        s.Seconds(1.1f);
        Assert.True(framing.Offset.X > 5f, $"pulled back {framing.Offset}");
        s.Seconds(5f);
        Assert.True(Vector2.Distance(standing, framing.Offset) < 0.1f, $"{framing.Offset} against {standing} before the launch");
    }
}
