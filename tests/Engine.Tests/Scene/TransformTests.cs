/*
 * Checks how transforms combine through parents, how the rotation helpers are oriented, and how
 * the hierarchy orders, refuses and hides objects. Positions and directions go through a small
 * tolerance because rotations leave rounding errors, while order, flags and identities are
 * compared exactly.
 */
using System.Numerics;

namespace BumperClimb.Engine.Tests.Scene;

public class TransformTests
{
    private static void Near(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");

    [Fact]
    public void World_placement_composes_through_parents_and_survives_reparenting()
    {
        using var t = new TestHost();
        var parent = t.Host.CreateObject("Parent").Transform;
        parent.LocalPosition = new Vector3(10, 0, 0);
        parent.LocalRotation = Mathf.Euler(0, 90, 0);
        parent.LocalScale = new Vector3(2, 2, 2);
        var child = t.Host.CreateObject("Child").Transform;
        child.Position = new Vector3(1, 2, 3);

        // By default the world placement stays, so the local values are recomputed. Under a parent
        // of scale 2 the child needs a local scale of 0.5 to keep a world scale of one.
        child.SetParent(parent);
        Near(new Vector3(1, 2, 3), child.Position);
        Near(Vector3.One, child.LossyScale);

        child.SetParent(null);
        Near(new Vector3(1, 2, 3), child.Position);

        // With false the local values are kept instead. The child's local rotation is still
        // identity here, so it takes on the parent's heading and faces world +x.
        child.SetParent(parent, worldPositionStays: false);
        child.LocalPosition = new Vector3(0, 0, 1);
        // Yaw 90 turns local forward to world +x; the parent's scale doubles the distance.
        Near(new Vector3(12, 0, 0), child.Position);
        Near(Vector3.UnitX, child.Forward);
    }

    [Theory]
    [InlineData(0, 0, 0)]
    [InlineData(30, 45, 0)]
    [InlineData(-10, 200, 15)]
    [InlineData(80, -30, 5)]
    public void Euler_angles_read_back_to_the_same_rotation(float x, float y, float z)
    {
        var q = Mathf.Euler(x, y, z);
        // Rotations are compared, not angles, since different triples can describe the same turn:
        // a yaw of 200 equals one of -160.
        var back = Mathf.Euler(Mathf.ToEuler(q));
        Assert.True(Mathf.Angle(q, back) < 0.01f);
    }

    [Fact]
    public void Positive_pitch_looks_down_and_positive_yaw_turns_right()
    {
        // A pitch of 45 takes (0, 0, 1) to about (0, -0.707, 0.707).
        Near(Vector3.Normalize(new Vector3(0, -1, 1)), Vector3.Transform(Vector3.UnitZ, Mathf.Euler(45, 0, 0)));
        Near(Vector3.UnitX, Vector3.Transform(Vector3.UnitZ, Mathf.Euler(0, 90, 0)));
        // A zero vector has no direction, so the result falls back to no rotation.
        Assert.Equal(Quaternion.Identity, Mathf.LookRotation(Vector3.Zero));
    }

    [Fact]
    public void Sibling_order_can_be_changed_and_a_cycle_is_refused()
    {
        using var t = new TestHost();
        var root = t.Host.CreateObject("Root").Transform;
        var a = t.Host.CreateObject("A", root).Transform;
        var b = t.Host.CreateObject("B", root).Transform;
        var c = t.Host.CreateObject("C", root).Transform;
        // From A, B, C this gives C, A, B; moving A to the end then gives C, B, A, which puts A at
        // index 2.
        c.SetAsFirstSibling();
        a.SetAsLastSibling();
        Assert.Equal(["C", "B", "A"], Enumerable.Range(0, root.ChildCount).Select(i => root.GetChild(i).GameObject.Name));
        Assert.Equal(2, a.GetSiblingIndex());
        // B is a child of root, so this would close a loop. The lookup after it shows that B is
        // still in place under root.
        Assert.Throws<InvalidOperationException>(() => root.SetParent(b));
        Assert.Same(b, root.Find("B"));
    }

    [Fact]
    public void Deactivating_a_parent_deactivates_the_subtree_in_the_scene_only()
    {
        using var t = new TestHost();
        var root = t.Host.CreateObject("Root");
        var child = t.Host.CreateObject("Child", root.Transform);
        root.SetActive(false);
        // The child's own flag stays on; only its effective state follows the parent, and the
        // host's lookup by name skips it.
        Assert.True(child.ActiveSelf);
        Assert.False(child.ActiveInHierarchy);
        Assert.Null(t.Host.Find("Child"));
    }
}
