/*
 * Loads the shipped resources and checks, mostly by measuring and without playing, what the game
 * and the bot depend on. CourseFiles finds the courses and Courses feeds them to the theories, so
 * a course added in sequence is covered without a change here. A theory opens its own GameSession,
 * loads one course through LoadCourse, and then searches its components with All or turns it into
 * a CourseGeometry whose floors, walls and fall-out boxes can be compared.
 */
using System.Numerics;
using System.Text.Json.Nodes;
using BumperClimb.Engine.Audio;
using BumperClimb.Engine.Colliders;
using BumperClimb.Engine.Content;
using BumperClimb.Engine.Rendering;

namespace BumperClimb.Game.Tests;

/// <summary>The shipped content loads, and every course is built the way the game and its players rely on.</summary>
public class CourseContentTests
{
    private static readonly string ResourcesFolder = Path.Combine(AppContext.BaseDirectory, "Resources");

    /// <summary>The unbroken run Maps/Map0, Maps/Map1, ... of course files.</summary>
    internal static List<string> CourseFiles()
    {
        // The count doubles as the next number to look for, so the run ends at the first gap: with
        // Map0, Map1 and Map3 present the result has two entries.
        var result = new List<string>();
        while (File.Exists(Path.Combine(ResourcesFolder, "Maps", $"Map{result.Count}.json"))) result.Add($"Maps/Map{result.Count}");
        return result;
    }

    public static TheoryData<string> Courses()
    {
        var data = new TheoryData<string>();
        foreach (var c in CourseFiles()) data.Add(c);
        return data;
    }

    internal static GameObject LoadCourse(GameSession s, string path) =>
        s.Host.Resources.Load<GameObject>(path) ?? throw new Xunit.Sdk.XunitException($"no course at {path}");

    internal static List<T> All<T>(GameObject root) where T : class
    {
        // Inactive objects are included, so parts that are switched off are checked too.
        var list = new List<T>();
        root.GetComponentsInChildren(list, includeInactive: true);
        return list;
    }

    private static bool UnderFlagAB(Component c)
    {
        // Starts at the component's own object, so a FlagAB there counts as well as one on a
        // parent.
        for (var t = c.Transform; t is not null; t = t.Parent)
            if (t.GetComponent<FlagAB>() is not null) return true;
        return false;
    }

    [Fact]
    public void Every_content_file_loads_and_the_main_scene_starts()
    {
        using var s = new GameSession();
        s.Frames(3);
        Assert.Empty(s.Errors);
        var resources = s.Host.Resources;
        int loaded = 0;
        foreach (var file in Directory.EnumerateFiles(ResourcesFolder, "*", SearchOption.AllDirectories).Order(StringComparer.Ordinal))
        {
            var rel = Path.GetRelativePath(ResourcesFolder, file).Replace('\\', '/');
            // Resources are addressed without extension: Maps/Map0.json is loaded as Maps/Map0.
            var path = rel[..^Path.GetExtension(rel).Length];
            // The extension picks the loader, and for JSON the top-level keys do: objects means a
            // GameObject, asset a DataAsset. An unknown extension fails the test, so a new kind of
            // content has to be given a loader here.
            object? resource = Path.GetExtension(file) switch
            {
                ".wav" => resources.Load<AudioClip>(path),
                ".png" => resources.Load<Texture>(path),
                ".json" => JsonNode.Parse(File.ReadAllText(file)) switch
                {
                    JsonObject o when o.ContainsKey("objects") => resources.Load<GameObject>(path),
                    JsonObject o when o.ContainsKey("asset") => resources.Load<DataAsset>(path),
                    // Plain JSON text (translations) is read as text and parsed by its reader.
                    _ => resources.Load<TextAsset>(path),
                },
                var other => throw new Xunit.Sdk.XunitException($"{rel}: no loader for '{other}' files"),
            };
            Assert.True(resource is not null, $"{rel} did not load");
            loaded++;
        }
        // More must load than the courses, which catches an empty folder or one that holds courses
        // alone.
        Assert.True(loaded > CourseFiles().Count);
    }

    [Fact]
    public void The_main_scene_counts_exactly_the_numbered_courses()
    {
        using var s = new GameSession();
        s.Frames(1);
        var loader = BXBehaviour.resourcesManager;
        Assert.Equal(CourseFiles().Count, loader.numberMaps);
        // Levels past the last course draw among the later ones, so the range must hold at least one course.
        Assert.InRange(loader.ignoreFirstMapRandom, 0, loader.numberMaps - 1);
        Assert.True(loader.numberMaps >= 6, "the game ships at least six courses");
    }

    [Fact]
    public void Zone_ids_are_unique_across_all_courses()
    {
        using var s = new GameSession();
        // Maps an id to the course that first used it, so a failure can name both places. Openings
        // are stored by id, so two zones with one id would share a single stored opening.
        var seen = new Dictionary<string, string>();
        foreach (var path in CourseFiles())
        {
            foreach (var zone in All<FlagZone>(LoadCourse(s, path)))
            {
                Assert.False(string.IsNullOrWhiteSpace(zone.uniqueID), $"{path}: {zone.GameObject.Path} has no uniqueID");
                Assert.True(seen.TryAdd(zone.uniqueID, path), $"{zone.uniqueID} is used in {path} and in {seen.GetValueOrDefault(zone.uniqueID)}");
            }
        }
    }

    [Theory]
    [MemberData(nameof(Courses))]
    public void A_course_has_its_start_checkpoints_finish_and_route(string path)
    {
        using var s = new GameSession();
        var root = LoadCourse(s, path);
        Assert.NotNull(root.GetComponent<Map>());
        var route = root.GetComponent<CourseRoute>();
        Assert.True(route is { steps.Count: > 0 }, "the course root carries the route through it");
        var zones = All<FlagZone>(root);
        // Zones under a FlagAB are shown for one sample alone, so they do not count towards the
        // two; the next check asks for at least one of them.
        Assert.True(zones.Count(z => !UnderFlagAB(z)) >= 2, "at least two checkpoints for everyone");
        Assert.Contains(zones, UnderFlagAB);
        var finish = Assert.Single(All<FlagEnd>(root));
        Assert.True(finish.GetComponent<BoxCollider>() is { isTrigger: true }, "the finish reacts through a trigger volume");
        Assert.True(All<MeshRenderer>(finish.GameObject).Count >= 3, "the finish is drawn as a goal");
        Assert.NotEmpty(All<DeadZone>(root));
        foreach (var dead in All<DeadZone>(root))
            Assert.True(dead.GetComponent<BoxCollider>() is { isTrigger: true }, $"{dead.GameObject.Path}: a fall-out zone needs a box trigger");
    }

    [Theory]
    [MemberData(nameof(Courses))]
    public void Every_zone_is_listed_has_a_sphere_trigger_and_a_gate_that_is_seen(string path)
    {
        using var s = new GameSession();
        var root = LoadCourse(s, path);
        var zones = All<FlagZone>(root);
        var listed = root.GetComponent<FlagManager>()!.flags;
        // A win clears exactly the course's own checkpoints, each once.
        Assert.Equal(zones.Count, listed.Count);
        // Sets ignore repeats, so the count above is needed too: for zones A and B, a list of A, A
        // passes the count and fails here, while A, B, B passes here and fails the count.
        Assert.Equal(zones.ToHashSet(), listed.ToHashSet());
        foreach (var zone in zones)
        {
            Assert.True(zone.GetComponent<SphereCollider>() is { isTrigger: true }, $"{zone.uniqueID}: the zone needs a sphere trigger");
            var wall = zone.invisibleWall;
            Assert.False(wall.isTrigger, $"{zone.uniqueID}: the wall must block");
            Assert.NotSame(zone.GameObject, wall.GameObject);
            // Opening switches the wall's object off, so what shows the gate must live under it.
            var gate = All<MeshRenderer>(wall.GameObject);
            // Asks for at least one see-through panel: alpha 0 would be invisible, and alpha 1
            // alone does not pass.
            Assert.Contains(gate, static r => r.color.A is > 0f and < 1f);
        }
    }

    [Theory]
    [MemberData(nameof(Courses))]
    public void The_start_pad_carries_the_spawn_point_and_nothing_stands_over_it(string path)
    {
        using var s = new GameSession();
        var geometry = new CourseGeometry(LoadCourse(s, path));
        var spawn = BXBehaviour.player.spawnPoint.Position;
        Assert.Contains(geometry.Floors, f => f.Covers(spawn.X, spawn.Z) && MathF.Abs(f.Top - spawn.Y) < 0.1f);
        // Room for the character: 3 by 3 wide, from 0.1 to 4 above the spawn point. The 0.1 gap
        // keeps the pad itself from counting as an obstacle. The box is a probe compared by its
        // extents, so it has no owner.
        var room = new CourseGeometry.Box(null!, spawn + new Vector3(-1.5f, 0.1f, -1.5f), spawn + new Vector3(1.5f, 4f, 1.5f));
        Assert.DoesNotContain(geometry.Solids.Concat(geometry.Walls), b => b.Overlaps(room));
    }

    [Theory]
    [MemberData(nameof(Courses))]
    public void A_fall_out_zone_waits_below_every_edge_and_none_reaches_where_players_stand(string path)
    {
        using var s = new GameSession();
        var geometry = new CourseGeometry(LoadCourse(s, path));
        foreach (var floor in geometry.Floors)
        {
            var space = CourseGeometry.SpaceAbove(floor);
            Assert.DoesNotContain(geometry.FallOuts, f => f.Overlaps(space));
            // Just past each side of the floor, a walk off ends in a fall-out zone.
            float out_ = 0.8f;
            var c = (floor.Min + floor.Max) * 0.5f;
            // One point is tried per side, level with the middle of that side: a floor from -5 to
            // 5 in X is checked at x = -5.8 and 5.8.
            foreach (var (x, z) in new[] { (floor.Min.X - out_, c.Z), (floor.Max.X + out_, c.Z), (c.X, floor.Min.Z - out_), (c.X, floor.Max.Z + out_) })
            {
                Assert.True(geometry.FallOuts.Exists(f => f.Covers(x, z) && f.Max.Y < floor.Top),
                    $"{floor.Owner.Path}: nothing catches a fall at ({x}, {z})");
            }
        }
    }

    [Theory]
    [MemberData(nameof(Courses))]
    public void A_closed_gate_cannot_be_jumped_over_or_around(string path)
    {
        using var s = new GameSession();
        var root = LoadCourse(s, path);
        var geometry = new CourseGeometry(root);
        foreach (var zone in All<FlagZone>(root))
        {
            var wall = CourseGeometry.WorldBox((BoxCollider)zone.invisibleWall);
            var at = zone.Transform.Position;
            // The zone's floor is the one whose top lies within 0.1 of the zone's height, so a
            // floor far above or below the same spot is not taken. With no match Find gives a
            // default Box, whose Owner is null.
            var floor = geometry.Floors.Find(f => f.Covers(at.X, at.Z) && MathF.Abs(f.Top - at.Y) < 0.1f);
            Assert.True(floor.Owner is not null, $"{zone.uniqueID}: the zone stands on no floor");
            // A jump rises about 5 units, a bumper launch about 25.
            Assert.True(wall.Max.Y - floor.Top > 26f, $"{zone.uniqueID}: the wall is low enough to be cleared");
            // Along the gate, the wall reaches well past the floor's sides: no jump curls round its end.
            bool alongX = wall.Max.X - wall.Min.X > wall.Max.Z - wall.Min.Z;
            // The longer horizontal extent is taken as the gate's length, so gates across X and
            // across Z share one comparison. A floor from -4 to 4 needs a wall reaching beyond -8
            // and beyond 8.
            float wallLo = alongX ? wall.Min.X : wall.Min.Z, wallHi = alongX ? wall.Max.X : wall.Max.Z;
            float floorLo = alongX ? floor.Min.X : floor.Min.Z, floorHi = alongX ? floor.Max.X : floor.Max.Z;
            Assert.True(wallLo < floorLo - 4f && wallHi > floorHi + 4f, $"{zone.uniqueID}: the wall ends too close to the sides of its floor");
        }
    }

    [Theory]
    [MemberData(nameof(Courses))]
    public void The_finish_hangs_over_a_fall_out_zone_that_returns_the_winner_to_the_start(string path)
    {
        using var s = new GameSession();
        var root = LoadCourse(s, path);
        var geometry = new CourseGeometry(root);
        var goal = CourseGeometry.WorldBox(Assert.Single(All<FlagEnd>(root)).GetComponent<BoxCollider>()!);
        var c = (goal.Min + goal.Max) * 0.5f;
        Assert.Contains(geometry.FallOuts, f => f.Covers(c.X, c.Z) && f.Max.Y < goal.Min.Y);
        // A floor under or inside the goal would stop the winner before the fall-out zone could
        // return them to the start.
        Assert.DoesNotContain(geometry.Floors, f => f.Covers(c.X, c.Z) && f.Top < goal.Max.Y);
    }

    [Theory]
    [MemberData(nameof(Courses))]
    public void A_character_anywhere_on_the_gate_pad_up_to_the_gate_is_inside_its_zone(string path)
    {
        using var s = new GameSession();
        var root = LoadCourse(s, path);
        var geometry = new CourseGeometry(root);
        foreach (var zone in All<FlagZone>(root))
        {
            var sphere = zone.GetComponent<SphereCollider>()!;
            var centre = zone.Transform.TransformPoint(sphere.center);
            var at = zone.Transform.Position;
            var floor = geometry.Floors.Find(f => f.Covers(at.X, at.Z) && MathF.Abs(f.Top - at.Y) < 0.1f);
            // Samples follow the zone's own axes, so a turned zone is measured like one facing
            // along Z.
            var ahead = zone.Transform.Forward;
            var side = zone.Transform.Right;
            // From the zone's middle up to the gate (the capsule touching the wall's near face), across the pad's width.
            float wallNear = zone.invisibleWall.Transform.LocalPosition.Z - ((BoxCollider)zone.invisibleWall).size.Z / 2f - 0.51f;
            // Five rows from the zone's middle to the gate. With a wall at local Z 4 and 0.5 deep,
            // wallNear is 4 - 0.25 - 0.51 = 3.24 and the step 0.81; the 1e-3 keeps rounding from
            // dropping the last row, the one at the gate.
            for (float forward = 0f; forward <= wallNear + 1e-3f; forward += wallNear / 4f)
            {
                for (float across = -3f; across <= 3f; across += 1f)
                {
                    var feet = at + ahead * forward + side * across;
                    if (!floor.Covers(feet.X, feet.Z)) continue;
                    // The capsule's segment runs from 0.5 to 1.5 above the feet; it touches the sphere within radius + 0.5.
                    float reach = sphere.radius + 0.5f;
                    var lowest = feet + Vector3.UnitY * 0.5f;
                    // Clamping the height finds the point of the capsule's axis nearest to the
                    // sphere's centre: a centre 1 above the feet gives a point 1 above them, a
                    // centre 3 above gives the top of the axis at 1.5.
                    var nearest = lowest + Vector3.UnitY * Math.Clamp(centre.Y - lowest.Y, 0f, 1f);
                    Assert.True(Vector3.Distance(nearest, centre) < reach - 0.05f,
                        $"{zone.uniqueID}: a character {forward:F1} ahead and {across:F1} aside of the zone is outside it, so Continue goes away");
                }
            }
        }
    }

    [Theory]
    [MemberData(nameof(Courses))]
    public void Every_bumper_spot_of_the_route_carries_a_launch_pad_for_players_without_the_bumper_button(string path)
    {
        using var s = new GameSession();
        var root = LoadCourse(s, path);
        var pads = All<LaunchPadAB>(root).SelectMany(static g => All<Bumper>(g.GameObject)).Select(static b => b.Transform.Position).ToList();
        // Holds the target of the latest step that had one, which is where the runner stands when
        // a bumper step comes.
        Vector3? at = null;
        int spots = 0;
        foreach (var step in root.GetComponent<CourseRoute>()!.steps)
        {
            if (step.bumper)
            {
                spots++;
                // A pad's origin lies 0.62 below the floor it serves: for a spot at height 10 it
                // is expected at 9.38, give or take 0.05.
                var spot = at ?? throw new Xunit.Sdk.XunitException("a bumper step before any run");
                // The pad sits on the floor at the spot, so it is seen, and its trigger takes in the feet of whoever walks onto it.
                Assert.True(pads.Exists(p => MathF.Abs(p.X - spot.X) < 0.5f && MathF.Abs(p.Z - spot.Z) < 0.5f && MathF.Abs(p.Y + 0.62f - spot.Y) < 0.05f),
                    $"no launch pad on the floor at the bumper spot {spot}");
            }
            // Updated after the bumper check, so a bumper step's own target counts for later
            // steps; a step without a target leaves the spot as it was.
            if (step.to is { } to) at = to;
        }
        // The loop finds missing pads; comparing the counts adds a check for surplus ones.
        Assert.Equal(spots, pads.Count);
    }
}
