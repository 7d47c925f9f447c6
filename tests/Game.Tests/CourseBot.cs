using System.Globalization;
using System.Numerics;
using BumperClimb.Game.Characters;

namespace BumperClimb.Game.Tests;

/// <summary>
/// Plays a course the way a player on a phone does: a finger on the move joystick (camera-relative, like the game),
/// Space to jump, and the HUD's buttons (Play, the bumper button with its cooldown, Continue, Next, an ad's close
/// button). Where the bumper button is hidden (the "NoBumper" sample) it relies on the course's launch pads. With
/// <paramref name="keysOnly"/> it plays as a desktop player with only a keyboard: WASD to walk, Q and E to turn the
/// camera, B for the bumper button, Enter for the screens' main buttons and Esc to close an ad. It follows the
/// <see cref="CourseRoute"/> that comes with the course and never places the character itself, so a course change that
/// breaks the way through fails here with the step that went wrong.
/// </summary>
internal sealed class CourseBot(GameSession session, bool keysOnly = false)
{
    private static readonly Key[] WalkKeys = [Key.W, Key.A, Key.S, Key.D, Key.Q, Key.E];
    // Beyond this the bot faces its target and walks; within it, it steps sideways and back without turning.
    private const float FaceDistance = 1.5f;

    private const int Finger = 1;
    private const float StepBudget = 20f;
    private const float SlowDownDistance = 0.4f;

    private readonly GameHost _host = session.Host;
    private bool _fingerDown;
    private Vector2 _fingerCentre;
    private float _reach;
    private int _step = -1;
    private string _course = "";
    private Vector3 _lastPosition;
    private float? _expectLandingAbove;
    private bool _watchFalls;
    private int _adsClosed;
    private bool _rising;
    private float _launchedAt = float.NegativeInfinity;

    /// <summary>Every line the bot wrote, for the test's output.</summary>
    public List<string> Notes { get; } = [];

    private static PlayerMovement Movement => BXBehaviour.player.movement;

    private static Vector3 Position => BXBehaviour.player.Transform.Position;

    private static bool Grounded => Movement._motor.GroundingStatus.IsStableOnGround;

    private float Now => _host.Time.CurrentTime;

    /// <summary>Waits for the home screen of the running game.</summary>
    public void WaitForHome() => WaitUntil(() => BXBehaviour.GAME?.state == States.Home && Clickable("bPlay"), 10f, "the home screen with Play");

    /// <summary>The route that comes with the built course.</summary>
    public CourseRoute Route => BXBehaviour.game.map?.GetComponent<CourseRoute>() ?? throw Fail("the built course has no CourseRoute");

    /// <summary>True once the Continue button has been on screen since the last <see cref="Play"/>.</summary>
    public bool ContinueShown { get; private set; }

    /// <summary>Plays the built course from Play to the finish; returns the game time it took (ads hold game time, so they do not count).</summary>
    public float PlayCourse()
    {
        Play();
        float start = Now;
        RunRoute(0, Route.steps.Count);
        WaitUntil(() => BXBehaviour.game.state == States.Win, 5f, "the finish to win the game");
        float took = Now - start;
        _watchFalls = false;
        _expectLandingAbove = null;
        LiftFinger();
        // The winner is held where it touched the goal while the win screen shows, never falling behind it (one frame
        // on, once the drawn pose has caught up with the held one).
        Frame();
        var won = Position;
        WaitUntil(() => !BXBehaviour.game.menuWin.IsCelebrating, 5f, "the win panel after the celebration");
        if (Vector3.Distance(Position, won) > 0.01f) throw Fail($"the character moved from {won} to {Position} behind the win screen");
        Notes.Add(string.Format(CultureInfo.InvariantCulture, "{0}: {1:F1} s of game time, {2} route steps, {3} ads closed so far", _course, took,
            Route.steps.Count, _adsClosed));
        return took;
    }

    /// <summary>Play on the home screen, then a finger on the move joystick.</summary>
    public void Play()
    {
        var course = BXBehaviour.game.map ?? throw Fail("no course is built");
        _course = course.GameObject.Name;
        _step = -1;
        ContinueShown = false;
        // A finger left on the stick from before the home screen is lifted, so the stick takes it afresh.
        LiftFinger();
        Press("bPlay");
        WaitUntil(() => BXBehaviour.game.state == States.Playing, 30f, "the game to start");
        _lastPosition = Position;
        _watchFalls = true;
    }

    /// <summary>Follows <paramref name="count"/> steps of the course's route from step <paramref name="from"/> on.</summary>
    public void RunRoute(int from, int count)
    {
        var steps = Route.steps;
        for (int i = from; i < from + count; i++)
        {
            _step = i;
            Run(steps[i]);
        }
        _step = from + count;
    }

    /// <summary>Runs towards <paramref name="towards"/>, over any edge, until <paramref name="done"/>; a fall is what this is for.</summary>
    public void RunUntil(Vector3 towards, Func<bool> done, float seconds)
    {
        bool watch = _watchFalls;
        _watchFalls = false;
        WaitUntil(() =>
        {
            if (done()) return true;
            Steer(towards, 0.1f);
            return false;
        }, seconds, "the run to end");
        Stick(null);
        _watchFalls = watch;
        _lastPosition = Position;
    }

    /// <summary>The win screen's Next: back home with the course of the new level built.</summary>
    public void Next()
    {
        var old = BXBehaviour.game.map;
        Press("bNext");
        WaitUntil(() => BXBehaviour.game.state == States.Home && BXBehaviour.game.map != old, 30f, "the next course");
        Frame();
        if (Vector3.Distance(Position, BXBehaviour.player.spawnPoint.Position) > 1f) throw Fail($"the next course starts at {Position}, not at the spawn point");
    }

    private void Run(CourseRoute.Step step)
    {
        if (step.sample.Length > 0 && BXBehaviour.bxManager.abTestingManager?.IsPlayerSample(step.sample) != true) return;
        Vector3? target = step.to;
        float waitFrom = Now;
        if (step.waitFor is { } part)
        {
            Stick(null);
            WaitUntil(() => InWindow(part.Phase, step.phase), part.CycleSeconds + 5f, $"{part.GameObject.Name} to come round");
        }
        if (step.jump)
        {
            Stick(null);
            WaitUntil(() => !Movement.onJump && Movement.CoyoteTimeCounter > 0f, 5f, "the character to be able to jump");
            if (target is { } t) Steer(t, step.within);
            Press(Key.Space);
            if (!Movement.onJump) throw Fail("the jump did not start");
        }
        if (step.bumper)
        {
            Stick(null);
            if (BumperButtonShown) DropBumper();
            else waitFrom = LaunchedByPad();
        }
        if (step.@continue) Continue();
        if (target is { } to) RunTo(to, step.within);
        if (step.wait > 0f)
        {
            Stick(null);
            float until = (step.bumper ? waitFrom : Now) + step.wait;
            WaitUntil(() => Now >= until, step.wait + 5f, "the wait");
        }
    }

    private void RunTo(Vector3 to, float within)
    {
        float budget = StepBudget;
        while (true)
        {
            var d = to - Position;
            d.Y = 0f;
            if (d.Length() < within) break;
            // The finish ends the run wherever the character is, and the HUD (with its stick) goes away.
            if (BXBehaviour.game.state != States.Playing) return;
            Steer(to, within);
            if (!AdVisible()) budget -= _host.Time.DeltaTime;
            if (budget <= 0f) throw Fail($"did not reach {Format(to)}");
            Frame();
        }
        _expectLandingAbove = to.Y - 1f;
    }

    private static bool BumperButtonShown => BXBehaviour.game.menuGame.bBumper.GameObject.ActiveInHierarchy;

    /// <summary>The bumper button, once its cooldown lets it be pressed again.</summary>
    private void DropBumper()
    {
        var button = BXBehaviour.game.menuGame.bBumper;
        WaitUntil(() => button.interactable, 5f, "the bumper button's cooldown");
        int before = BumperManager.Instance!.containerBumper.ChildCount;
        // A keyboard player's B presses the same button.
        if (keysOnly) Press(Key.B);
        else Click("bBumper");
        if (BumperManager.Instance.containerBumper.ChildCount != before + 1) throw Fail("the bumper button dropped no bumper");
    }

    /// <summary>Without the bumper button, the run onto the spot has met the launch pad there; returns when it launched.</summary>
    private float LaunchedByPad()
    {
        WaitUntil(() => Now - _launchedAt < 1f, 1f, "a launch pad at the bumper spot");
        return _launchedAt;
    }

    private static bool InWindow(float phase, Vector2 window) =>
        window.X <= window.Y ? phase >= window.X && phase <= window.Y : phase >= window.X || phase <= window.Y;

    private void Continue()
    {
        Stick(null);
        WaitUntil(() => Clickable("bContinue"), 3f, "the Continue button");
        Press("bContinue");
        WaitUntil(() => !Clickable("bContinue") && !AdVisible(), 30f, "Continue to finish");
        var zones = new List<FlagZone>();
        BXBehaviour.game.map!.GameObject.GetComponentsInChildren(zones);
        var here = zones.Find(static z => z.PlayerInTrigger) ?? throw Fail("Continue was offered outside every zone");
        if (here.invisibleWall.GameObject.ActiveSelf) throw Fail($"Continue left the wall of {here.uniqueID} closed");
        Notes.Add($"{_course}: opened {here.uniqueID}");
    }

    /// <summary>Points the joystick at <paramref name="to"/>, slowing down over the last stretch so a tight target is not overshot.</summary>
    private void Steer(Vector3 to, float within)
    {
        if (keysOnly)
        {
            SteerByKeys(to, within);
            return;
        }
        var d = to - Position;
        d.Y = 0f;
        float length = d.Length();
        if (length < 1e-4f) { Stick(Vector2.Zero); return; }
        float scale = Math.Clamp(length / MathF.Max(SlowDownDistance, within * 3f), 0.3f, 1f);
        Stick(InputFor(d / length) * scale);
    }

    /// <summary>The stick direction that moves the character along <paramref name="worldDirection"/>, given where the camera looks.</summary>
    private static Vector2 InputFor(Vector3 worldDirection)
    {
        var forward = BXBehaviour.cam.bxCamera.Transform.Forward;
        forward.Y = 0f;
        var planar = Mathf.LookRotation(forward, Vector3.UnitY);
        var right = Vector3.Transform(Vector3.UnitX, planar);
        var ahead = Vector3.Transform(Vector3.UnitZ, planar);
        return new Vector2(Vector3.Dot(worldDirection, right), Vector3.Dot(worldDirection, ahead));
    }

    /// <summary>
    /// Walks towards <paramref name="to"/> with the keys a player would hold: far off, Q or E turn the camera onto it and
    /// W walks (standing still while it is well off to a side); close by, W, A, S and D step onto it without turning.
    /// </summary>
    private void SteerByKeys(Vector3 to, float within)
    {
        var d = to - Position;
        d.Y = 0f;
        var local = InputFor(d);
        float angle = MathF.Atan2(local.X, local.Y) * (180f / MathF.PI);
        var held = (Span<bool>)stackalloc bool[WalkKeys.Length];
        if (d.Length() > FaceDistance)
        {
            held[5] = angle > 4f;
            held[4] = angle < -4f;
            held[0] = MathF.Abs(angle) < 45f;
        }
        else
        {
            float dead = within * 0.4f;
            held[0] = local.Y > dead;
            held[2] = local.Y < -dead;
            held[3] = local.X > dead;
            held[1] = local.X < -dead;
        }
        for (int i = 0; i < WalkKeys.Length; i++) _host.Input.SetKey(WalkKeys[i], held[i]);
    }

    /// <summary>Moves the finger on the stick; null brings it back to the centre, where the stick reads zero.</summary>
    private void Stick(Vector2? direction)
    {
        if (keysOnly)
        {
            if (direction is null || direction == Vector2.Zero)
                foreach (var k in WalkKeys) _host.Input.SetKey(k, false);
            return;
        }
        if (!_fingerDown) PressFinger();
        var v = direction ?? Vector2.Zero;
        // Canvas y runs down, stick y up.
        var point = _fingerCentre + new Vector2(v.X, -v.Y) * _reach;
        _host.Input.SetPointer(Finger, _host.Ui.CanvasToScreen(point), true);
    }

    private void PressFinger()
    {
        var stick = BXBehaviour.game.menuGame.moveJoystick ?? throw Fail("the HUD has no move joystick");
        var pad = stick.background!.WorldRect;
        _fingerCentre = pad.Center;
        _reach = MathF.Min(pad.Width, pad.Height) * 0.5f * stick.handleRange;
        _host.Input.SetPointer(Finger, _host.Ui.CanvasToScreen(_fingerCentre), true);
        _fingerDown = true;
        // The stick takes the finger where it lands; from the next frame on it follows it.
        Frame();
    }

    private void LiftFinger()
    {
        if (!_fingerDown) return;
        _host.Input.SetPointer(Finger, _host.Ui.CanvasToScreen(_fingerCentre), false);
        _fingerDown = false;
        Frame();
    }

    private void Press(Key key)
    {
        _host.Input.SetKey(key, true);
        Frame();
        _host.Input.SetKey(key, false);
    }

    /// <summary>A screen's main button: Enter for a keyboard player, else a click.</summary>
    private void Press(string button)
    {
        if (!keysOnly)
        {
            Click(button);
            return;
        }
        WaitUntil(() => Clickable(button), 30f, $"{button} to be pressable");
        Press(Key.Enter);
    }

    /// <summary>Clicks a button by its object name, as a scripted run does, once it can be clicked.</summary>
    public void Click(string name)
    {
        WaitUntil(() => Clickable(name), 30f, $"{name} to be clickable");
        var button = _host.Find(name)!.GetComponent<Button>()!;
        if (!button.TryClickFromScript(out var reason)) throw Fail($"cannot click {name}: {reason}");
        Frame();
    }

    private bool Clickable(string name) =>
        _host.Find(name) is { } go && go.GetComponent<Button>() is { } b && b.Enabled && b.interactable;

    private static bool AdVisible() => BXBehaviour.bxManager.adsManager?.IsInterstitialOrRewardedVisible() == true;

    private void WaitUntil(Func<bool> done, float seconds, string what)
    {
        float budget = seconds;
        while (!done())
        {
            if (!AdVisible()) budget -= 1f / 60f;
            if (budget <= 0f) throw Fail($"timed out waiting for {what}");
            Frame();
        }
    }

    /// <summary>One frame of the game, with whatever a player would do about ads and dialogs in the way.</summary>
    private void Frame()
    {
        if (AdVisible() && _host.Find("bCloseAd")?.GetComponent<Button>() is { interactable: true } close)
        {
            // A keyboard player closes the ad with Esc: down in one frame, up in the next.
            if (!keysOnly && close.TryClickFromScript(out _)) _adsClosed++;
            else if (keysOnly) _host.Input.SetKey(Key.Escape, !_host.Input.GetKey(Key.Escape));
        }
        // The rating dialog that a win may bring up is declined, with Esc by a keyboard player.
        else if (_host.Find("bNotNow")?.GetComponent<Button>() is { } notNow && notNow.GameObject.ActiveInHierarchy)
        {
            if (keysOnly) _host.Input.SetKey(Key.Escape, !_host.Input.GetKey(Key.Escape));
            else notNow.TryClickFromScript(out _);
        }
        else if (keysOnly)
        {
            _host.Input.SetKey(Key.Escape, false);
        }

        _host.RunFrame();
        if (_host.Find("bContinue") is not null) ContinueShown = true;
        if (session.Errors.Count > 0) throw Fail("the game logged an error: " + session.Errors[0]);
        if (BXBehaviour.PLAYER is null) return;
        var pos = Position;
        // Only a pad or a bumper throws the character up faster than a jump.
        bool rising = Movement.VerticalSpeed > Movement.jumpForce + 1f;
        if (rising && !_rising) _launchedAt = Now;
        _rising = rising;
        if (_watchFalls && BXBehaviour.game.state == States.Playing && Vector3.Distance(pos, _lastPosition) > 3f)
            throw Fail($"the character was put back from {Format(_lastPosition)} to {Format(pos)}: it fell into a fall-out zone");
        _lastPosition = pos;
        if (_expectLandingAbove is { } floor && Grounded && !Movement.onJump)
        {
            _expectLandingAbove = null;
            if (pos.Y < floor) throw Fail($"landed at {Format(pos)}, below the step's height");
        }
    }

    private Exception Fail(string message) =>
        new Xunit.Sdk.XunitException($"{_course} step {_step}: {message} (character at {(BXBehaviour.PLAYER is null ? "-" : Format(Position))}, state {BXBehaviour.GAME?.state})");

    private static string Format(Vector3 v) => string.Format(CultureInfo.InvariantCulture, "({0:F2}, {1:F2}, {2:F2})", v.X, v.Y, v.Z);
}
