/*
 * Checks how a GhostRecording of 20 grid steps a second plays back, packs to text and refuses
 * damaged text. At makes one sample, and Walk feeds samples to a fresh recording and insists that
 * each is accepted. Sample n of a recording started on step k stands at (k + n) / 20 seconds, and
 * the times asked for in the tests follow from that.
 */
using System.Numerics;
using BumperClimb.Engine.Animation;

namespace BumperClimb.Game.Tests;

public class GhostRecordingTests
{
    private static GhostRecording Walk(int start, params GhostSample[] samples)
    {
        var r = new GhostRecording(20, start);
        foreach (var s in samples) Assert.True(r.Add(s));
        return r;
    }

    /// <summary>
    /// Z is twice X, so a single number places a sample and a check of both axes shows that they
    /// blend by the same amount.
    /// </summary>
    private static GhostSample At(float x, float yaw = 0f, CharacterPoseKind pose = CharacterPoseKind.Run, float phase = 0f, bool cut = false) =>
        new(new Vector3(x, 1f, 2f * x), yaw, pose, phase, 1f, cut);

    [Theory]
    // On a sample, between two, and the blend of facing across north (350 to 10 is +20, not -340).
    [InlineData(0.00f, 0f, 350f)]
    [InlineData(0.05f, 1f, 10f)]
    [InlineData(0.025f, 0.5f, 0f)]
    [InlineData(0.0375f, 0.75f, 5f)]
    public void A_replay_blends_position_and_facing_between_the_samples_around_its_time(float time, float x, float yaw)
    {
        var r = Walk(0, At(0f, 350f), At(1f, 10f), At(2f, 10f));
        Assert.True(r.TrySample(time, out var s));
        Assert.Equal(x, s.Position.X, 3);
        Assert.Equal(2f * x, s.Position.Z, 3);
        // A blend from 350 by +20 may come back as 365 or as 5, so the facing is brought into 0 to
        // 360 before it is compared.
        Assert.Equal(yaw, (s.Yaw + 360f) % 360f, 0.1);
    }

    [Fact]
    public void A_replay_does_not_glide_into_a_respawn_and_is_absent_outside_its_recording()
    {
        // Started on grid step 10: a run resumed half a second in.
        var r = Walk(10, At(5f), At(6f), At(0f, cut: true), At(0.5f));
        Assert.Equal(0.5f, r.StartTime, 4);
        Assert.Equal(0.65f, r.EndTime, 4);
        Assert.False(r.TrySample(0.49f, out _));
        Assert.False(r.TrySample(0.66f, out _));
        // 0.59 lies 0.8 of the way from x = 6 at 0.55 to the cut at 0.60. A blend would give 1.2,
        // but the ghost must hold 6 until the cut.
        Assert.True(r.TrySample(0.59f, out var before));
        Assert.Equal(6f, before.Position.X, 3);
        Assert.True(r.TrySample(0.625f, out var after));
        Assert.Equal(0.25f, after.Position.X, 3);
    }

    [Theory]
    [InlineData(CharacterPoseKind.Run, 0.9f, 0.1f, 0.5f, 0.0f)]
    [InlineData(CharacterPoseKind.Run, 0.2f, 0.4f, 0.5f, 0.3f)]
    [InlineData(CharacterPoseKind.Land, 0.2f, 0.6f, 0.5f, 0.4f)]
    public void A_loop_phase_blends_forward_through_its_end(CharacterPoseKind pose, float a, float b, float t, float expected)
    {
        // From 0.9 to 0.1 the way forward is 0.2 through the end, so halfway is 1.0, which reads
        // as 0.
        var r = Walk(0, At(0f, pose: pose, phase: a), At(1f, pose: pose, phase: b));
        Assert.True(r.TrySample(t / 20f, out var s));
        Assert.Equal(pose, s.Pose);
        Assert.Equal(expected, s.Phase, 0.01);
    }

    [Fact]
    public void Packed_samples_read_back_as_recorded_and_a_copy_keeps_them_when_the_recording_is_reused()
    {
        var r = new GhostRecording(20, 3);
        for (int i = 0; i < 500; i++)
            r.Add(new GhostSample(new Vector3(i * 0.37f, -i, 1e6f / (i + 1)), i * 7.3f % 360f, (CharacterPoseKind)(i % 5), i % 7 / 7f, i % 3 / 3f, i % 50 == 0));
        // Taken before Restart empties r, so the comparisons below would fail if the copy lost its
        // samples with it.
        var copy = r.Copy();
        var back = GhostRecording.Unpack(20, 3, r.Pack())!;
        r.Restart(0);
        Assert.Equal(0, r.Count);
        Assert.Equal(500, back.Count);
        for (int i = 0; i < 500; i++)
        {
            Assert.Equal(copy[i], back[i]);
            Assert.Equal(i * 0.37f, back[i].Position.X);
            Assert.Equal(i * 7.3f % 360f, back[i].Yaw, 0.01);
            Assert.Equal(i % 50 == 0, back[i].Cut);
        }
    }

    [Theory]
    [InlineData("not base64!")]
    [InlineData("AAAA")]
    public void Text_that_is_not_packed_samples_reads_as_damage(string packed) => Assert.Null(GhostRecording.Unpack(20, 0, packed));

    [Fact]
    public void A_sample_that_is_not_a_number_reads_as_damage()
    {
        var r = Walk(0, At(1f));
        var bytes = Convert.FromBase64String(r.Pack());
        // Only four bytes change, so the text is still base64 of the right length and the refusal
        // rests on the value alone.
        BitConverter.GetBytes(float.NaN).CopyTo(bytes, 4);
        Assert.Null(GhostRecording.Unpack(20, 0, Convert.ToBase64String(bytes)));
    }
}
