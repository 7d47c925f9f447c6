/*
 * Checks how CameraFollow moves a rig after an object found by its tag. The rig starts at the
 * target plus an offset, closes later gaps by a share that depends on frame time, and jumps when
 * the gap is beyond snapDistance. Follow runs the first frame itself, so its callers get a rig
 * already on its target and can move the target straight away.
 */
using System.Numerics;

namespace BumperClimb.Engine.Tests.Cameras;

public class CameraFollowTests
{
    /// <summary>
    /// The offset must be set before the frame runs, because that frame finds the target and places
    /// the rig. The tag is not passed on, so "Player" has to match the component's default.
    /// </summary>
    private static (CameraFollow Rig, Transform Target) Follow(TestHost t, Vector3 targetAt, Vector3 offset)
    {
        var target = t.Host.CreateObject("Hero");
        target.Tag = "Player";
        target.Transform.Position = targetAt;
        var rig = t.Add<CameraFollow>("Rig");
        rig.offset = offset;
        t.Frames(1);
        return (rig, target.Transform);
    }

    [Fact]
    public void The_tagged_target_is_found_on_the_first_frame_and_the_rig_starts_on_it()
    {
        using var t = new TestHost();
        var (rig, _) = Follow(t, new Vector3(3, 0, 4), new Vector3(0, 1.5f, 0));
        Assert.Equal(new Vector3(3, 1.5f, 4), rig.Transform.Position);
        t.Log.AssertNoErrors();
    }

    [Fact]
    public void The_gap_closes_by_the_frame_time_horizontally_faster_than_vertically()
    {
        using var t = new TestHost();
        var (rig, target) = Follow(t, Vector3.Zero, Vector3.Zero);
        target.Position = new Vector3(2, 2, -2);
        t.Frames(1);
        // One frame of 1/60 second closes the share 1 - e^(-sharpness/60) of the gap. With a
        // sharpness of 12, that would be 0.18 of the 2 units, about 0.36.
        float h = 2f * (1f - MathF.Exp(-rig.sharpness / 60f));
        float v = 2f * (1f - MathF.Exp(-rig.verticalSharpness / 60f));
        var p = rig.Transform.Position;
        Assert.Equal(h, p.X, 4);
        Assert.Equal(v, p.Y, 4);
        Assert.Equal(-h, p.Z, 4);
        Assert.True(v < h);
    }

    [Fact]
    public void A_target_that_jumps_further_than_the_snap_distance_is_met_at_once()
    {
        using var t = new TestHost();
        var (rig, target) = Follow(t, Vector3.Zero, new Vector3(0, 1, 0));
        target.Position = new Vector3(0, 0, rig.snapDistance + 1f);
        t.Frames(1);
        // An exact match, offset included, rules out any smoothing on this frame.
        Assert.Equal(new Vector3(0, 1, rig.snapDistance + 1f), rig.Transform.Position);
    }

    [Fact]
    public void The_rig_trails_alike_at_30_and_60_frames_per_second()
    {
        Vector3 After(int fps)
        {
            using var t = new TestHost(fps: fps);
            var (rig, target) = Follow(t, Vector3.Zero, Vector3.Zero);
            target.Position = new Vector3(4, 3, 0);
            // Half a second either way: 15 or 30 frames. The share left over multiplies from frame
            // to frame, so 15 steps of e^(-k/30) and 30 of e^(-k/60) both leave e^(-k/2).
            t.Frames(fps / 2);
            return rig.Transform.Position;
        }

        var slow = After(30);
        var fast = After(60);
        Assert.True(Vector3.Distance(slow, fast) < 1e-3f, $"{slow} at 30 fps, {fast} at 60 fps");
        // The rig must still be short of 4, otherwise both runs could agree merely because they
        // had arrived.
        Assert.True(slow.X is > 3.9f and < 4f);
    }

    [Fact]
    public void Without_a_target_the_rig_says_so_once_and_stays_where_it_is()
    {
        using var t = new TestHost();
        var rig = t.Add<CameraFollow>("Rig");
        rig.targetTag = "Nobody";
        rig.Transform.Position = new Vector3(1, 2, 3);
        t.Frames(5);
        Assert.Equal(new Vector3(1, 2, 3), rig.Transform.Position);
        // Five frames ran, so a warning on each search would be counted more than once.
        Assert.Single(t.Log.Warnings, w => w.Contains("Nobody"));
        t.Log.AssertNoErrors();
    }
}
