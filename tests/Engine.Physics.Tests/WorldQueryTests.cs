/*
 * Checks the queries of CollisionWorld, raycasts and sphere, capsule and box overlaps, and the
 * life of its collider handles. Each test builds its own world, adds a few shapes with known
 * surfaces and compares the answers with distances worked out by hand. Theory data names a shape
 * or a query by a string, which a switch in the test turns into the actual call. Several overlap
 * cases miss or touch by a few hundredths of a unit, so changing a size or position there can flip
 * the expected result.
 */
namespace BumperClimb.Engine.Physics.Tests;

public class WorldQueryTests
{
    private static readonly Quaternion Turn45 = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 4f);

    /// <summary>
    /// The shapes sit at the origin: boxes with half extents of 1, a sphere of radius 1, and a
    /// capsule of radius 0.5 whose inner half length is 1, so its caps end at 1.5. A ray from y = 5
    /// thus meets the cap after 3.5. The turned box points an edge at the ray, half a diagonal or
    /// about 1.41 from the centre, which gives 3.59.
    /// </summary>
    public static TheoryData<string, Vector3, Vector3, float, Vector3> ShapeHits => new()
    {
        // shape, ray origin, ray direction, expected distance, expected normal
        { "box", new Vector3(-5f, 0.5f, 0f), Vector3.UnitX, 4f, -Vector3.UnitX },
        { "box", new Vector3(0.5f, 5f, 0.5f), -Vector3.UnitY, 4f, Vector3.UnitY },
        { "turned box", new Vector3(-5f, 0f, 0f), Vector3.UnitX, 5f - MathF.Sqrt(2f), Vector3.Normalize(new Vector3(-1f, 0f, 0f)) },
        { "sphere", new Vector3(0f, 0f, -5f), Vector3.UnitZ, 4f, -Vector3.UnitZ },
        { "capsule side", new Vector3(5f, 0.5f, 0f), -Vector3.UnitX, 4.5f, Vector3.UnitX },
        { "capsule cap", new Vector3(0f, 5f, 0f), -Vector3.UnitY, 3.5f, Vector3.UnitY },
        { "capsule cap", new Vector3(0f, -5f, 0f), Vector3.UnitY, 3.5f, -Vector3.UnitY },
    };

    [Theory]
    [MemberData(nameof(ShapeHits))]
    public void A_ray_reports_the_entry_point_distance_and_normal_of_each_shape(string shape, Vector3 origin, Vector3 direction, float distance, Vector3 normal)
    {
        var world = new CollisionWorld();
        ColliderHandle handle = world.Add(shape switch
        {
            "box" => ColliderShape.Box(Vector3.Zero, Vector3.One),
            "turned box" => ColliderShape.Box(Vector3.Zero, Vector3.One, Turn45),
            "sphere" => ColliderShape.Sphere(Vector3.Zero, 1f),
            _ => ColliderShape.Capsule(Vector3.Zero, 0.5f, 1f),
        });

        // The direction is given three times too long on purpose: the reported distance must still
        // be in world units, not in multiples of the direction's length.
        Assert.True(world.Raycast(origin, direction * 3f, 100f, out RaycastHit hit));

        Assert.Equal(handle, hit.Collider);
        Assert.Equal(distance, hit.Distance, 1e-4f);
        Assert.True(Vector3.Distance(origin + direction * distance, hit.Point) < 1e-4f);
        // The normal in the turned box's row is not compared, because at an edge two faces are
        // equally near.
        if (shape != "turned box")
        {
            Assert.True(Vector3.Distance(normal, hit.Normal) < 1e-4f, $"normal {hit.Normal}");
        }
        else
        {
            // The ray meets the turned box at its vertical edge; either face normal there faces the ray.
            Assert.True(Vector3.Dot(hit.Normal, direction) < -0.7f);
        }
    }

    [Fact]
    public void A_ray_reports_the_nearest_hit_and_respects_its_length()
    {
        var world = new CollisionWorld();
        world.Add(ColliderShape.Sphere(new Vector3(9f, 0f, 0f), 1f));
        // Its near face is at 3.5, ahead of the capsule at 5.5 and the sphere at 8. It is added
        // between them, so neither the first nor the last collider added is the right answer.
        ColliderHandle near = world.Add(ColliderShape.Box(new Vector3(4f, 0f, 0f), new Vector3(0.5f)));
        world.Add(ColliderShape.Capsule(new Vector3(6f, 0f, 0f), 0.5f, 2f));

        Assert.True(world.Raycast(Vector3.Zero, Vector3.UnitX, 100f, out RaycastHit hit));
        Assert.Equal(near, hit.Collider);
        Assert.Equal(3.5f, hit.Distance, 1e-5f);

        // The length is inclusive: a ray of exactly 3.5 reaches the face, one of 3.4 does not.
        Assert.True(world.Raycast(Vector3.Zero, Vector3.UnitX, 3.5f, out _));
        Assert.False(world.Raycast(Vector3.Zero, Vector3.UnitX, 3.4f, out _));
        // An endless ray that meets nothing must end with false, and so must a zero direction or a
        // NaN origin, without an exception.
        Assert.False(world.Raycast(Vector3.Zero, Vector3.UnitY, float.PositiveInfinity, out _));
        Assert.False(world.Raycast(Vector3.Zero, Vector3.Zero, 100f, out _));
        Assert.False(world.Raycast(new Vector3(float.NaN, 0f, 0f), Vector3.UnitX, 100f, out _));
    }

    [Theory]
    [InlineData("box")]
    [InlineData("sphere")]
    [InlineData("capsule")]
    public void A_ray_starting_inside_a_collider_does_not_hit_it_but_hits_what_lies_beyond(string shape)
    {
        var world = new CollisionWorld();
        ColliderHandle around = world.Add(shape switch
        {
            "box" => ColliderShape.Box(Vector3.Zero, new Vector3(2f)),
            "sphere" => ColliderShape.Sphere(Vector3.Zero, 2f),
            _ => ColliderShape.Capsule(Vector3.Zero, 2f, 1f, Turn45),
        });
        ColliderHandle beyond = world.Add(ColliderShape.Box(new Vector3(10f, 0f, 0f), new Vector3(1f)));

        // The start lies off the centre but inside each of the three shapes, so the way out
        // through the surface must not count as a hit.
        Assert.True(world.Raycast(new Vector3(0.5f, 0.2f, 0f), Vector3.UnitX, 100f, out RaycastHit hit));

        Assert.Equal(beyond, hit.Collider);
        Assert.NotEqual(around, hit.Collider);
    }

    [Fact]
    public void The_default_ray_mask_skips_the_ignore_raycast_layer_and_an_explicit_mask_picks_layers()
    {
        var world = new CollisionWorld();
        // The ignored box stands in front of the other, so whichever is hit shows whether the mask
        // let its layer through.
        ColliderHandle ignored = world.Add(ColliderShape.Box(new Vector3(3f, 0f, 0f), new Vector3(0.5f)), layer: CollisionWorld.IgnoreRaycastLayer);
        ColliderHandle onFive = world.Add(ColliderShape.Box(new Vector3(6f, 0f, 0f), new Vector3(0.5f)), layer: 5);

        Assert.True(world.Raycast(Vector3.Zero, Vector3.UnitX, 100f, out RaycastHit hit));
        Assert.Equal(onFive, hit.Collider);

        Assert.True(world.Raycast(Vector3.Zero, Vector3.UnitX, 100f, CollisionWorld.AllLayers, QueryTriggerInteraction.UseGlobal, out hit));
        Assert.Equal(ignored, hit.Collider);

        // Taking layer 5 out of the default mask leaves neither box visible.
        Assert.False(world.Raycast(Vector3.Zero, Vector3.UnitX, 100f, CollisionWorld.DefaultRaycastLayers & ~(1 << 5), QueryTriggerInteraction.UseGlobal, out _));
        // Layers are bits of a 32-bit mask, so 31 is the highest and 32 is rejected when the
        // collider is added.
        Assert.Throws<ArgumentOutOfRangeException>(() => world.Add(ColliderShape.Sphere(Vector3.Zero, 1f), layer: 32));
    }

    /// <summary>
    /// UseGlobal follows the world's QueriesHitTriggers, while Ignore and Collide override it
    /// whichever way it is set.
    /// </summary>
    [Theory]
    [InlineData(true, QueryTriggerInteraction.UseGlobal, true)]
    [InlineData(false, QueryTriggerInteraction.UseGlobal, false)]
    [InlineData(true, QueryTriggerInteraction.Ignore, false)]
    [InlineData(false, QueryTriggerInteraction.Ignore, false)]
    [InlineData(true, QueryTriggerInteraction.Collide, true)]
    [InlineData(false, QueryTriggerInteraction.Collide, true)]
    public void Queries_see_triggers_per_their_setting_or_the_global_one(bool queriesHitTriggers, QueryTriggerInteraction interaction, bool seesTrigger)
    {
        var world = new CollisionWorld { QueriesHitTriggers = queriesHitTriggers };
        // The trigger stands in front of the solid box, so the ray returns the trigger if it sees
        // it and the solid box if not.
        ColliderHandle trigger = world.Add(ColliderShape.Box(new Vector3(3f, 0f, 0f), new Vector3(0.5f)), isTrigger: true);
        ColliderHandle solid = world.Add(ColliderShape.Box(new Vector3(6f, 0f, 0f), new Vector3(0.5f)));

        Assert.True(world.Raycast(Vector3.Zero, Vector3.UnitX, 100f, CollisionWorld.DefaultRaycastLayers, interaction, out RaycastHit hit));
        Assert.Equal(seesTrigger ? trigger : solid, hit.Collider);

        var found = new List<ColliderHandle>();
        // The sphere covers x = 3.3 to 5.7, reaching the trigger's face at 3.5 and the solid box's
        // at 5.5.
        world.OverlapSphere(new Vector3(4.5f, 0f, 0f), 1.2f, found, CollisionWorld.AllLayers, interaction);
        // Sorting by id removes any dependence on the order of results; the expected list relies
        // on the trigger, added first, having the lower id.
        Assert.Equal(seesTrigger ? [trigger, solid] : [solid], found.OrderBy(h => h.Id));
    }

    [Fact]
    public void Disabled_and_removed_colliders_are_seen_by_no_query()
    {
        var world = new CollisionWorld();
        ColliderHandle a = world.Add(ColliderShape.Box(new Vector3(3f, 0f, 0f), new Vector3(0.5f)));
        ColliderHandle b = world.Add(ColliderShape.Box(new Vector3(6f, 0f, 0f), new Vector3(0.5f)));
        var found = new List<ColliderHandle>();

        world.SetEnabled(a, false);
        Assert.True(world.Raycast(Vector3.Zero, Vector3.UnitX, 100f, out RaycastHit hit));
        Assert.Equal(b, hit.Collider);
        Assert.Equal(0, world.OverlapSphere(new Vector3(3f, 0f, 0f), 1f, found));

        // Disabling keeps the collider and its handle, so the same handle brings it back, unlike
        // Remove.
        world.SetEnabled(a, true);
        Assert.Equal(1, world.OverlapSphere(new Vector3(3f, 0f, 0f), 1f, found));

        Assert.True(world.Remove(b));
        world.SetEnabled(a, false);
        Assert.False(world.Raycast(Vector3.Zero, Vector3.UnitX, 100f, out _));
    }

    /// <summary>
    /// Pairs the name of a query with the shapes it must report; an empty array means a near miss.
    /// The names must match the switch arms in the test below letter for letter.
    /// </summary>
    public static TheoryData<string, string[]> Overlaps => new()
    {
        // Scene: a box turned 45 degrees at the origin, a unit sphere at x = 5, an upright capsule at x = 10 (top at 1.5).
        { "sphere touching the box's vertical edge", ["box"] },
        { "sphere inside the box's bounds but off its face", [] },
        { "sphere spanning box and sphere", ["box", "sphere"] },
        { "capsule lying across all three", ["box", "sphere", "capsule"] },
        { "capsule just above the sphere", [] },
        { "box just over the capsule's top", ["capsule"] },
        { "box just clear of the capsule's top", [] },
        { "box at the turned box's edge", ["box"] },
        { "box just clear of the turned box's edge", [] },
        { "turned box beside the sphere", ["sphere"] },
    };

    [Theory]
    [MemberData(nameof(Overlaps))]
    public void Overlap_queries_report_exactly_the_shapes_they_touch(string query, string[] expected)
    {
        var world = new CollisionWorld();
        var names = new Dictionary<ColliderHandle, string>
        {
            [world.Add(ColliderShape.Box(Vector3.Zero, Vector3.One, Turn45))] = "box",
            [world.Add(ColliderShape.Sphere(new Vector3(5f, 0f, 0f), 1f))] = "sphere",
            [world.Add(ColliderShape.Capsule(new Vector3(10f, 0f, 0f), 0.5f, 1f))] = "capsule",
        };
        // Starts with a leftover entry, so the test also proves that a query empties the list
        // first: a default handle has no name in the dictionary, and the lookup at the end would
        // throw.
        var found = new List<ColliderHandle> { default };

        // The turned box's edge is at x = 1.414. A sphere at 1.6 with radius 0.2 reaches 1.4 and
        // touches, while a box starting at 1.45 does not. The point (1.2, 0, 1.2) is within the
        // box's bounds but about 0.7 off its face. The last arm also takes any unmatched name; its
        // turned box reaches 5.89 and touches the sphere ending at 6, where an unturned one would
        // stop at 6.1.
        int count = query switch
        {
            "sphere touching the box's vertical edge" => world.OverlapSphere(new Vector3(1.6f, 0f, 0f), 0.2f, found),
            "sphere inside the box's bounds but off its face" => world.OverlapSphere(new Vector3(1.2f, 0f, 1.2f), 0.2f, found),
            "sphere spanning box and sphere" => world.OverlapSphere(new Vector3(2.5f, 0f, 0f), 1.6f, found),
            "capsule lying across all three" => world.OverlapCapsule(new Vector3(-1f, 0.5f, 0f), new Vector3(11f, 0.5f, 0f), 0.1f, found),
            "capsule just above the sphere" => world.OverlapCapsule(new Vector3(4f, 1.2f, 0f), new Vector3(6f, 1.2f, 0f), 0.15f, found),
            "box just over the capsule's top" => world.OverlapBox(new Vector3(10f, 1.9f, 0f), new Vector3(0.5f), Quaternion.Identity, found),
            "box just clear of the capsule's top" => world.OverlapBox(new Vector3(10f, 2.05f, 0f), new Vector3(0.5f), Quaternion.Identity, found),
            "box at the turned box's edge" => world.OverlapBox(new Vector3(1.9f, 0f, 0f), new Vector3(0.5f), Quaternion.Identity, found),
            "box just clear of the turned box's edge" => world.OverlapBox(new Vector3(1.95f, 0f, 0f), new Vector3(0.5f), Quaternion.Identity, found),
            _ => world.OverlapBox(new Vector3(6.6f, 0f, 0f), new Vector3(0.5f), Turn45, found),
        };

        Assert.Equal(expected.Length, count);
        // Both sides are sorted, as the order of overlap results is not part of what is checked.
        Assert.Equal(expected.OrderBy(n => n), found.Select(h => names[h]).OrderBy(n => n));
    }

    [Fact]
    public void A_handle_goes_stale_when_its_collider_is_removed_even_if_the_slot_is_reused()
    {
        var world = new CollisionWorld();
        var owner = new object();
        ColliderHandle first = world.Add(ColliderShape.Sphere(Vector3.Zero, 1f), layer: 3, isTrigger: true, owner: owner);
        Assert.Same(owner, world.GetOwner(first));
        Assert.True(world.IsTrigger(first));
        Assert.Equal(3, world.GetLayer(first));

        Assert.True(world.Remove(first));
        ColliderHandle second = world.Add(ColliderShape.Sphere(Vector3.Zero, 1f));

        // The slot's id is reused, yet the handles differ, so compare whole handles and not ids
        // when remembering a collider.
        Assert.Equal(first.Id, second.Id);
        Assert.NotEqual(first, second);
        Assert.False(world.Contains(first));
        Assert.True(world.Contains(second));
        // Contains and Remove answer false for a stale handle, whereas reading or changing a
        // collider through a stale or default handle throws.
        Assert.False(world.Remove(first));
        Assert.Throws<ArgumentException>(() => world.GetOwner(first));
        Assert.Throws<ArgumentException>(() => world.SetEnabled(first, false));
        Assert.Throws<ArgumentException>(() => world.IsTrigger(default));
        // The new collider must not inherit the owner stored for the previous one in the same
        // slot.
        Assert.Null(world.GetOwner(second));
        Assert.Equal(1, world.Count);
    }
}
