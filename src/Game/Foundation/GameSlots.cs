using BumperClimb.Game.Characters;
using BumperClimb.Game.Course;
using BumperClimb.Game.Flow;

namespace BumperClimb.Game.Foundation;

/// <summary>
/// Every registry slot and toolkit setting of one game, held by its host: the behaviour base's registry, the toolkit's
/// hub and cross-promotion box, the course services' instances, and the values the toolkit takes from its
/// configuration. The static names the game uses (<c>BXBehaviour.GAME</c>, <c>TimerManager.Instance</c>,
/// <c>RequestManager.URL_PROD</c>...) read the slots of the current game (<see cref="GameHost.Current"/>), so two
/// hosts, on two threads or one after another, never see each other's services. A new host starts with fresh slots.
/// </summary>
internal sealed class GameSlots
{
    // Read when no host is current: every slot empty, every setting at its default. Nothing writes it.
    private static readonly GameSlots None = new();

    // The behaviour base's registry.
    public Game? Game;
    public DataManager? DataManager;
    public ResourcesManager? ResourcesManager;
    public Player? Player;
    public Cam? Cam;
    public BXManager? BehaviourHub;

    // The toolkit's: BXManager.instance, BaseManager's hub and cross-promotion box.
    public BXManager? Hub;
    public BXManager? ManagerHub;
    public object? CrossPromo;

    // The course services' Instance.
    public BumperManager? Bumpers;
    public FlagManager? Flags;
    public SaveManager? Saves;
    public TimerManager? Timer;
    public BestManager? Bests;

    // Settings the services take from the configuration when they are created, and their switches.
    public string DataPrivacyUrl = "";
    public string AdsSdkKey = "";
    public string UrlProd = "";
    public string UrlDev = "";
    public bool DevMode;
    public string TenjinApiKey = "";
    public bool ShowSessionDebug;
    public int DefaultVibration;
    public int DefaultSoundEffect;
    public int DefaultSoundMusic;
    public string PathMap = "";

    public GameSlots() => Reset();

    /// <summary>The current game's slots; empty ones (which take no writes) when no host is current.</summary>
    public static GameSlots Current => GameHost.Current?.Extensions.Get<GameSlots>() ?? None;

    /// <summary>The slots of the game <paramref name="component"/> belongs to, else the current game's.</summary>
    public static GameSlots Of(Component? component) => component?.HostOrNull?.Extensions.Get<GameSlots>() ?? Writable;

    /// <summary>The current game's slots, to change them; without a current game there is nothing to change.</summary>
    public static GameSlots Writable => GameHost.Current?.Extensions.Get<GameSlots>()
        ?? throw new InvalidOperationException("no game runs on this thread: create or run its host here first");

    /// <summary>Empties every slot and puts every setting back to its default.</summary>
    public void Reset()
    {
        Game = null;
        DataManager = null;
        ResourcesManager = null;
        Player = null;
        Cam = null;
        BehaviourHub = null;
        Hub = null;
        ManagerHub = null;
        CrossPromo = null;
        Bumpers = null;
        Flags = null;
        Saves = null;
        Timer = null;
        Bests = null;
        DataPrivacyUrl = "";
        AdsSdkKey = "";
        UrlProd = "";
        UrlDev = "";
        DevMode = false;
        TenjinApiKey = "";
        ShowSessionDebug = false;
        DefaultVibration = 1;
        DefaultSoundEffect = 1;
        DefaultSoundMusic = 1;
        PathMap = "Maps/";
    }

    /// <summary>Empties the slots that hold <paramref name="component"/>, so a destroyed game is not kept alive by them.</summary>
    public void Forget(Component component)
    {
        if (ReferenceEquals(Game, component)) Game = null;
        if (ReferenceEquals(DataManager, component)) DataManager = null;
        if (ReferenceEquals(ResourcesManager, component)) ResourcesManager = null;
        if (ReferenceEquals(Player, component)) Player = null;
        if (ReferenceEquals(Cam, component)) Cam = null;
        if (ReferenceEquals(Bumpers, component)) Bumpers = null;
        if (ReferenceEquals(Flags, component)) Flags = null;
        if (ReferenceEquals(Saves, component)) Saves = null;
        if (ReferenceEquals(Timer, component)) Timer = null;
        if (ReferenceEquals(Bests, component)) Bests = null;
        if (ReferenceEquals(CrossPromo, component)) CrossPromo = null;
        if (ReferenceEquals(Hub, component))
        {
            Hub = null;
            ManagerHub = null;
            CrossPromo = null;
        }
        // The hub goes before the behaviours under it, so the behaviour base's copy is let go by whichever of them goes after it.
        if (BehaviourHub is { IsDestroyed: true }) BehaviourHub = null;
    }
}
