using BumperClimb.Game.Course;
using BumperClimb.Game.Flow;

namespace BumperClimb.Game;

/// <summary>
/// The game's state machine: shows exactly one screen per state, rebuilds the course on every Home, tells the hub when
/// a game starts and ends, advances the level on a win, and announces every change through <see cref="onStateChange"/>.
/// </summary>
public sealed class Game : BXBehaviour
{
    public MenuGame menuGame = null!;
    public MenuHome menuHome = null!;
    public MenuLose menuLose = null!;
    public MenuWin menuWin = null!;

    private States _state = States.None;
    private Map? _map;
    private bool _practice;

    /// <summary>Raised with the new state on every real change, before the state's own effects run.</summary>
    public Action<States>? onStateChange { get; set; }

    /// <summary>The live course instance, a child of this object.</summary>
    public Map? map
    {
        get => _map;
        set => _map = value;
    }

    /// <summary>
    /// True during a practice run of a finished course: the level, the checkpoint openings and the hub's game count
    /// stay as they were, and the climb's time and place come back when it ends.
    /// </summary>
    public bool IsPractice => _practice;

    public States state
    {
        get => _state;
        set => Transition(value);
    }

    protected override void Awake()
    {
        base.Awake();
        GAME = this;
    }

    protected override void Start() => game.state = States.Home;

    private void Transition(States v)
    {
        if (v == _state) return;
        _state = v;
        onStateChange?.Invoke(v);
        switch (v)
        {
            case States.Home:
                EndPractice();
                HideAllMenus();
                menuHome.Display();
                Reset();
                break;
            case States.Playing:
                if (!IsPractice) bxManager.OnGameStarted(dataManager.GetLevel());
                HideAllMenus();
                menuGame.Display();
                break;
            case States.Lose:
                bxManager.OnGameFinished(false, 0);
                HideAllMenus();
                menuLose.Display();
                break;
            case States.Win:
                // A practice win is timed and shown, but the climb's level and checkpoints are not its to change.
                if (!IsPractice)
                {
                    resourcesManager.mapLast = null;
                    bxManager.OnGameFinished(true, 0);
                    dataManager.NextLevel();
                }
                HideAllMenus();
                menuWin.Display();
                if (!IsPractice) FlagManager.Instance?.ResetFlag();
                bxManager.soundManager?.PlayWin();
                break;
        }
    }

    /// <summary>Rebuilds the course: the old one goes at the end of the frame, the new one is built now from the level's template.</summary>
    public void Reset()
    {
        var template = resourcesManager.GetMap();
        if (template is null)
        {
            if (_map is not null && !_map.IsDestroyed) Destroy(_map.GameObject);
            _map = null;
            Log.Error($"No course template for level {dataManager.GetLevel()}.");
            return;
        }
        Build(template);
    }

    /// <summary>
    /// Starts a practice run of course <paramref name="number"/> (0 is Map0) from Home: that course is built, the
    /// character starts at the spawn point and the timer from zero, while the climb's place and time are kept aside.
    /// </summary>
    public void StartPractice(int number)
    {
        if (_state != States.Home) return;
        if (resourcesManager.GetCourse(number) is not { } template)
        {
            Log.Warning($"There is no course {number} to practise.");
            return;
        }
        _practice = true;
        Build(template);
        player.HoldPosition();
        TimerManager.Instance?.BeginPractice();
        state = States.Playing;
        TimerManager.Instance?.StartTimer();
    }

    private void EndPractice()
    {
        if (!IsPractice) return;
        _practice = false;
        TimerManager.Instance?.EndPractice();
        player.ReleasePosition();
    }

    private void Build(Map template)
    {
        if (_map is not null && !_map.IsDestroyed) Destroy(_map.GameObject);
        _map = Instantiate(template, Transform);
        resourcesManager.needUnload = true;
    }

    /// <summary>Wins the running game; ignored outside Playing.</summary>
    public void Win()
    {
        if (game.state == States.Playing) game.state = States.Win;
    }

    /// <summary>Loses the running game; ignored outside Playing.</summary>
    public void Lose()
    {
        if (game.state == States.Playing) game.state = States.Lose;
    }

    /// <summary>True for players of the A/B sample "NoBumper", who play without the bumper button.</summary>
    public bool IsAbNoBumper() => bxManager.abTestingManager?.IsPlayerSample("NoBumper") ?? false;

    /// <summary>True for players of the A/B sample "DoubleCheckPoint", whose courses show the extra checkpoints.</summary>
    public bool IsAbDoubleCheckPoint() => bxManager.abTestingManager?.IsPlayerSample("DoubleCheckPoint") ?? false;

    private void HideAllMenus()
    {
        menuHome.Hide();
        menuGame.Hide();
        menuLose.Hide();
        menuWin.Hide();
    }
}
