using System.Collections;
using BumperClimb.Engine.Diagnostics;
using BumperClimb.Game.Characters;

namespace BumperClimb.Game.Foundation;

/// <summary>
/// Base of the game's components: the static service registry (held per game, see <see cref="GameSlots"/>), the quit flag
/// with a destruction hook that runs only during play, show/hide of the component's object, timed callbacks, screen scale
/// against the reference canvas, logging that speaks only in test builds, and the on-screen keyboard prompt.
/// </summary>
public abstract class BXBehaviour : Behaviour
{
    /// <summary>The reference canvas's width in pixels, as the main canvas declares it.</summary>
    public float REFERENCE_WIDTH => Host.Ui.ReferenceResolution.X;

    /// <summary>The reference canvas's height in pixels.</summary>
    public float REFERENCE_HEIGHT => Host.Ui.ReferenceResolution.Y;

    // A service fills its slot with itself, so the slot is the one of the game it belongs to.
    public static Game? GAME { get => GameSlots.Current.Game; protected set => GameSlots.Of(value).Game = value; }
    public static DataManager? DATAMANAGER { get => GameSlots.Current.DataManager; protected set => GameSlots.Of(value).DataManager = value; }
    public static ResourcesManager? RESOURCESMANAGER { get => GameSlots.Current.ResourcesManager; protected set => GameSlots.Of(value).ResourcesManager = value; }
    public static Player? PLAYER { get => GameSlots.Current.Player; protected set => GameSlots.Of(value).Player = value; }
    public static Cam? CAM { get => GameSlots.Current.Cam; protected set => GameSlots.Of(value).Cam = value; }

    /// <summary>The hub; filled only by the creation step's fallback, so its setter does nothing.</summary>
    public static BXManager? BXMANAGER
    {
        get => GameSlots.Current.BehaviourHub;
        private set { }
    }

    public static Game game => GAME!;
    public static DataManager dataManager => DATAMANAGER!;
    public static ResourcesManager resourcesManager => RESOURCESMANAGER!;
    public static BXManager bxManager => BXMANAGER!;
    public static Player player => PLAYER!;
    public static Cam cam => CAM!;

    public bool isQuitting;
    private OnScreenKeyboard? _keyboard;
    private Action<string>? _keyboardAction;

    /// <summary>The creation step: fills the hub slot from the hub's instance while it is empty.</summary>
    protected override void Awake()
    {
        var slots = GameSlots.Of(this);
        slots.BehaviourHub ??= slots.Hub;
    }

    /// <summary>The quit step.</summary>
    protected override void OnApplicationQuit() => isQuitting = true;

    /// <summary>
    /// The destruction step: runs <see cref="OnDestroyNotQuitting"/> unless the app is quitting, and empties the
    /// registry slot this component fills, so a finished game is not kept alive by the registry.
    /// </summary>
    protected override void OnDestroy()
    {
        if (!isQuitting) OnDestroyNotQuitting();
        GameSlots.Of(this).Forget(this);
    }

    public virtual void OnDestroyNotQuitting() { }

    /// <summary>Activates this component's object: it is drawn and receives frame calls again.</summary>
    public virtual void Display() => GameObject.SetActive(true);

    /// <summary>Deactivates this component's object, which also stops its timed callbacks.</summary>
    public virtual void Hide() => GameObject.SetActive(false);

    /// <summary>Calls <paramref name="lambda"/> once after <paramref name="delay"/> seconds of game time (or real time), never before this returns.</summary>
    public Routine InvokeCallback(float delay, Action lambda, bool unscaleTIme = false) =>
        StartCoroutine(DelayedCall(delay, lambda, unscaleTIme));

    /// <summary>Calls <paramref name="lambda"/> after <paramref name="delay"/> seconds, then every <paramref name="repeatRate"/> seconds until stopped.</summary>
    public Routine InvokeCallbackRepeating(float delay, float repeatRate, Action lambda, bool unscaleTIme = false) =>
        StartCoroutine(RepeatingCall(delay, repeatRate, lambda, unscaleTIme));

    private static object Wait(float seconds, bool unscaled) => unscaled ? new WaitForSecondsRealtime(seconds) : new WaitForSeconds(seconds);

    private static IEnumerator DelayedCall(float delay, Action lambda, bool unscaled)
    {
        yield return Wait(delay, unscaled);
        lambda();
    }

    private static IEnumerator RepeatingCall(float delay, float repeatRate, Action lambda, bool unscaled)
    {
        yield return Wait(delay, unscaled);
        while (true)
        {
            lambda();
            yield return Wait(repeatRate, unscaled);
        }
    }

    public float ScreenScaleW() => Input.ScreenWidth / REFERENCE_WIDTH;

    public float ScreenScaleH() => Input.ScreenHeight / REFERENCE_HEIGHT;

    public static bool IsTestBuild() => BXManager.IsTestBuild();

    public static void DebugLog(object? message) => Write(LogLevel.Info, message, null);
    public static void DebugLog(object? message, object? context) => Write(LogLevel.Info, message, context);
    public static void DebugLogWarning(object? message) => Write(LogLevel.Warning, message, null);
    public static void DebugLogWarning(object? message, object? context) => Write(LogLevel.Warning, message, context);
    public static void DebugLogError(object? message) => Write(LogLevel.Error, message, null);
    public static void DebugLogError(object? message, object? context) => Write(LogLevel.Error, message, context);

    private static void Write(LogLevel level, object? message, object? context)
    {
        if (!IsTestBuild()) return;
        var text = message?.ToString() ?? "";
        if (context is not null) text += $" ({context})";
        BXManager.instance!.Host.Log.Write(level, text);
    }

    /// <summary>Opens the platform's on-screen keyboard and calls <paramref name="action"/> with the text once the user confirms it.</summary>
    public void OpenKeyboard(Action<string> action, string text, int keyboardType = 0, bool autocorrection = true, bool multiline = false,
        bool secure = false, bool alert = false, string textPlaceholder = "", int characterLimit = 0)
    {
        _keyboardAction = action;
        _keyboard = Application.OpenKeyboard(new KeyboardRequest(text, keyboardType, autocorrection, multiline, secure, alert, textPlaceholder, characterLimit));
        if (_keyboard is not null) StartCoroutine(WaitKeyboardDone());
    }

    private IEnumerator WaitKeyboardDone()
    {
        while (_keyboard is { Active: true }) yield return null;
        if (_keyboard is { Status: OnScreenKeyboard.State.Done } k) _keyboardAction?.Invoke(k.Text);
    }
}
