/*
 * Checks the store of best times without booting a game: which offered times it keeps, and how it
 * is written to and read from JSON. Offer decides whether a time replaces the stored one, ToJson
 * and FromJson must carry times and ghosts across unchanged, and FromJson must throw on malformed
 * content rather than return part of it.
 */
using System.Numerics;
using System.Text.Json;
using BumperClimb.Engine.Animation;

namespace BumperClimb.Game.Tests;

public class BestTimesTests
{
    /// <summary>
    /// An equal time is refused, as are zero, NaN and infinity; with no earlier best, a refused
    /// offer leaves BestOf at null rather than 0.
    /// </summary>
    [Theory]
    [InlineData(null, 80f, true, 80f)]
    [InlineData(80f, 79.99f, true, 79.99f)]
    [InlineData(80f, 80f, false, 80f)]
    [InlineData(80f, 95f, false, 80f)]
    [InlineData(80f, 0f, false, 80f)]
    [InlineData(80f, float.NaN, false, 80f)]
    [InlineData(null, float.PositiveInfinity, false, null)]
    public void Only_a_faster_win_replaces_a_best(float? old, float won, bool kept, float? best)
    {
        var bests = new BestTimes();
        if (old is { } o) bests.Offer("Map2", o, null);
        Assert.Equal(kept, bests.Offer("Map2", won, null));
        Assert.Equal(best, bests.BestOf("Map2"));
        Assert.Null(bests.BestOf("Map3"));
    }

    [Fact]
    public void The_file_text_reads_back_every_best_and_its_ghost()
    {
        var ghost = new GhostRecording(20, 4);
        ghost.Add(new GhostSample(new Vector3(1.5f, 0f, -3.25f), 90f, CharacterPoseKind.Jump, 0.5f, 1f));
        ghost.Add(new GhostSample(new Vector3(1.6f, 0.2f, -3f), 91f, CharacterPoseKind.Fall, 0.25f, 1f, Cut: true));
        var bests = new BestTimes();
        // One course has a ghost and the other has none, so the missing ghost must read back as
        // null.
        bests.Offer("Map0", 63.25f, ghost);
        bests.Offer("Map4", 0.1f, null);

        var back = BestTimes.FromJson(bests.ToJson());
        Assert.Equal(63.25f, back.BestOf("Map0"));
        Assert.Equal(0.1f, back.BestOf("Map4"));
        Assert.Null(back.GhostOf("Map4"));
        var g = back.GhostOf("Map0")!;
        Assert.Equal((20, 4, 2), (g.Rate, g.Start, g.Count));
        Assert.Equal(ghost[0], g[0]);
        Assert.Equal(ghost[1], g[1]);
    }

    /// <summary>
    /// Valid JSON can still be damage: 1e39 is a legal number but exceeds the float range, so it
    /// cannot be a finite best.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("[]")]
    [InlineData("{\"courses\":[]}")]
    [InlineData("{\"courses\":{\"Map0\":{}}}")]
    [InlineData("{\"courses\":{\"Map0\":{\"best\":\"fast\"}}}")]
    [InlineData("{\"courses\":{\"Map0\":{\"best\":-2}}}")]
    [InlineData("{\"courses\":{\"Map0\":{\"best\":1e39}}}")]
    [InlineData("{\"courses\":{\"Map0\":{\"best\":5,\"ghost\":{\"rate\":0,\"samples\":\"\"}}}}")]
    [InlineData("{\"courses\":{\"Map0\":{\"best\":5,\"ghost\":{\"rate\":20,\"samples\":\"%%\"}}}}")]
    [InlineData("{\"courses\":{\"Map0\":{\"best\":5,\"ghost\":{\"rate\":20,\"start\":-1,\"samples\":\"\"}}}}")]
    public void Anything_but_well_formed_finite_bests_is_damage(string text) =>
        Assert.ThrowsAny<JsonException>(() => BestTimes.FromJson(text));
}
