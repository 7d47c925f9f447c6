/*
 * Assembles a flag from a cloth box and an emblem, lets it run for 120 frames on a MotionHost that
 * is disposed after the test, and compares the peak Z swing at the two ends and of the emblem.
 */
using System.Numerics;

namespace BumperClimb.Engine.Motion.Tests;

public sealed class WavingFlagTests : IDisposable
{
    private readonly MotionHost _m = new();

    public void Dispose() => _m.Dispose();

    [Fact]
    public void The_cloth_ripples_most_at_its_free_end_and_hardly_at_the_pole_with_the_emblem_riding_along()
    {
        var flag = _m.Create("Flag");
        // Inactive while it is put together, so the cloth size and the emblem are already there
        // when WavingFlag becomes active.
        flag.SetActive(false);
        var cloth = flag.AddComponent<MeshRenderer>();
        cloth.size = new Vector3(3.2f, 2f, 0.15f);
        var emblem = _m.Host.CreateObject("Emblem", flag.Transform);
        emblem.AddComponent<MeshRenderer>();
        flag.AddComponent<WavingFlag>();
        flag.SetActive(true);

        Assert.False(cloth.Enabled, "the strips stand in for the flat box");
        // The emblem is a child as well, so strips are picked by name; child order then makes the
        // first the pole end and the last the free end.
        var strips = Enumerable.Range(0, flag.Transform.ChildCount).Select(flag.Transform.GetChild).Where(t => t.GameObject.Name == "Strip").ToList();
        Assert.Equal(8, strips.Count);
        float nearPole = 0f, freeEnd = 0f, emblemSwing = 0f;
        for (int i = 0; i < 120; i++)
        {
            _m.Frames(1);
            nearPole = MathF.Max(nearPole, MathF.Abs(strips[0].LocalPosition.Z));
            freeEnd = MathF.Max(freeEnd, MathF.Abs(strips[^1].LocalPosition.Z));
            emblemSwing = MathF.Max(emblemSwing, MathF.Abs(emblem.Transform.LocalPosition.Z));
        }
        Assert.True(freeEnd > 0.25f, $"free end swings {freeEnd}");
        Assert.True(nearPole < 0.1f, $"pole edge swings {nearPole}");
        Assert.InRange(emblemSwing, 0.05f, freeEnd);
    }
}
