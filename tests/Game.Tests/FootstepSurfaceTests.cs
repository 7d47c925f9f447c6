/*
 * Places the character on named parts of a level, triggers footsteps by hand and reads back which
 * clip was played. StandOn settles the character, Steps calls PlaySoundStep repeatedly, and
 * LastStep identifies each clip from the sound players under the SoundManager. LastStep must run
 * before another frame does, because it matches a player by the current time.
 */
using System.Numerics;
using BraxCorp.GameUtils.Helpers;
using BumperClimb.Engine.Colliders;
using BumperClimb.Game.Characters;

namespace BumperClimb.Game.Tests;

/// <summary>The character's steps sound like the ground under its feet, in variants that never repeat back to back.</summary>
public class FootstepSurfaceTests
{
    private static SoundManager Sound => BXManager.instance!.soundManager!;

    private static PlayerAnimator Feet => BXBehaviour.player.GetComponentInChildren<PlayerAnimator>()!;

    // The clip of the step just accepted: its player's window ends one repeat window from now.
    private static string LastStep(GameSession s)
    {
        // The comparison below is exact, so 0.03 has to equal the repeat window the game adds to
        // the same clock; a change to one needs the same change to the other.
        float until = s.Host.Time.CurrentTime + 0.03f;
        var players = new List<SoundElement>();
        Sound.GameObject.GetComponentsInChildren(players);
        var played = players.Where(p => p.Name.StartsWith("AudioSourceEffects-Footstep", StringComparison.Ordinal) && p.time == until);
        // Single fails if the step was refused or if two clips match. The prefix is then cut off,
        // so AudioSourceEffects-FootstepWood1 gives FootstepWood1.
        return Assert.Single(played).Name["AudioSourceEffects-".Length..];
    }

    private static void StandOn(GameSession s, string part)
    {
        var ground = BXBehaviour.game.map!.GameObject.GetChildByNameRec(part)!;
        var top = CourseGeometry.WorldBox(ground.GetComponent<BoxCollider>()!);
        // The middle of the top face is used, slightly above it so the character does not start
        // inside the box. The ten frames let it settle before the grounding check.
        BXBehaviour.player.movement.SetPosition(new Vector3((top.Min.X + top.Max.X) / 2, top.Top + 0.05f, (top.Min.Z + top.Max.Z) / 2));
        s.Frames(10);
        Assert.True(BXBehaviour.player.movement._motor.GroundingStatus.IsStableOnGround, $"not standing on {part}");
    }

    private static List<string> Steps(GameSession s, int count)
    {
        var steps = new List<string>();
        for (int i = 0; i < count; i++)
        {
            Feet.PlaySoundStep();
            steps.Add(LastStep(s));
            // These frames let the repeat window pass, so the next step is accepted and the
            // previous clip no longer matches.
            s.Frames(3);
        }
        return steps;
    }

    [Theory]
    [InlineData(1, "StartPad", "Grass")]
    [InlineData(2, "Beam1", "Wood")]
    [InlineData(2, "Stone1", "Grass")]
    [InlineData(3, "Stone1", "Stone")]
    [InlineData(7, "Platform1", "Wood")]
    [InlineData(9, "Stone1", "Grass")]
    public void A_step_plays_a_variant_of_the_surface_under_the_feet_never_the_same_twice_running(int level, string part, string surface)
    {
        // The folder is declared before the session so that it is disposed after it, once the game
        // has finished with its files.
        using var folder = new GameFolder(level);
        using var s = new GameSession(folder.Path);
        s.Frames(2);
        StandOn(s, part);

        var steps = Steps(s, 24);

        Assert.All(steps, step => Assert.Matches($"^Footstep{surface}[1-9]$", step));
        Assert.True(steps.Distinct().Count() >= 3, string.Join(" ", steps));
        for (int i = 1; i < steps.Count; i++) Assert.NotEqual(steps[i - 1], steps[i]);
        Assert.Empty(SoundLog.Errors(s));
    }

    [Fact]
    public void A_step_with_no_surface_underfoot_is_the_plain_footstep()
    {
        using var s = new GameSession();
        s.Frames(2);
        // At a height of 80, after a single frame, there is no ground to sound like. The plain
        // clip may then repeat, unlike the surface variants.
        BXBehaviour.player.movement.SetPosition(new Vector3(0, 80, 0));
        s.Frames(1);

        Assert.Equal(["Footstep2", "Footstep2"], Steps(s, 2));
    }

    private sealed class GameFolder : IDisposable
    {
        public readonly string Path = Directory.CreateTempSubdirectory("bc-steps-").FullName;

        /// <summary>
        /// With three dollar signs only triple braces insert a value, so the JSON braces stay
        /// literal: level 2 writes "LEVEL1":2. System.IO.Path is spelled out because the field
        /// named Path hides it.
        /// </summary>
        public GameFolder(int level) =>
            File.WriteAllText(System.IO.Path.Combine(Path, "prefs.json"), $$$"""{"int":{"LEVEL1":{{{level}}}},"float":{},"string":{}}""");

        public void Dispose()
        {
            try { Directory.Delete(Path, recursive: true); } catch (IOException) { }
        }
    }
}
