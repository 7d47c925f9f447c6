/*
 * Drives the pop, fade and jump animations on a headless GameHost whose frames the tests run by
 * hand. A test creates its objects, starts an animation, advances time with Seconds or RunFrame,
 * and then reads back scale, colour, position and callback counts. xUnit builds a new instance for
 * each test case, so each gets its own host and temporary folder, and Dispose releases both.
 */
using System.Numerics;

namespace BraxCorp.GameUtils.Helpers.Tests;

public sealed class ExtensionMethodAnimationTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("bc-anim-").FullName;
    private readonly GameHost _host;

    public ExtensionMethodAnimationTests() =>
        _host = new GameHost(new HostOptions { DataFolder = _folder, ContentFolder = _folder }, new HeadlessPlatform());

    public void Dispose()
    {
        _host.Dispose();
        // A file still held open must not fail a test that has already passed, so an IOException
        // here is swallowed.
        try { Directory.Delete(_folder, recursive: true); } catch (IOException) { }
    }

    /// <summary>
    /// Has no behaviour of its own; it only gives the JumpIn coroutine an owner. It sits on a
    /// separate object, so switching the mover on or off does not touch the owner.
    /// </summary>
    private sealed class Runner : Behaviour;

    /// <summary>
    /// Turns seconds into whole frames at 60 per second, rounding up: 0.2 s runs 12 frames.
    /// </summary>
    private void Seconds(float s)
    {
        for (int i = 0, n = (int)MathF.Ceiling(s * 60f); i < n; i++) _host.RunFrame();
    }

    [Fact]
    public void Popping_out_shrinks_to_zero_leaves_the_object_active_and_calls_back_once()
    {
        var go = _host.CreateObject("Pop");
        int done = 0;
        go.SetActiveAnimated(false, onComplete: () => done++);
        // No callback after 12 frames but exactly one after 30 in total, so the pop has to last
        // between 0.2 and 0.5 s.
        Seconds(0.2f);
        Assert.Equal(0, done);
        Seconds(0.3f);
        Assert.True(go.ActiveSelf);
        Assert.Equal(Vector3.Zero, go.Transform.LocalScale);
        Assert.Equal(1, done);
    }

    [Theory]
    [InlineData(0f, 1f)]
    [InlineData(2f, 2f)]
    public void Popping_in_activates_and_grows_from_zero_to_the_given_scale_or_to_one_for_zero(float given, float grown)
    {
        var go = _host.CreateObject("Pop");
        go.SetActive(false);
        go.SetActiveAnimated(true, new Vector3(given));
        Assert.True(go.ActiveSelf);
        // Checked before any frame runs: the call itself must activate the object and set the zero
        // scale, or it would show at its old size for a moment.
        Assert.Equal(Vector3.Zero, go.Transform.LocalScale);
        Seconds(0.5f);
        Assert.Equal(new Vector3(grown), go.Transform.LocalScale);
    }

    [Fact]
    public void A_second_pop_before_the_first_ends_cuts_it_short_and_drops_its_callback()
    {
        var go = _host.CreateObject("Pop");
        var calls = new List<string>();
        go.SetActiveAnimated(false, onComplete: () => calls.Add("out"));
        // The first pop is still under way after 0.1 s. The full second that follows would let
        // both finish if the second call did not cancel the first.
        Seconds(0.1f);
        go.SetActiveAnimated(true, onComplete: () => calls.Add("in"));
        Seconds(1f);
        Assert.Equal(["in"], calls);
        Assert.Equal(ExtensionMethodAnimation.NORMAL_SCALE, go.Transform.LocalScale);
    }

    public static TheoryData<string> Faders => new() { "image", "rich text" };

    /// <summary>
    /// Any kind other than "image" yields a RichText, and the cast in Fade relies on there being
    /// just these two.
    /// </summary>
    private UiGraphic Graphic(string kind, GameObject go) =>
        kind == "image" ? go.AddComponent<Image>() : go.AddComponent<RichText>();

    private static void Fade(UiGraphic g, bool active, Action? done)
    {
        if (g is Image image) image.SetActiveFadeImage(active, done);
        else ((RichText)g).SetActiveFadeText(active, done);
    }

    [Theory]
    [MemberData(nameof(Faders))]
    public void Fading_in_starts_transparent_and_ends_opaque_in_the_same_colour_and_fading_out_ends_transparent(string kind)
    {
        var go = _host.CreateObject("Fade");
        var g = Graphic(kind, go);
        g.color = new Color(0.2f, 0.4f, 0.6f, 0.5f);
        int done = 0;
        Fade(g, true, () => done++);
        // The alpha drops from 0.5 to 0 within the call, before a frame runs, and later ends at 1
        // rather than returning to 0.5.
        Assert.Equal(0f, g.color.A);
        Seconds(0.5f);
        Assert.Equal(new Color(0.2f, 0.4f, 0.6f, 1f), g.color);
        Assert.Equal(1, done);

        Fade(g, false, null);
        Seconds(0.5f);
        Assert.Equal(new Color(0.2f, 0.4f, 0.6f, 0f), g.color);
        Assert.True(go.ActiveSelf);
    }

    [Theory]
    [MemberData(nameof(Faders))]
    public void A_second_fade_cuts_the_first_short_and_drops_its_callback(string kind)
    {
        var g = Graphic(kind, _host.CreateObject("Fade"));
        var calls = new List<string>();
        Fade(g, false, () => calls.Add("out"));
        Seconds(0.1f);
        Fade(g, true, () => calls.Add("in"));
        Seconds(1f);
        Assert.Equal(["in"], calls);
        Assert.Equal(1f, g.color.A);
    }

    /// <summary>
    /// Zero, negative and NaN durations must not reach a division by time. No frame is run, so the
    /// end state has to be set inside StartCoroutine, and the mover starts in the opposite state to
    /// make the change visible.
    /// </summary>
    [Theory]
    [InlineData(0f, false)]
    [InlineData(-1f, true)]
    [InlineData(float.NaN, false)]
    public void A_jump_with_no_time_places_nothing_and_sets_the_end_state_at_once(float time, bool activeEnd)
    {
        var runner = _host.CreateObject("Runner").AddComponent<Runner>();
        var mover = _host.CreateObject("Mover");
        mover.Transform.Position = new Vector3(1, 2, 3);
        mover.SetActive(!activeEnd);
        var target = _host.CreateObject("Target").Transform;
        target.Position = new Vector3(10, 0, 0);

        runner.StartCoroutine(mover.Transform.JumpIn(target, time, 5f, activeEnd));

        Assert.Equal(activeEnd, mover.ActiveSelf);
        Assert.Equal(new Vector3(1, 2, 3), mover.Transform.Position);
    }

    [Fact]
    public void A_jump_arcs_from_its_start_height_towards_the_moving_target_then_sets_the_end_state()
    {
        var runner = _host.CreateObject("Runner").AddComponent<Runner>();
        var mover = _host.CreateObject("Mover").Transform;
        var target = _host.CreateObject("Target").Transform;
        target.Position = new Vector3(10, 0, 0);
        // The arc's control point: midway between start and target in x, and the jump height of 4
        // above the start.
        var control = new Vector3(5, 4, 0);
        // One frame first, so every step of the jump adds a whole frame's time.
        _host.RunFrame();

        var routine = runner.StartCoroutine(mover.JumpIn(target, 1f, 4f, false));
        Assert.Equal(Vector3.Zero, mover.Position);
        float highest = 0f;
        // Thirty frames reach t = 0.5, where the height 2t(1 - t) * 4 peaks at 2; this is why the
        // highest point is expected between 1.9 and 2.
        for (int i = 0; i < 30; i++)
        {
            _host.RunFrame();
            highest = MathF.Max(highest, mover.Position.Y);
        }
        // Half way the target moves away; the end follows it, the arc's top does not.
        target.Position = new Vector3(10, 0, 6);
        _host.RunFrame();
        // This is the 31st frame of the jump, so t is about 0.517. The moved target enters with
        // weight t^2, about 0.267, which puts z near 1.6.
        float t = 31f / 60f;
        var expected = BezierCurve.QuadraticCurve(Vector3.Zero, control, target.Position, t);
        Assert.True(Vector3.Distance(expected, mover.Position) < 1e-3f, $"{mover.Position} instead of {expected}");
        Assert.InRange(highest, 1.9f, 2f);

        Seconds(1f);
        Assert.False(routine.IsRunning);
        Assert.False(mover.GameObject.ActiveSelf);
    }
}
