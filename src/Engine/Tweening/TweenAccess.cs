namespace BumperClimb.Engine.Tweening;

/// <summary>
/// Calls a tween's typed getter and setter on its target without the runner knowing the target's type.
/// The caller's delegates take the target as an argument, so static lambdas work and starting a tween allocates nothing.
/// </summary>
internal abstract class TweenAccess
{
    public abstract float GetFloat(object target, Delegate getter);

    public abstract void SetFloat(object target, Delegate setter, float value);

    public abstract Color GetColor(object target, Delegate getter);

    public abstract void SetColor(object target, Delegate setter, Color value);
}

/// <summary>The accessor for targets of type <typeparamref name="T"/>; stateless, so one instance serves every runner.</summary>
internal sealed class TweenAccess<T> : TweenAccess where T : class
{
    public static readonly TweenAccess<T> Instance = new();

    public override float GetFloat(object target, Delegate getter) => ((Func<T, float>)getter)((T)target);

    public override void SetFloat(object target, Delegate setter, float value) => ((Action<T, float>)setter)((T)target, value);

    public override Color GetColor(object target, Delegate getter) => ((Func<T, Color>)getter)((T)target);

    public override void SetColor(object target, Delegate setter, Color value) => ((Action<T, Color>)setter)((T)target, value);
}
