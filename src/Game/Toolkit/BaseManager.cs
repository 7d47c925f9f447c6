namespace BraxCorp.GameUtils;

/// <summary>
/// Base of the toolkit's services: the live hub, the cross-promotion box (both held per game, see <see cref="GameSlots"/>)
/// and the quit-aware destruction hook.
/// </summary>
public abstract class BaseManager : Behaviour
{
    /// <summary>The live hub.</summary>
    public static BXManager? BXMANAGER
    {
        get => GameSlots.Current.ManagerHub;
        protected set => GameSlots.Of(value).ManagerHub = value;
    }

    public static BXManager? bxManager
    {
        get => BXMANAGER;
        set => BXMANAGER = value;
    }

    /// <summary>The cross-promotion box, once one exists.</summary>
    public static object? CROSSPROMO
    {
        get => GameSlots.Current.CrossPromo;
        protected set => GameSlots.Of(value as Component).CrossPromo = value;
    }

    public static object? crossPromo
    {
        get => CROSSPROMO;
        set => CROSSPROMO = value;
    }

    public bool isQuitting;

    protected override void OnApplicationQuit() => isQuitting = true;

    protected override void OnDestroy()
    {
        if (!isQuitting) OnDestroyNotQuitting();
        GameSlots.Of(this).Forget(this);
    }

    public virtual void OnDestroyNotQuitting() { }
}
