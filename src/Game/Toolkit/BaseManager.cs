namespace BraxCorp.GameUtils;

/// <summary>Base of the toolkit's services: the live hub, the cross-promotion box and the quit-aware destruction hook.</summary>
public abstract class BaseManager : Behaviour
{
    private static BXManager? _bxManager;
    private static object? _crossPromo;

    /// <summary>The live hub.</summary>
    public static BXManager? BXMANAGER
    {
        get => _bxManager;
        protected set => _bxManager = value;
    }

    public static BXManager? bxManager
    {
        get => _bxManager;
        set => _bxManager = value;
    }

    /// <summary>The cross-promotion box, once one exists.</summary>
    public static object? CROSSPROMO
    {
        get => _crossPromo;
        protected set => _crossPromo = value;
    }

    public static object? crossPromo
    {
        get => _crossPromo;
        set => _crossPromo = value;
    }

    public bool isQuitting;

    protected override void OnApplicationQuit() => isQuitting = true;

    protected override void OnDestroy()
    {
        if (!isQuitting) OnDestroyNotQuitting();
    }

    public virtual void OnDestroyNotQuitting() { }

    /// <summary>Forgets the process-wide slots; a new game host starts as a new process would.</summary>
    internal static void ResetStatics()
    {
        _bxManager = null;
        _crossPromo = null;
    }
}
