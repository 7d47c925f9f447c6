/*
 * Tests course parts one at a time on a flat floor built at Site inside a running GameSession.
 * Ground owns the session and builds zones and trigger volumes; Stand moves the character and runs
 * the frames in which contacts are noticed, so results are read after Stand, PressContinue or
 * further frames. A zone is checked in two ways: Open looks at the live wall and Stored at the
 * saved flag. The two can differ, as the home and win tests show.
 */
using System.Numerics;
using BumperClimb.Engine.Colliders;
using BumperClimb.Engine.Rendering;

namespace BumperClimb.Game.Tests;

/// <summary>
/// Checkpoint zones, the zone registry, the finish and the fall-out zone, each built on a test ground far from the
/// course inside the real game (HUD, values store, advertising), with the real character placed on it.
/// </summary>
public class CourseComponentTests
{
    private static readonly Vector3 Site = new(300, 50, 300);

    private sealed class Ground : IDisposable
    {
        public readonly GameSession S;

        public Ground(bool playing = true)
        {
            S = new GameSession();
            S.Frames(2);
            if (playing) BXBehaviour.game.state = States.Playing;
            var floor = S.Host.CreateObject("TestFloor");
            // The centre lies half a unit below Site and the floor is one unit thick, so its top
            // is at Site's height and the offsets given to Stand count from the floor.
            floor.Transform.Position = Site + new Vector3(0, -0.5f, 0);
            floor.Transform.LocalScale = new Vector3(40, 1, 40);
            floor.AddComponent<BoxCollider>();
            Stand(new Vector3(-15, 0, 0));
        }

        public GameHost Host => S.Host;

        public void Dispose() => S.Dispose();

        /// <summary>Puts the character on the test ground and lets the contacts settle.</summary>
        public void Stand(Vector3 at)
        {
            BXBehaviour.player.movement.SetPosition(Site + at + new Vector3(0, 0.05f, 0));
            S.Frames(3);
        }

        /// <summary>A zone with its sphere trigger and, a little ahead, its wall with a gate panel under it.</summary>
        public FlagZone Zone(string id, Vector3 at, float radius = 2f)
        {
            var go = Host.CreateObject("TestZone " + id);
            // Kept off until the wall and the id are set, because a zone reads its stored flag on
            // its first frame and needs uniqueID by then.
            go.SetActive(false);
            go.Transform.Position = Site + at;
            var sphere = go.AddComponent<SphereCollider>();
            sphere.isTrigger = true;
            sphere.radius = radius;
            // Centred 1 above the floor, level with the middle of the capsule, so reach is a
            // horizontal matter: radius 2 plus the capsule's 0.5 takes in a character up to 2.5
            // units away.
            sphere.center = new Vector3(0, 1, 0);
            var wall = Host.CreateObject("Wall", go.Transform);
            wall.Transform.LocalPosition = new Vector3(0, 0, 4);
            var wallCollider = wall.AddComponent<BoxCollider>();
            // Six high and centred at 3, so the wall stands on the floor; its near face is 3.75
            // ahead of the zone, clear of a character placed in the middle.
            wallCollider.size = new Vector3(6, 6, 0.5f);
            wallCollider.center = new Vector3(0, 3, 0);
            var zone = go.AddComponent<FlagZone>();
            zone.invisibleWall = wallCollider;
            zone.uniqueID = id;
            go.SetActive(true);
            // Lets the zone start, so a stored opening is already applied when the caller gets it.
            S.Frames(1);
            return zone;
        }

        public T Trigger<T>(Vector3 at, Vector3 size) where T : Behaviour, new()
        {
            // No frame is run in this method, so the volume first takes part in the next frames
            // the caller runs.
            var go = Host.CreateObject("Test" + typeof(T).Name);
            // Off while it is put together, so the volume enters the physics world as a trigger of its full size.
            go.SetActive(false);
            go.Transform.Position = Site + at;
            var box = go.AddComponent<BoxCollider>();
            box.isTrigger = true;
            box.size = size;
            var component = go.AddComponent<T>();
            go.SetActive(true);
            return component;
        }

        public bool ContinueShown => BXBehaviour.game.menuGame.bContinue.GameObject.ActiveInHierarchy;

        public void PressContinue()
        {
            // A refused click fails here with the button's own reason, so it is not mistaken for a
            // zone that stays shut.
            Assert.True(BXBehaviour.game.menuGame.bContinue.TryClickFromScript(out var reason), reason);
            S.Frames(1);
        }
    }

    /// <summary>
    /// Opening switches the wall's whole object off, so its own active flag tells the state.
    /// </summary>
    private static bool Open(FlagZone zone) => !zone.invisibleWall.GameObject.ActiveSelf;

    private static bool Stored(string id) => BXBehaviour.dataManager.GetUnlockFlag(id);

    [Fact]
    public void Continue_is_offered_in_a_zone_and_opens_only_the_zone_the_character_stands_in()
    {
        using var g = new Ground();
        var here = g.Zone("T-HERE", Vector3.Zero);
        var there = g.Zone("T-THERE", new Vector3(12, 0, 0));
        Assert.False(g.ContinueShown);
        g.Stand(Vector3.Zero);
        Assert.True(g.ContinueShown);
        Assert.True(here.PlayerInTrigger);
        g.PressContinue();
        Assert.True(Open(here));
        Assert.False(Open(there));
        Assert.True(Stored("T-HERE"));
        Assert.False(Stored("T-THERE"));
        Assert.False(g.ContinueShown);
        // The trigger volume stays on: walking out and back in offers Continue again in this run.
        g.Stand(new Vector3(-6, 0, 0));
        g.Stand(Vector3.Zero);
        Assert.True(g.ContinueShown);
        Assert.Empty(g.S.Errors);
    }

    [Fact]
    public void An_opening_gate_rises_out_of_the_way_with_the_way_free_at_once_and_ends_with_nothing_left()
    {
        using var g = new Ground();
        var zone = g.Zone("T-GATE", Vector3.Zero);
        var bar = g.Host.CreateObject("Bar", zone.invisibleWall.Transform);
        bar.Transform.LocalPosition = new Vector3(0, 1, 0);
        var barMesh = bar.AddComponent<MeshRenderer>();
        barMesh.size = new Vector3(4, 0.2f, 0.2f);
        // Counted with the bar drawn. On opening, the bar goes off with the wall and its copy
        // comes on, so the count is unchanged; once the copy is gone it is one less.
        int drawn = g.Host.Rendering.Renderers.Count;
        g.Stand(Vector3.Zero);
        g.PressContinue();

        Assert.True(Open(zone), "the wall and its collider are off the moment Continue is pressed");
        var opening = g.Host.Find("GateOpening");
        Assert.NotNull(opening);
        var copy = opening!.Transform.GetChild(0);
        Assert.Equal(bar.Transform.Position, copy.Position);
        Assert.Equal(drawn, g.Host.Rendering.Renderers.Count);

        // At 0.7 of the duration the copy still exists and has visibly moved; the further 0.5
        // makes 1.2, past the end.
        g.S.Seconds(GateOpening.Duration * 0.7f);
        Assert.True(copy.Position.Y > bar.Transform.Position.Y + 0.5f, "the bar rises");
        Assert.True(copy.LocalScale.Y < 1f, "and flattens");
        g.S.Seconds(GateOpening.Duration * 0.5f);
        Assert.True(opening.IsDestroyed);
        Assert.Equal(drawn - 1, g.Host.Rendering.Renderers.Count);
        Assert.Empty(g.S.Errors);
    }

    [Fact]
    public void One_Continue_opens_two_overlapping_zones_and_leaving_either_hides_the_button()
    {
        using var g = new Ground();
        var a = g.Zone("T-A", Vector3.Zero);
        var b = g.Zone("T-B", new Vector3(2.5f, 0, 0));
        // The zones are centred at 0 and 2.5, so 1.25 is within the 2.5 reach of both.
        g.Stand(new Vector3(1.25f, 0, 0));
        Assert.True(a.PlayerInTrigger && b.PlayerInTrigger);
        Assert.True(g.ContinueShown);
        // Out of A, still in B: the exit from A hides the button all the same.
        g.Stand(new Vector3(4.2f, 0, 0));
        // The character is now 4.2 from A, past its 2.5 reach, but 1.7 from B.
        Assert.False(a.PlayerInTrigger);
        Assert.True(b.PlayerInTrigger);
        Assert.False(g.ContinueShown);
        // This enters A again, which brings the button back although B was not left in between.
        g.Stand(new Vector3(1.25f, 0, 0));
        Assert.True(g.ContinueShown);
        g.PressContinue();
        Assert.True(Open(a) && Open(b));
        Assert.True(Stored("T-A") && Stored("T-B"));
    }

    [Fact]
    public void A_stored_opening_starts_a_zone_open_with_no_trigger_and_zones_sharing_an_id_share_it()
    {
        using var g = new Ground();
        var first = g.Zone("T-SHARED", Vector3.Zero);
        g.Stand(Vector3.Zero);
        g.PressContinue();
        g.Stand(new Vector3(-10, 0, 0));
        // A zone created later with the same id reads the same stored flag on its first frame.
        var twin = g.Zone("T-SHARED", new Vector3(10, 0, 0));
        Assert.True(Open(twin));
        // With the sphere off the zone cannot notice the character, so standing in it below leaves
        // PlayerInTrigger false and Continue hidden.
        Assert.False(twin.GetComponent<SphereCollider>()!.Enabled);
        g.Stand(new Vector3(10, 0, 0));
        Assert.False(twin.PlayerInTrigger);
        Assert.False(g.ContinueShown);
        Assert.True(Open(first));
    }

    [Fact]
    public void Home_closes_every_live_zone_again_without_forgetting_the_stored_opening()
    {
        using var g = new Ground();
        var zone = g.Zone("T-HOME", Vector3.Zero);
        g.Stand(Vector3.Zero);
        g.PressContinue();
        Assert.True(Open(zone));
        // The change of state is enough to shut the wall and turn the sphere back on within a
        // frame; the zone is not told directly.
        BXBehaviour.game.state = States.Home;
        g.S.Frames(1);
        Assert.False(Open(zone));
        Assert.True(zone.GetComponent<SphereCollider>()!.Enabled);
        // Live and stored state now disagree: a zone built later with this id would start open.
        Assert.True(Stored("T-HOME"));
    }

    [Fact]
    public void A_win_clears_the_listed_openings_keeps_the_unlisted_ones_and_leaves_the_walls_open_until_home()
    {
        using var g = new Ground();
        var listed = g.Zone("T-LISTED", Vector3.Zero);
        var unlisted = g.Zone("T-UNLISTED", new Vector3(2.5f, 0, 0));
        // A win clears stored openings through this list, so T-LISTED is cleared while T-UNLISTED
        // keeps its flag.
        FlagManager.Instance!.flags.Add(listed);
        g.Stand(new Vector3(1.25f, 0, 0));
        g.PressContinue();
        int level = BXBehaviour.dataManager.GetLevel();
        BXBehaviour.game.Win();
        Assert.Equal(States.Win, BXBehaviour.game.state);
        Assert.Equal(level + 1, BXBehaviour.dataManager.GetLevel());
        Assert.False(Stored("T-LISTED"));
        Assert.True(Stored("T-UNLISTED"));
        // The walls shut on the change to Home, and the state is still Win.
        Assert.True(Open(listed) && Open(unlisted));
    }

    [Fact]
    public void The_finish_wins_only_while_playing_and_only_once()
    {
        using var g = new Ground(playing: false);
        g.Trigger<FlagEnd>(new Vector3(0, 1, 0), new Vector3(3, 3, 3));
        int level = BXBehaviour.dataManager.GetLevel();
        g.Stand(Vector3.Zero);
        Assert.Equal(States.Home, BXBehaviour.game.state);
        Assert.Equal(level, BXBehaviour.dataManager.GetLevel());

        // Stepping off and back on gives a fresh entry once the state has changed, so the win
        // comes from an entry made while playing.
        g.Stand(new Vector3(-10, 0, 0));
        BXBehaviour.game.state = States.Playing;
        g.Stand(Vector3.Zero);
        Assert.Equal(States.Win, BXBehaviour.game.state);
        g.Stand(new Vector3(-10, 0, 0));
        g.Stand(Vector3.Zero);
        Assert.Equal(level + 1, BXBehaviour.dataManager.GetLevel());
    }

    [Fact]
    public void The_fall_out_zone_sends_the_character_to_the_spawn_point_falling_as_it_was_and_changes_nothing_else()
    {
        using var g = new Ground();
        // Four tall around -20, so its top is at -18, which is 8 below where the character is
        // released.
        g.Trigger<DeadZone>(new Vector3(0, -20, 0), new Vector3(10, 4, 10));
        int level = BXBehaviour.dataManager.GetLevel();
        int bumpers = BumperManager.Instance!.containerBumper.ChildCount;
        var movement = BXBehaviour.player.movement;
        var spawn = BXBehaviour.player.spawnPoint.Position;
        // High over the zone, beside the floor: the character drops in.
        movement.SetPosition(Site + new Vector3(0, -10, 0));
        // Stops at the first frame near the spawn point, so the speed is read before a landing can
        // take it away; 120 frames bound the wait if the character is not put back.
        for (int i = 0; i < 120 && Vector3.Distance(BXBehaviour.player.Transform.Position, spawn) > 0.5f; i++) g.S.Frames(1);
        Assert.True(Vector3.Distance(BXBehaviour.player.Transform.Position, spawn) <= 0.5f, "the character was not put back");
        Assert.True(movement.VerticalSpeed < -5f, "the teleport kept the fall speed");
        Assert.Equal(level, BXBehaviour.dataManager.GetLevel());
        Assert.Equal(bumpers, BumperManager.Instance.containerBumper.ChildCount);
        Assert.Equal(States.Playing, BXBehaviour.game.state);
    }

    [Theory]
    [InlineData("control", false)]
    [InlineData("DoubleCheckPoint", true)]
    [InlineData("NoBumper", false)]
    public void The_extra_checkpoints_exist_only_for_the_DoubleCheckPoint_sample(string sample, bool shown)
    {
        var folder = Directory.CreateTempSubdirectory("bc-ab-").FullName;
        try
        {
            // With three dollar signs, triple braces mark the inserted value and the single JSON
            // braces stay text; for control the stored string is 1-control.
            File.WriteAllText(Path.Combine(folder, "prefs.json"), $$$"""{"int":{},"float":{},"string":{"BX_PLAYER_SAMPLE1":"1-{{{sample}}}"}}""");
            using var s = new GameSession(folder);
            s.Frames(2);
            var parts = new List<FlagAB>();
            // Inactive objects are included, since for two of the three samples the parts looked
            // for are switched off.
            BXBehaviour.game.map!.GameObject.GetComponentsInChildren(parts, includeInactive: true);
            Assert.NotEmpty(parts);
            foreach (var part in parts)
            {
                Assert.Equal(shown, part.GameObject.ActiveSelf);
                var zone = part.GameObject.GetComponentInChildren<FlagZone>(includeInactive: true)!;
                Assert.Equal(shown, zone.GameObject.ActiveInHierarchy);
                // Switched off before anything under it woke: its wall never entered the physics world.
                Assert.Equal(shown, zone.invisibleWall.IsRegistered);
            }
        }
        finally
        {
            try { Directory.Delete(folder, recursive: true); } catch (IOException) { }
        }
    }
}
