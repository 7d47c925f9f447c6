/*
 * Checks platforms, conveyors, crumbling tiles and sweepers by running real game frames with the
 * character on or near them. Each test starts a session through Playing, places templates with
 * Part, puts the character down with Stand and then steps frames while comparing positions. Part
 * and Stand take positions relative to Site, whereas Feet is in world space, so the asserts
 * subtract Site or a part's position. BXBehaviour and BumperManager are reached through static
 * members shared by the whole process, which is why the class belongs to a test collection whose
 * tests do not run side by side.
 */
using System.Numerics;

namespace BumperClimb.Game.Tests;

/// <summary>The moving course parts, built from their templates far from the course, with the real character on them.</summary>
[Collection(WholeProcess.Name)]
public class MovingPartsTests
{
    private static readonly Vector3 Site = new(-400, 60, -400);

    /// <summary>
    /// Without a scale the part keeps the one in its template.
    /// </summary>
    private static GameObject Part(GameSession s, string template, Vector3 at, Vector3? scale = null)
    {
        var go = s.Host.Instantiate(s.Host.Resources.Load<GameObject>(template)!, Site + at, Quaternion.Identity);
        if (scale is { } sc) go.Transform.LocalScale = sc;
        return go;
    }

    /// <summary>
    /// The state is set directly instead of clicking Play, after two frames of the new session. The
    /// caller owns the session and must dispose it.
    /// </summary>
    private static GameSession Playing()
    {
        var s = new GameSession();
        s.Frames(2);
        BXBehaviour.game.state = States.Playing;
        return s;
    }

    private static Vector3 Feet => BXBehaviour.player.Transform.Position;

    /// <summary>
    /// The character is put 0.05 above the given point and gets three frames to settle, so it does
    /// not start inside the surface. Those frames count towards any timing that follows.
    /// </summary>
    private static void Stand(GameSession s, Vector3 at)
    {
        BXBehaviour.player.movement.SetPosition(Site + at + new Vector3(0, 0.05f, 0));
        s.Frames(3);
    }

    [Fact]
    public void A_platform_carries_the_character_and_a_bumper_dropped_on_it_along_its_eased_path_with_pauses()
    {
        using var s = Playing();
        // Centred at -0.3 with a height of 0.6, the platform has its top at Site's height, so
        // Stand can use a height of 0. It reaches 2 units each way from its middle, which leaves
        // room for the character and a bumper.
        var platform = Part(s, "Parts/MovingPlatform", new Vector3(0, -0.3f, 0), new Vector3(4, 0.6f, 4));
        var mover = platform.GetComponent<MovingPlatform>()!;
        mover.points = [new Vector3(0, 0, 10)];
        Stand(s, new Vector3(0.5f, 0, -0.5f));
        // Phase is a fraction of the whole cycle, so the pause in seconds is divided by the
        // cycle's length before the two are compared.
        Assert.True(mover.Phase < mover.pause / mover.CycleSeconds, "the platform starts with its pause");
        BXBehaviour.game.menuGame.SpawnBumper();
        s.Frames(2);
        // The bumper just spawned is taken to be the last child of the container.
        var bumper = BumperManager.Instance!.containerBumper.GetChild(BumperManager.Instance.containerBumper.ChildCount - 1);
        // Moved aside before the bumper has grown under it, the character stands beside it on the platform.
        Stand(s, new Vector3(-1.2f, 0, 1.2f));
        Assert.True(BXBehaviour.player.movement._motor.GroundingStatus.IsStableOnGround, $"not standing: {Feet - Site}, speed {BXBehaviour.player.movement.VerticalSpeed}");
        // Both offsets are taken while the platform still rests at its first stop. From here on
        // rider and bumper must keep them in every frame.
        var riderOffset = Feet - platform.Transform.Position;
        var bumperOffset = bumper.Position - platform.Transform.Position;

        var path = new List<float>();
        for (int i = 0; i < 60 * 5; i++)
        {
            s.Frames(1);
            path.Add(platform.Transform.Position.Z - Site.Z);
            Assert.True(Vector3.Distance(Feet - platform.Transform.Position, riderOffset) < 0.05f, $"frame {i}: the rider slid off its spot");
            Assert.True(Vector3.Distance(bumper.Position - platform.Transform.Position, bumperOffset) < 1e-3f, $"frame {i}: the bumper stayed behind");
        }
        // Paused, eased out, at full speed midway, eased in, paused at the far stop.
        var speeds = path.Zip(path.Skip(1), static (a, b) => (b - a) * 60f).ToList();
        Assert.True(speeds.Take(80).All(static v => MathF.Abs(v) < 1e-3f), "no pause at the first stop");
        Assert.InRange(speeds.Max(), 4.5f, 5.5f);
        // The only point lies 10 units along z, so after five seconds the platform must rest
        // there.
        Assert.InRange(path[^1], 9.99f, 10.01f);
        s.Log.AssertNoErrors();
    }

    [Fact]
    public void A_jump_on_a_moving_platform_keeps_its_speed_and_lands_on_it_again()
    {
        using var s = Playing();
        var platform = Part(s, "Parts/MovingPlatform", new Vector3(0, -0.3f, 0), new Vector3(4, 0.6f, 4));
        var mover = platform.GetComponent<MovingPlatform>()!;
        mover.points = [new Vector3(0, 0, 30)];
        mover.travelTime = 6f;
        mover.pause = 0.5f;
        Stand(s, Vector3.Zero);
        // Midway, at full speed (5 units a second after easing in): a jump stays in the air for about a second.
        s.Seconds(3.5f);
        Assert.True(BXBehaviour.player.movement._motor.Motor.RideVelocity.Z > 4f, "the platform is not carrying the character");
        BXBehaviour.player.movement.Jump();
        s.Seconds(0.3f);
        Assert.False(BXBehaviour.player.movement._motor.GroundingStatus.IsStableOnGround);
        // At about 5 units a second, a character that lost the platform's speed would come down
        // several units behind, well past the edge 2 units from the middle.
        s.Until(() => !BXBehaviour.player.movement.onJump, 90, "the character's landing");
        var offset = Feet - platform.Transform.Position;
        Assert.True(MathF.Abs(offset.Z) < 1.5f && Feet.Y > Site.Y - 0.1f, $"landed off the platform, {offset} from its middle");
    }

    [Fact]
    public void A_conveyor_carries_a_character_standing_on_it_and_stays_where_it_is()
    {
        using var s = Playing();
        var belt = Part(s, "Parts/Conveyor", new Vector3(0, -0.3f, 0));
        Stand(s, new Vector3(0, 0, -4));
        var start = Feet;
        s.Seconds(2f);
        // Two seconds must carry the character 5.5 to 6.1 units, or about 3 units a second. The
        // belt's own position may not change, since only its rider moves.
        Assert.InRange(Feet.Z - start.Z, 5.5f, 6.1f);
        Assert.Equal(Site.Z, belt.Transform.Position.Z, 3);
        Assert.True(BXBehaviour.player.movement._motor.GroundingStatus.IsStableOnGround);
    }

    [Fact]
    public void A_crumbling_tile_shakes_falls_a_second_after_it_is_stood_on_and_comes_back()
    {
        using var s = Playing();
        var tile = Part(s, "Parts/CrumblingTile", new Vector3(0, -0.4f, 0));
        // This floor has its top at -30 and catches the character after the tile gives way, so the
        // last assert can expect it below -25.
        Part(s, "Parts/Block", new Vector3(0, -30.5f, 0), new Vector3(20, 1, 20));
        var crumbling = tile.GetComponent<CrumblingTile>()!;
        Stand(s, Vector3.Zero);
        // With the three frames in Stand, about 0.85 seconds have passed: the tile still holds,
        // but its visual is already off its rest position. The next check comes at about 1.45
        // seconds, after the fall has begun, and the last near 4.95, when the tile must be solid
        // with its visual back at zero.
        s.Seconds(0.8f);
        Assert.True(crumbling.Solid);
        Assert.True(Feet.Y > Site.Y - 0.1f, "the character went down before the second was up");
        Assert.NotEqual(Vector3.Zero, crumbling.visual.LocalPosition);
        s.Seconds(0.6f);
        Assert.False(crumbling.Solid);
        Assert.True(Feet.Y < Site.Y - 0.3f, "the character did not fall with the tile");
        s.Seconds(3.5f);
        Assert.True(crumbling.Solid);
        Assert.Equal(Vector3.Zero, crumbling.visual.LocalPosition);
        Assert.True(Feet.Y < Site.Y - 25f, "the character should have landed on the floor far below");
    }

    [Fact]
    public void A_sweeper_arm_knocks_the_character_away_the_way_it_turns()
    {
        using var s = Playing();
        Part(s, "Parts/Block", new Vector3(0, -0.5f, 0), new Vector3(40, 1, 40));
        var sweeper = Part(s, "Parts/Sweeper", Vector3.Zero);
        sweeper.GetComponent<Spinner>()!.degreesPerSecond = 90f;
        // A quarter turn ahead of the arm (which starts along +x and turns towards -z).
        Stand(s, new Vector3(0, 0, -3.5f));
        // At 90 degrees a second the arm needs about one second to reach the character; the loop
        // allows one and a half and stops as soon as the character moves upwards.
        for (int i = 0; i < 90 && BXBehaviour.player.movement.VerticalSpeed <= 0f; i++) s.Frames(1);
        Assert.True(BXBehaviour.player.movement.onJump, "the arm never knocked the character");
        s.Seconds(1.5f);
        // Turning from +x through -z, the arm is heading towards -x when it hits, so the character
        // must end up on that side.
        Assert.True(Feet.X - Site.X < -3f, $"knocked the wrong way, to {Feet - Site}");
        s.Log.AssertNoErrors();
    }

    [Fact]
    public void Frames_with_moving_parts_and_a_rider_allocate_nothing()
    {
        using var s = Playing();
        var platform = Part(s, "Parts/MovingPlatform", new Vector3(0, -0.3f, 0), new Vector3(4, 0.6f, 4));
        platform.GetComponent<MovingPlatform>()!.points = [new Vector3(0, 2, 6), new Vector3(5, 2, 6)];
        Part(s, "Parts/Sweeper", new Vector3(20, 0, 0));
        Part(s, "Parts/Block", new Vector3(20, -0.5f, 0), new Vector3(14, 1, 14));
        Part(s, "Parts/CrumblingTile", new Vector3(-10, -0.4f, 0));
        Stand(s, Vector3.Zero);
        var banners = AdsGame.Analytics.ads_banner;
        var offenders = new List<string>();
        // The first 300 frames only warm up, so one-time allocations are not counted; the next 900
        // are measured. The byte counter covers this thread alone and is read right around
        // RunFrame, which keeps the test's own strings out of the figure.
        for (int i = 0; i < 300 + 900; i++)
        {
            int before = banners.Count;
            long bytes = GC.GetAllocatedBytesForCurrentThread();
            s.Host.RunFrame();
            bytes = GC.GetAllocatedBytesForCurrentThread() - bytes;
            // A paid banner impression is recorded as a new analytics entry; nothing else may allocate.
            if (i >= 300 && bytes > 0 && banners.Count == before) offenders.Add($"frame {i}: {bytes} B");
        }
        Assert.Empty(offenders);
        Assert.True(BXBehaviour.player.movement._motor.GroundingStatus.IsStableOnGround, "the rider fell off");
    }
}
