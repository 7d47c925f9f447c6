using System.Diagnostics;
using System.Numerics;
using System.Runtime;
using BumperClimb.Engine.Diagnostics;
using BumperClimb.Engine.Persistence;
using BumperClimb.Engine.Serialization;

namespace BumperClimb.Game.Tests;

/// <summary>
/// Plays the real game with a seeded stream of random input for a number of simulated minutes: pointer presses, drags and
/// releases anywhere on the canvas, WASD, Space and B, clicks on whatever button is shown, trips to the background, and
/// quits followed by a relaunch on the same data folder. Every frame it checks what must always hold; every quit it checks
/// that the files on disk agree with what the game had in memory. The first broken rule fails the run with the seed,
/// the frame and the last actions.
/// </summary>
internal sealed class MonkeyRun
{
    private const float CanvasWidth = 1248f;
    private const float CanvasHeight = 2688f;
    private static readonly Key[] MoveKeys = [Key.W, Key.A, Key.S, Key.D];

    /// <summary>
    /// Errors the game itself writes for broken content or configuration. They point at designers' files, not at code,
    /// so the monkey lets them pass; anything else logged as an error (and every exception that escapes a call-in) fails.
    /// </summary>
    private static readonly string[] ContentErrorPrefixes =
    [
        "[GameUtils][CONFIG]",
        "[BXManager.i18nManager] Couldn't find the ",
        "[SOUNDMANAGER] EFFECT NOT FOUND",
        "[SOUNDMANAGER] MUSIC NOT FOUND",
    ];

    private readonly int _seed;
    private readonly Random _random;
    private readonly string _folder;
    private readonly Queue<string> _recent = new();
    private readonly List<string> _problems = [];
    private GameSession _session = null!;
    private bool _pointerDown;
    private Vector2 _pointerAt;
    private bool _sawHome;
    private long _frame;

    public MonkeyRun(int seed, string folder)
    {
        _seed = seed;
        _random = new Random(seed);
        _folder = folder;
    }

    public int Launches { get; private set; }

    public int Quits { get; private set; }

    public int ButtonClicks { get; private set; }

    public int MostBumpers { get; private set; }

    public int HighestLevel { get; private set; }

    /// <summary>Largest working set of the process seen during the run, in bytes.</summary>
    public long PeakWorkingSet { get; private set; }

    /// <summary>Largest working set seen during the first simulated minute, in bytes.</summary>
    public long PeakWorkingSetFirstMinute { get; private set; }

    /// <summary>Managed memory with no game running, after the second game and after the last one, in bytes: what games leave behind.</summary>
    public long ManagedBetweenGamesEarly { get; private set; }

    public long ManagedBetweenGamesLast { get; private set; }

    /// <summary>Plays for <paramref name="minutes"/> of game frames (60 a second) and answers the broken rules, empty when none.</summary>
    public IReadOnlyList<string> Play(double minutes)
    {
        long frames = (long)(minutes * 60 * 60);
        Launch();
        try
        {
            while (_frame < frames && _problems.Count == 0)
            {
                Act();
                if (_session.Host.HasQuit) continue;
                _session.Host.RunFrame();
                _frame++;
                Check();
                if ((_frame & 1023) == 0) SampleMemory();
            }
            if (_problems.Count == 0) QuitAndCheck();
        }
        finally
        {
            _session.Dispose();
        }
        SampleMemory();
        return _problems;
    }

    private void SampleMemory()
    {
        using var self = Process.GetCurrentProcess();
        PeakWorkingSet = Math.Max(PeakWorkingSet, self.WorkingSet64);
        if (_frame <= 60 * 60) PeakWorkingSetFirstMinute = PeakWorkingSet;
    }

    private void Launch()
    {
        _session = new GameSession(_folder, seed: _seed * 1000 + Launches);
        _session.Host.Log.Written += OnLog;
        Launches++;
        _sawHome = false;
        _pointerDown = false;
        Note("launch");
    }

    private void OnLog(LogLevel level, string message)
    {
        if (level != LogLevel.Error) return;
        foreach (var prefix in ContentErrorPrefixes)
            if (message.StartsWith(prefix, StringComparison.Ordinal)) return;
        Fail("error logged: " + message);
    }

    private void Act()
    {
        var host = _session.Host;
        int roll = _random.Next(1000);
        if (roll < 60) Pointer();
        else if (roll < 120) MoveKey();
        else if (roll < 140) Tap(Key.Space);
        else if (roll < 155) Tap(Key.B);
        else if (roll < 175) ClickSomeButton();
        else if (roll < 177) Background(host);
        else if (roll == 177 && _random.Next(2) == 0) Relaunch();
        else if (_pointerDown && roll < 400) host.Input.SetPointer(0, host.Ui.CanvasToScreen(_pointerAt), true);
    }

    private void Pointer()
    {
        var host = _session.Host;
        if (!_pointerDown)
        {
            _pointerAt = RandomCanvasPoint();
            _pointerDown = true;
            Note($"down {_pointerAt}");
        }
        else if (_random.Next(3) == 0)
        {
            _pointerDown = false;
            Note($"up {_pointerAt}");
        }
        else
        {
            _pointerAt = Vector2.Clamp(_pointerAt + new Vector2(_random.Next(-200, 201), _random.Next(-200, 201)), Vector2.Zero, new Vector2(CanvasWidth, CanvasHeight));
            Note($"move {_pointerAt}");
        }
        host.Input.SetPointer(0, host.Ui.CanvasToScreen(_pointerAt), _pointerDown);
    }

    private Vector2 RandomCanvasPoint() => new((float)_random.NextDouble() * CanvasWidth, (float)_random.NextDouble() * CanvasHeight);

    private void MoveKey()
    {
        var key = MoveKeys[_random.Next(MoveKeys.Length)];
        bool down = !_session.Host.Input.GetKey(key);
        _session.Host.Input.SetKey(key, down);
        Note($"{key} {(down ? "down" : "up")}");
    }

    private void Tap(Key key)
    {
        var host = _session.Host;
        host.Input.SetKey(key, true);
        Step();
        host.Input.SetKey(key, false);
        Note($"{key} tap");
    }

    private void ClickSomeButton()
    {
        var shown = new List<Button>();
        _session.Host.ForEachObject(go =>
        {
            if (go.ActiveInHierarchy && go.GetComponent<Button>() is { } b) shown.Add(b);
        });
        if (shown.Count == 0) return;
        var button = shown[_random.Next(shown.Count)];
        if (button.TryClickFromScript(out _))
        {
            ButtonClicks++;
            Note("click " + button.GameObject.Path);
        }
    }

    private void Background(GameHost host)
    {
        Note("background");
        host.SetPaused(true);
        int frames = _random.Next(1, 30);
        for (int i = 0; i < frames && _problems.Count == 0; i++) Step();
        Note("foreground");
        host.SetPaused(false);
    }

    /// <summary>Runs one frame of the current session inside an action and checks it like any other.</summary>
    private void Step()
    {
        if (_session.Host.HasQuit) return;
        _session.Host.RunFrame();
        _frame++;
        Check();
    }

    private void Relaunch()
    {
        QuitAndCheck();
        _session.Dispose();
        _session = null!;
        ReleaseDeadGame();
        long managed = GC.GetTotalMemory(forceFullCollection: false);
        if (Launches == 2) ManagedBetweenGamesEarly = managed;
        ManagedBetweenGamesLast = managed;
        Launch();
    }

    /// <summary>
    /// A real relaunch starts a new process and the old game's memory goes with it. In this one process the collector
    /// is asked to take the old game away and give its memory back at once, so the memory figures follow the game
    /// being played rather than how many dead ones wait for a collection.
    /// </summary>
    private static void ReleaseDeadGame()
    {
        GCSettings.LargeObjectHeapCompactionMode = GCLargeObjectHeapCompactionMode.CompactOnce;
        GC.Collect(GC.MaxGeneration, GCCollectionMode.Aggressive, blocking: true, compacting: true);
    }

    private void Check()
    {
        var host = _session.Host;
        if (host.HasQuit) return;
        var g = BXBehaviour.game;
        var screens = new BXBehaviour[] { g.menuHome, g.menuGame, g.menuLose, g.menuWin };
        if (g.menuHome.GameObject.ActiveInHierarchy) _sawHome = true;
        if (_sawHome)
        {
            var shown = screens.Where(m => m.GameObject.ActiveInHierarchy).Select(m => m.GetType().Name).ToArray();
            if (shown.Length != 1) Fail($"{shown.Length} screens shown ({string.Join(", ", shown)}) in state {g.state}");
        }
        bool adOnScreen = BXBehaviour.bxManager.adsManager?.IsInterstitialOrRewardedVisible() == true;
        bool pauseOpen = g.menuGame.menuPause?.IsOpen == true;
        if (!adOnScreen && !pauseOpen && host.Time.TimeScale != 1f) Fail($"time scale {host.Time.TimeScale} with no full-screen ad or pause panel shown, state {g.state}");
        if (pauseOpen && (host.Time.TimeScale != 0f || g.state != States.Playing)) Fail($"the pause panel is open with time scale {host.Time.TimeScale} in state {g.state}");
        MostBumpers = Math.Max(MostBumpers, BumperManager.Instance!.containerBumper.ChildCount);
        HighestLevel = Math.Max(HighestLevel, BXBehaviour.dataManager.GetLevel());
    }

    /// <summary>Quits as the player would and insists that the files hold exactly what the game had in memory.</summary>
    private void QuitAndCheck()
    {
        var host = _session.Host;
        if (host.HasQuit) return;
        int bumpers = BumperManager.Instance!.containerBumper.ChildCount;
        var position = BXBehaviour.player.Transform.Position;
        Note("quit");
        _session.Quit();
        Quits++;
        int level = host.Prefs.GetInt("LEVEL1", -1);
        float timer = host.Prefs.GetFloat("TIMER1", -1f);

        try
        {
            var saved = JsonArrayWrapper.FromJson<PositionRecord>(File.ReadAllText(Path.Combine(_folder, "Bumpers.json")));
            if (saved.Length != bumpers) Fail($"Bumpers.json holds {saved.Length} bumpers, the course had {bumpers}");
            var player = RecordJson.FromJson<PositionRecord>(File.ReadAllText(Path.Combine(_folder, "Player.json")));
            if (player.ToVector3() != position) Fail($"Player.json holds {player.ToVector3()}, the character stood at {position}");
        }
        catch (Exception e) when (e is IOException or System.Text.Json.JsonException)
        {
            Fail("a save file does not read back: " + e.Message);
        }

        using var log = new EngineLog();
        var prefs = new PlayerPrefs(Path.Combine(_folder, "prefs.json"), log);
        if (log.WarningCount + log.ErrorCount > 0) Fail("prefs.json does not read back");
        if (prefs.GetInt("LEVEL1", -1) != level) Fail($"prefs.json holds LEVEL1 {prefs.GetInt("LEVEL1", -1)}, the game had {level}");
        if (prefs.GetFloat("TIMER1", -1f) != timer) Fail($"prefs.json holds TIMER1 {prefs.GetFloat("TIMER1", -1f)}, the game had {timer}");
        if (prefs.ToJson() != host.Prefs.ToJson()) Fail("prefs.json differs from the preferences in memory");
        if (Directory.GetFiles(_folder, "*.corrupt-*").Length > 0) Fail("a file was moved aside as damaged");
    }

    private void Note(string action)
    {
        _recent.Enqueue($"#{_frame} {action}");
        if (_recent.Count > 12) _recent.Dequeue();
    }

    private void Fail(string what)
    {
        if (_problems.Count > 0) return;
        _problems.Add($"seed {_seed}, launch {Launches}, frame {_frame}: {what}\n  last actions: {string.Join("; ", _recent)}");
    }
}
