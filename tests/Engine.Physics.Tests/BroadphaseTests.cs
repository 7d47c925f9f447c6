/*
 * Checks the spatial queries of CollisionWorld against a plain loop over a list of handles kept
 * beside it. The main test fills a world from a seeded generator, edits it, then sends the same
 * ray, sphere and box to both sides and compares the answers. The brute-force helpers test shapes
 * directly through ShapeRaycast and ShapeOverlap, and share one filter for layer, trigger and
 * enabled state. The list has to follow each removal and addition, or the two sides would describe
 * different worlds.
 */
namespace BumperClimb.Engine.Physics.Tests;

/// <summary>The grid must give exactly the answers of checking every collider, wherever the query is.</summary>
public class BroadphaseTests
{
    private const int ColliderCount = 10_000;

    [Fact]
    public void Queries_among_and_far_from_ten_thousand_colliders_match_a_brute_force_check()
    {
        // The fixed seed makes a run repeatable, but each draw shifts the ones after it, so adding
        // or reordering a draw changes the whole world and its queries.
        var random = new Random(1234);
        var world = new CollisionWorld();
        var all = new List<ColliderHandle>();
        for (int i = 0; i < ColliderCount; i++)
        {
            all.Add(world.Add(RandomShape(random), layer: random.Next(4), isTrigger: random.Next(3) == 0));
        }

        // A few huge parts that span far more cells than the grid keeps per collider.
        all.Add(world.Add(ColliderShape.Box(new Vector3(0f, -5f, 0f), new Vector3(500f, 1f, 500f))));
        all.Add(world.Add(ColliderShape.Box(new Vector3(100f, 20f, 0f), new Vector3(300f, 0.5f, 2f), Quaternion.CreateFromYawPitchRoll(0.3f, 0.1f, 0.2f))));

        // Churn: remove some, move some, disable some, so the grid has been edited, not just filled.
        for (int i = 0; i < 500; i++)
        {
            // The last two entries are the huge parts; leaving them out of the range keeps them in
            // place and enabled for the queries below.
            int index = random.Next(all.Count - 2);
            switch (i % 3)
            {
                case 0:
                    world.Remove(all[index]);
                    // The new handle takes the removed one's slot, so later rounds never touch a
                    // dead handle and the brute-force side sees the replacement.
                    all[index] = world.Add(RandomShape(random), layer: random.Next(4));
                    break;
                case 1:
                    world.SetShape(all[index], RandomShape(random));
                    break;
                default:
                    world.SetEnabled(all[index], false);
                    break;
            }
        }

        var found = new List<ColliderHandle>();
        for (int i = 0; i < 150; i++)
        {
            // Two thirds of the queries among the colliders, one third far away from all of them.
            Vector3 origin = i % 3 == 2 ? RandomPoint(random, 5000f) + new Vector3(20_000f, 0f, 0f) : RandomPoint(random, 120f);
            // The small Y offset keeps a point at exactly zero from normalising to NaN.
            Vector3 direction = Vector3.Normalize(RandomPoint(random, 1f) + new Vector3(0f, 1e-3f, 0f));
            float length = i % 4 == 0 ? float.PositiveInfinity : (float)random.NextDouble() * 150f;
            int mask = i % 5 == 0 ? ~(1 << 1) : CollisionWorld.AllLayers;
            var interaction = (QueryTriggerInteraction)(i % 3);

            bool hit = world.Raycast(origin, direction, length, mask, interaction, out RaycastHit actual);
            // Infinity stands for no hit, so a finite result must coincide with the world
            // reporting one, even when the ray itself is infinitely long.
            float expected = BruteForceRay(world, all, origin, direction, length, mask, interaction != QueryTriggerInteraction.Ignore);
            Assert.Equal(float.IsFinite(expected), hit);
            if (hit)
            {
                Assert.Equal(expected, actual.Distance, 1e-3f);
            }

            float radius = (float)random.NextDouble() * 6f;
            world.OverlapSphere(origin, radius, found, mask, interaction);
            // Both sides are sorted by Id because the order of results is not under test. Equality
            // also catches duplicates, and leftovers from an earlier query, since the list is
            // reused.
            Assert.Equal(BruteForceOverlap(world, all, ColliderShape.Sphere(origin, radius), mask, interaction != QueryTriggerInteraction.Ignore), found.OrderBy(h => h.Id));

            var box = ColliderShape.Box(origin, new Vector3(radius, 2f, 1f), Quaternion.CreateFromAxisAngle(Vector3.UnitY, i));
            world.OverlapBox(box.Center, box.HalfExtents, box.Rotation, found, mask, interaction);
            Assert.Equal(BruteForceOverlap(world, all, box, mask, interaction != QueryTriggerInteraction.Ignore), found.OrderBy(h => h.Id));
        }
    }

    [Fact]
    public void A_query_wider_than_the_populated_grid_still_finds_everything()
    {
        var world = new CollisionWorld();
        ColliderHandle a = world.Add(ColliderShape.Sphere(new Vector3(-900f, 0f, 0f), 1f));
        ColliderHandle b = world.Add(ColliderShape.Sphere(new Vector3(900f, 300f, 0f), 1f));
        var found = new List<ColliderHandle>();

        // The box reaches 1000 each way and the spheres sit at -900 and 900, so both lie inside it
        // with a wide empty space between them.
        world.OverlapBox(Vector3.Zero, new Vector3(1000f), Quaternion.Identity, found);

        Assert.Equal([a, b], found.OrderBy(h => h.Id));
    }

    private static float BruteForceRay(CollisionWorld world, List<ColliderHandle> all, Vector3 origin, Vector3 direction, float length, int mask, bool triggers)
    {
        float best = float.PositiveInfinity;
        foreach (ColliderHandle handle in all)
        {
            if (Accepts(world, handle, mask, triggers) &&
                ShapeRaycast.Cast(world.GetShape(handle), origin, direction, length, out float distance, out _) &&
                distance < best)
            {
                best = distance;
            }
        }

        return best;
    }

    private static IEnumerable<ColliderHandle> BruteForceOverlap(CollisionWorld world, List<ColliderHandle> all, ColliderShape query, int mask, bool triggers) =>
        all.Where(h => Accepts(world, h, mask, triggers) && ShapeOverlap.Test(query, world.GetShape(h))).OrderBy(h => h.Id).ToList();

    /// <summary>
    /// Contains comes first so that the other lookups only run for a handle the world knows. For
    /// the mask without layer 1, a collider on that layer gives 1 &lt;&lt; 1 = 2, which shares no
    /// bit with it and is rejected.
    /// </summary>
    private static bool Accepts(CollisionWorld world, ColliderHandle handle, int mask, bool triggers) =>
        world.Contains(handle) && world.IsEnabled(handle) && (triggers || !world.IsTrigger(handle)) && (mask & (1 << world.GetLayer(handle))) != 0;

    private static ColliderShape RandomShape(Random random)
    {
        Vector3 centre = RandomPoint(random, 120f);
        Quaternion rotation = Quaternion.CreateFromYawPitchRoll((float)random.NextDouble() * 6f, (float)random.NextDouble() * 6f, (float)random.NextDouble() * 6f);
        // Sizes run from 0.2 to 2.2, but about one in twenty is drawn from a range up to 12.2,
        // which mixes large shapes among the small.
        float size = 0.2f + (float)random.NextDouble() * (random.Next(20) == 0 ? 12f : 2f);
        return random.Next(3) switch
        {
            0 => ColliderShape.Box(centre, new Vector3(size, size * 0.5f, size * 0.8f), rotation),
            1 => ColliderShape.Sphere(centre, size),
            _ => ColliderShape.Capsule(centre, size * 0.5f, size, rotation),
        };
    }

    /// <summary>
    /// Points fill a flat box around the origin: Y gets 0.3 of the extent, so 120 gives 120 each
    /// way in X and Z but only 36 in Y.
    /// </summary>
    private static Vector3 RandomPoint(Random random, float extent) =>
        new(((float)random.NextDouble() * 2f - 1f) * extent, ((float)random.NextDouble() * 2f - 1f) * extent * 0.3f, ((float)random.NextDouble() * 2f - 1f) * extent);
}
