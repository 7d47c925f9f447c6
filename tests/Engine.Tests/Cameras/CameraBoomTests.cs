/*
 * Checks CameraBoom, which pulls a camera towards its parent rig when a solid collider stands
 * between them and lets it out again when the way is clear. Boom builds the rig and camera, Box
 * adds an obstacle, t.Frames lets the boom react, and Distance reads the result. The rig stands at
 * Pivot and the camera's own place is 8 units behind it, so a distance of 8 means nothing holds it
 * in.
 */
using System.Numerics;

namespace BumperClimb.Engine.Tests.Cameras;

public class CameraBoomTests
{
    private static readonly Vector3 Pivot = new(0, 2, 0);
    private static readonly Vector3 Behind = new(0, 0, -8);

    /// <summary>
    /// The camera gets its local place before the boom is added, so the boom finds the wanted
    /// offset there whenever it first reads it. The 10 degree tilt gives the tests a rotation that
    /// must survive.
    /// </summary>
    private static CameraBoom Boom(TestHost t, float yaw = 0f)
    {
        var rig = t.Host.CreateObject("Rig");
        rig.Transform.Position = Pivot;
        rig.Transform.Rotation = Mathf.Euler(0, yaw, 0);
        var camera = t.Host.CreateObject("Camera", rig.Transform);
        camera.Transform.LocalPosition = Behind;
        camera.Transform.LocalRotation = Mathf.Euler(10, 0, 0);
        return camera.AddComponent<CameraBoom>();
    }

    /// <summary>
    /// The object is inactive while it is put together, so its collider first becomes active with
    /// the final position, size and trigger flag.
    /// </summary>
    private static GameObject Box(TestHost t, Vector3 at, Vector3 size, bool trigger = false)
    {
        var go = t.Host.CreateObject("Box");
        go.SetActive(false);
        go.Transform.Position = at;
        go.Transform.LocalScale = size;
        go.AddComponent<BoxCollider>().isTrigger = trigger;
        go.SetActive(true);
        return go;
    }

    private static float Distance(CameraBoom boom) => Vector3.Distance(Pivot, boom.Transform.Position);

    [Theory]
    [InlineData(0f)]
    [InlineData(90f)]
    public void With_the_way_clear_the_camera_sits_at_its_place_behind_the_rig(float yaw)
    {
        using var t = new TestHost();
        var boom = Boom(t, yaw);
        var rotation = boom.Transform.LocalRotation;
        t.Frames(2);
        // The offset turns with the rig: at a yaw of 90 the camera belongs 8 units to the side of
        // the pivot in world space, not behind it along z.
        var wanted = Pivot + Vector3.Transform(Behind, Mathf.Euler(0, yaw, 0));
        Assert.True(Vector3.Distance(wanted, boom.Transform.Position) < 1e-4f, $"{boom.Transform.Position}");
        Assert.Equal(rotation, boom.Transform.LocalRotation);
    }

    [Fact]
    public void A_wall_between_pulls_the_camera_in_front_of_it_at_once_and_it_glides_back_when_the_wall_goes()
    {
        using var t = new TestHost();
        var boom = Boom(t);
        // The camera settles at its full distance first, so the single frame after the wall
        // appears has to do the whole move.
        t.Frames(2);
        var wall = Box(t, new Vector3(0, 2, -5), new Vector3(6, 6, 0.5f));
        t.Frames(1);
        // The wall's near face is 4.75 from the pivot; the camera keeps the probe's radius off it.
        Assert.Equal(4.75f - boom.probeRadius, Distance(boom), 3);

        wall.SetActive(false);
        t.Frames(1);
        float first = Distance(boom);
        // Staying under 7 shows that one frame did not take it straight back to 8. The 240 frames
        // after it give the glide time to finish.
        Assert.True(first > 4.5f && first < 7f, $"jumped back to {first}");
        t.Frames(240);
        Assert.Equal(8f, Distance(boom), 2);
    }

    [Fact]
    public void Triggers_do_not_stop_the_camera()
    {
        using var t = new TestHost();
        var boom = Boom(t);
        Box(t, new Vector3(0, 2, -5), new Vector3(6, 6, 0.5f), trigger: true);
        t.Frames(2);
        Assert.Equal(8f, Distance(boom), 3);
    }

    [Fact]
    public void A_pole_beside_the_line_still_stops_the_camera_before_it()
    {
        using var t = new TestHost();
        var boom = Boom(t);
        // Just off the centre line near the camera's end: a single ray would pass it, the camera's edge would not.
        Box(t, new Vector3(0.225f, 2, -7), new Vector3(0.15f, 6, 0.15f));
        t.Frames(2);
        // The pole covers x from 0.15 to 0.3, so the line at x = 0 misses it. Its near face is at
        // 6.925 along that line, so a camera held before it must be under 7.
        Assert.True(Distance(boom) < 7f, $"camera at {Distance(boom)}");
    }

    [Fact]
    public void A_wall_right_at_the_pivot_leaves_the_camera_at_its_least_distance()
    {
        using var t = new TestHost();
        var boom = Boom(t);
        // The wall runs from 0.1 to 0.5 behind the pivot, leaving less room than the boom's lower
        // limit, which then wins over keeping clear of the wall.
        Box(t, new Vector3(0, 2, -0.3f), new Vector3(6, 6, 0.4f));
        t.Frames(2);
        Assert.Equal(boom.minDistance, Distance(boom), 3);
    }

    [Fact]
    public void A_steady_frame_of_a_following_rig_with_its_boom_against_a_wall_allocates_nothing()
    {
        using var t = new TestHost();
        var hero = t.Host.CreateObject("Hero");
        hero.Tag = "Player";
        var boom = Boom(t);
        // The offset puts the rig at Pivot while the hero is at the origin, so the follower keeps
        // the height the wall was placed for.
        boom.Transform.Parent!.GameObject.AddComponent<CameraFollow>().offset = Pivot;
        Box(t, new Vector3(0, 2, -5), new Vector3(6, 6, 0.5f));
        t.Frames(30);

        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 120; i++)
        {
            // The hero sways one unit to either side and the wall reaches three, so the camera
            // stays blocked during the measured frames.
            hero.Transform.Position = new Vector3(MathF.Sin(i * 0.05f), 0, 0);
            t.Host.RunFrame();
        }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
