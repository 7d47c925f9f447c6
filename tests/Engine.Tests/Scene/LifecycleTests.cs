/*
 * Pins down when the engine calls into behaviours, from waking through frames, disabling and
 * destruction to pause and quit. Each test builds its own host, and most spawn recorders that
 * append "label.call" strings to one shared list, step frames by hand and compare the list with
 * the expected sequence. Clearing the list between phases limits a check to what happened after
 * that point. Small private behaviours add what a recorder lacks: a coroutine with a delayed call,
 * an update that throws, and an object that destroys itself while waking.
 */
using System.Collections;

namespace BumperClimb.Engine.Tests.Scene;

public class LifecycleTests
{
    private sealed class Sequencer : Recorder
    {
        /// <summary>
        /// The base call writes the "S.Start" entry; without it the expected journal of the first
        /// frame would not match.
        /// </summary>
        protected internal override void Start()
        {
            base.Start();
            StartCoroutine(Routine());
            // A delay of zero still does not run inside Start: the entry lands after S.Update of
            // the same frame.
            Invoke(nameof(Delayed), 0f);
        }

        private IEnumerator Routine()
        {
            while (true)
            {
                // Yielding before the first entry means the frame that starts the routine journals
                // nothing from it, so "S.Routine" first shows up in the second frame.
                yield return null;
                Journal!.Add($"{Label}.Routine");
            }
        }

        private void Delayed() => Journal!.Add($"{Label}.Invoke");
    }

    /// <summary>
    /// Spawning alone gives Awake and OnEnable, while Start waits for the first frame. The second
    /// frame then shows what repeats: no Start and no Invoke, but the resumed routine between
    /// Update and LateUpdate.
    /// </summary>
    [Fact]
    public void A_frame_runs_fixed_steps_updates_routines_delayed_calls_and_late_updates_in_that_order()
    {
        using var t = new TestHost();
        var journal = new List<string>();
        t.Spawn<Sequencer>(journal, "S");
        Assert.Equal(["S.Awake", "S.OnEnable"], journal);

        t.Frames(1);
        Assert.Equal(["S.Awake", "S.OnEnable", "S.Start", "S.FixedUpdate", "S.Update", "S.Invoke", "S.LateUpdate"], journal);

        journal.Clear();
        t.Frames(1);
        Assert.Equal(["S.FixedUpdate", "S.Update", "S.Routine", "S.LateUpdate"], journal);
    }

    [Fact]
    public void An_object_created_inactive_wakes_on_its_first_activation_and_starts_once()
    {
        using var t = new TestHost();
        var journal = new List<string>();
        var parent = t.Host.CreateObject("Parent");
        parent.SetActive(false);
        // The child's own flag is on, yet the inactive parent holds back even Awake through two
        // whole frames.
        var child = t.Spawn<Recorder>(journal, "C", active: true, parent: parent.Transform);
        t.Frames(2);
        Assert.Empty(journal);

        parent.SetActive(true);
        Assert.Equal(["C.Awake", "C.OnEnable"], journal);
        t.Frames(1);
        // Switching off and on again must add one OnDisable and a second OnEnable, but no further
        // Awake or Start. That gives the counts below: 1, 1, 2 and 1.
        parent.SetActive(false);
        parent.SetActive(true);
        t.Frames(1);
        Assert.Equal(1, journal.Count(e => e == "C.Awake"));
        Assert.Equal(1, journal.Count(e => e == "C.Start"));
        Assert.Equal(2, journal.Count(e => e == "C.OnEnable"));
        Assert.Equal(1, journal.Count(e => e == "C.OnDisable"));
        Assert.True(child.IsActiveAndEnabled);
    }

    [Fact]
    public void A_disabled_behaviour_gets_no_frame_calls_and_starts_when_enabled()
    {
        using var t = new TestHost();
        var journal = new List<string>();
        var r = t.Spawn<Recorder>(journal, "R");
        // Disabling comes before any frame has run, so Start is still owed. The clear then drops
        // the entries from spawning and disabling, leaving an empty list to prove that two frames
        // call nothing.
        r.Enabled = false;
        journal.Clear();
        t.Frames(2);
        Assert.Empty(journal);
        r.Enabled = true;
        t.Frames(1);
        Assert.Equal(["R.OnEnable", "R.Start", "R.FixedUpdate", "R.Update", "R.LateUpdate"], journal);
    }

    [Fact]
    public void A_destroyed_object_lives_to_the_end_of_the_frame()
    {
        using var t = new TestHost();
        var journal = new List<string>();
        var parent = t.Spawn<Recorder>(journal, "P");
        var child = t.Spawn<Recorder>(journal, "C", parent: parent.Transform);
        t.Frames(1);
        journal.Clear();

        // Destroy only schedules the removal: until the frame ends the object reports itself alive
        // and can still be found by name.
        Behaviour.Destroy(parent.GameObject);
        Assert.False(parent.GameObject.IsDestroyed);
        Assert.Same(parent.GameObject, t.Host.Find("P"));
        t.Frames(1);

        // Only the parent was passed to Destroy; the child goes with it. In the journal the
        // removal runs in passes, with both OnDisable calls before either OnDestroy.
        Assert.True(parent.GameObject.IsDestroyed && child.GameObject.IsDestroyed);
        Assert.Null(t.Host.Find("P"));
        // It still took part in the frame it was destroyed in, then went away disabled-first.
        Assert.Equal(["P.FixedUpdate", "C.FixedUpdate", "P.Update", "C.Update", "P.LateUpdate", "C.LateUpdate",
            "P.OnDisable", "C.OnDisable", "P.OnDestroy", "C.OnDestroy"], journal);
        journal.Clear();
        t.Frames(1);
        Assert.Empty(journal);
    }

    [Fact]
    public void Quit_reaches_every_created_component_before_anything_is_destroyed()
    {
        using var t = new TestHost();
        var journal = new List<string>();
        t.Spawn<Recorder>(journal, "A");
        t.Spawn<Recorder>(journal, "B");
        var hidden = t.Spawn<Recorder>(journal, "H");
        t.Frames(1);
        // H has already woken, so it must still hear of the quit although it is inactive by then.
        hidden.GameObject.SetActive(false);
        journal.Clear();

        t.Host.Quit();

        int lastQuit = journal.FindLastIndex(e => e.EndsWith(".Quit"));
        int firstDestroy = journal.FindIndex(e => e.EndsWith(".OnDestroy"));
        Assert.Equal(["A.Quit", "B.Quit", "H.Quit"], journal.Where(e => e.EndsWith(".Quit")));
        // Comparing the last Quit with the first OnDestroy covers all three objects at once.
        // OnDisable entries are left out of the check by the suffix filters.
        Assert.True(lastQuit < firstDestroy);
        Assert.Equal(3, journal.Count(e => e.EndsWith(".OnDestroy")));
        Assert.True(t.Host.HasQuit);
    }

    [Fact]
    public void Background_and_foreground_reach_active_behaviours_and_background_saves_preferences()
    {
        using var t = new TestHost();
        var journal = new List<string>();
        t.Spawn<Recorder>(journal, "A");
        t.Frames(1);
        t.Host.Prefs.SetInt("K", 7);
        journal.Clear();

        t.Host.SetPaused(true);
        // Repeating the same state must not notify again, so the journal holds a single A.Pause.
        t.Host.SetPaused(true);
        // The file is checked before resuming, so it cannot have been written by the return to the
        // foreground.
        Assert.True(File.Exists(Path.Combine(t.Folder, "prefs.json")));
        t.Host.SetPaused(false);
        Assert.Equal(["A.Pause", "A.Resume"], journal);
    }

    private sealed class Thrower : Behaviour
    {
        public int Updates;
        protected internal override void Update()
        {
            // Counted before the throw, so the total includes calls that fail.
            Updates++;
            throw new InvalidOperationException("boom");
        }
    }

    [Fact]
    public void An_exception_in_a_call_in_is_logged_and_the_frame_goes_on()
    {
        using var t = new TestHost();
        var thrower = t.Add<Thrower>();
        var journal = new List<string>();
        // Spawned after the thrower, so its LateUpdate entries show that the rest of the frame
        // survives the exception. Two frames give two updates and two logged errors, which means
        // one throw does not switch the behaviour off.
        t.Spawn<Recorder>(journal, "After");
        t.Frames(2);
        Assert.Equal(2, thrower.Updates);
        Assert.Equal(2, journal.Count(e => e == "After.LateUpdate"));
        Assert.Equal(2, t.Log.Errors.Count);
        Assert.Contains("boom", t.Log.Errors[0]);
    }

    private sealed class SelfDestroyer : Behaviour
    {
        /// <summary>
        /// Destroys the object while its activation is still working through the components.
        /// </summary>
        protected internal override void Awake() => DestroyImmediate(GameObject);
    }

    [Fact]
    public void Destroying_an_object_immediately_in_its_creation_skips_the_rest_of_its_call_ins()
    {
        using var t = new TestHost();
        var journal = new List<string>();
        var go = t.Host.CreateObject("Twin");
        // Keeping the object inactive lets both components be added before either wakes. The
        // destroyer is added first, so the object is gone before the recorder's turn; the recorder
        // keeps its default label, hence "R.Awake".
        go.SetActive(false);
        go.AddComponent<SelfDestroyer>();
        var r = go.AddComponent<Recorder>();
        r.Journal = journal;
        go.SetActive(true);
        t.Frames(1);
        Assert.True(go.IsDestroyed);
        Assert.DoesNotContain("R.Awake", journal);
        Assert.Null(t.Host.Find("Twin"));
    }
}
