/*
 * Exercises the helper extensions for scene objects, UI rectangles, arrays and flag enums against
 * a headless engine host. xUnit builds a new instance of the class for each test case, so a case
 * starts with its own temporary folder, host and empty error list. The constructor subscribes to
 * the host's log, which lets a test read what a helper reported as an error. Dispose closes the
 * host first and then deletes the folder the host was given.
 */
using System.Numerics;
using BumperClimb.Engine.Diagnostics;

namespace BraxCorp.GameUtils.Helpers.Tests;

public sealed class SceneObjectExtensionsTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("bc-helpers-").FullName;
    private readonly GameHost _host;
    private readonly List<string> _errors = [];

    public SceneObjectExtensionsTests()
    {
        _host = new GameHost(new HostOptions { DataFolder = _folder, ContentFolder = _folder }, new HeadlessPlatform());
        // Only error messages are kept, because tests compare the whole list and lines of other
        // levels would upset an exact match.
        _host.Log.Written += (level, message) => { if (level == LogLevel.Error) _errors.Add(message); };
    }

    [Flags]
    private enum Paint
    {
        None = 0,
        Red = 1,
        Green = 2,
        Blue = 4,
    }

    private sealed class Probe : Behaviour
    {
        public bool Woken;

        protected override void Awake() => Woken = true;
    }

    [Fact]
    public void The_deep_search_tries_a_whole_first_child_before_the_second_child()
    {
        var root = _host.CreateObject("Root");
        var first = _host.CreateObject("First", root.Transform);
        var deep = _host.CreateObject("Target", first.Transform);
        var shallow = _host.CreateObject("Target", root.Transform);

        // The nested Target wins although a direct child has the same name: First was created
        // earlier, so its whole branch is searched before its sibling. GetChildByName looks at
        // direct children and so finds the other one.
        Assert.Same(deep, root.GetChildByNameRec("Target"));
        Assert.Equal([deep, shallow], root.GetChildrenByNameRec("Target"));
        Assert.Same(shallow, root.GetChildByName("Target"));
        Assert.Same(first, root.GetChildByNameStart("Fi"));
        Assert.Empty(_errors);
    }

    [Fact]
    public void A_search_that_must_find_something_says_once_what_it_missed()
    {
        var root = _host.CreateObject("Root");
        _host.CreateObject("Child", root.Transform);

        Assert.Empty(root.GetChildrenByNameRec("Ghost", assert: true));
        Assert.Null(root.GetChildByName("Ghost"));
        Assert.Null(root.GetComponentAssert<Probe>());

        // Three lookups miss but two messages appear, since the plain GetChildByName returns null
        // without logging. A missing component is reported by its type name.
        Assert.Equal(["Root do not have object Ghost", "Root do not have object Probe"], _errors);
    }

    [Fact]
    public void A_component_child_is_named_after_its_kind_wakes_at_once_and_stands_at_the_world_origin()
    {
        var parent = _host.CreateObject("Parent");
        parent.Transform.Position = new Vector3(4f, 5f, 6f);
        parent.Transform.LocalScale = new Vector3(2f, 2f, 2f);

        var probe = parent.AddChild<Probe>("");
        var named = parent.AddChild<Probe>("Named");

        Assert.Equal("Probe", probe.Name);
        Assert.Equal("Named", named.Name);
        Assert.True(probe.Woken);
        Assert.Same(parent.Transform, probe.Transform.Parent);
        // The parent sits at (4, 5, 6) with scale 2, so a child at the world origin with world
        // scale 1 needs local position (-2, -2.5, -3) and local scale 0.5. A child left with
        // default local values would fail here.
        Assert.Equal(Vector3.Zero, probe.Transform.Position);
        Assert.Equal(Vector3.One, probe.Transform.LossyScale);
        Assert.Equal(2, parent.Transform.ChildCount);
    }

    [Fact]
    public void Layers_and_parent_searches_reach_the_whole_branch()
    {
        var root = _host.CreateObject("Root");
        var mid = _host.CreateObject("Mid", root.Transform);
        var leaf = _host.CreateObject("Leaf", mid.Transform);
        var probe = root.AddComponent<Probe>();

        root.SetLayerRec(5);

        Assert.Equal([5, 5, 5], new[] { root.Layer, mid.Layer, leaf.Layer });
        Assert.Same(probe, leaf.GetComponentInParentAssert<Probe>());
        // The probe sits on root itself, so this search must skip its starting object, while the
        // search on the next line must include it.
        Assert.Empty(root.GetComponentsInChildrenWithoutParent<Probe>());
        Assert.Same(probe, root.GetComponentInChildrenAssert<Probe>());
    }

    [Theory]
    [InlineData(10f, 0f, 0f, 0f)]
    [InlineData(0f, 10f, 0f, 0f)]
    [InlineData(0f, 0f, 10f, 0f)]
    [InlineData(0f, 0f, 0f, 10f)]
    public void Each_inset_moves_only_its_own_edge(float left, float right, float top, float bottom)
    {
        var rect = _host.CreateObject("Panel").AddComponent<UiRect>();
        // An off-centre pivot and a negative size make both terms of the edge formula count. These
        // values give insets of left 15, right 25, top 40 and bottom 20.
        rect.pivot = new Vector2(0.25f, 0.75f);
        rect.sizeDelta = new Vector2(-40f, -60f);
        rect.anchoredPosition = new Vector2(5f, -5f);
        var before = Edges(rect);

        // Each data row has one non-zero value, so one setter runs and the final comparison shows
        // that the other three edges stayed put.
        if (left != 0f) rect.SetLeft(before.Left + left);
        if (right != 0f) rect.SetRight(before.Right + right);
        if (top != 0f) rect.SetTop(before.Top + top);
        if (bottom != 0f) rect.SetBottom(before.Bottom + bottom);

        var after = Edges(rect);
        Assert.Equal((before.Left + left, before.Right + right, before.Top + top, before.Bottom + bottom), after);
    }

    [Fact]
    public void Removing_the_only_element_leaves_an_empty_array_and_shuffles_keep_every_element()
    {
        Assert.Empty(new[] { 7 }.RemoveAt(0));
        Assert.Equal([1, 3], new[] { 1, 2, 3 }.RemoveAt(1));

        int[] items = [1, 2, 3, 4, 5, 6];
        var copy = items.Random();
        Assert.Equal([1, 2, 3, 4, 5, 6], items);
        // The shuffled order is random, so contents are compared after sorting. Random must leave
        // its source untouched, while RandomSelf reorders the array and returns that same
        // instance.
        Assert.Equal(items, copy.Order());
        Assert.Same(items, items.RandomSelf());
        Assert.Equal([1, 2, 3, 4, 5, 6], items.Order());
    }

    [Fact]
    public void A_flags_value_selects_the_members_whose_bits_it_holds_and_always_the_zero_member()
    {
        // Red and Blue give 5. Green (2) shares no bit with it and is left out; None passes
        // because 5 & 0 equals 0, the value of None itself.
        Assert.Equal([Paint.None, Paint.Red, Paint.Blue], (Paint.Red | Paint.Blue).GetAllSelectedItems());
        Assert.Equal([Paint.None, Paint.Red, Paint.Green, Paint.Blue], BXEnumExtensions.GetAllItems<Paint>());
        Assert.Contains(BXEnumExtensions.RandomEnumValue<Paint>(), Enum.GetValues<Paint>());
    }

    public void Dispose()
    {
        _host.Dispose();
        // A folder that is still in use must not turn a passed test into a failed one.
        try { Directory.Delete(_folder, recursive: true); } catch (IOException) { }
    }

    // Insets of each edge from its anchor, positive inwards.
    private static (float Left, float Right, float Top, float Bottom) Edges(UiRect r)
    {
        // The pivot divides the size around the anchored position. For x with position 5, size -40
        // and pivot 0.25, min is 5 + 10 = 15 and max is 5 - 30 = -25, which becomes a right inset
        // of 25.
        var min = r.anchoredPosition - r.sizeDelta * r.pivot;
        var max = r.anchoredPosition + r.sizeDelta * (Vector2.One - r.pivot);
        return (min.X, -max.X, min.Y, -max.Y);
    }
}
