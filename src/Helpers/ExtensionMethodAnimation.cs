using System.Collections;
using System.Numerics;

namespace BraxCorp.GameUtils.Helpers;

/// <summary>Pops scene objects in and out by scale, fades images and rich-text labels, and jumps an object along an arc onto a target.</summary>
public static class ExtensionMethodAnimation
{
    private const float Duration = 0.35f;
    // Below this squared length a scale counts as zero, as the engine's vector equality does.
    private const float ZeroScaleSquared = 9.9999994e-11f;

    /// <summary>The scale an object pops in to when the caller passes none.</summary>
    public static readonly Vector3 NORMAL_SCALE = new(1f, 1f, 1f);

    /// <summary>
    /// Pops the object in (activates it and grows it from zero to <paramref name="normalScale"/>, or to
    /// <see cref="NORMAL_SCALE"/> when that is zero) or out (shrinks it to zero; it stays active) over 0.35 seconds.
    /// A running pop on the same object is cut short and its <paramref name="onComplete"/> never runs.
    /// </summary>
    public static void SetActiveAnimated(this GameObject that, bool active, Vector3 normalScale = default, Action? onComplete = null)
    {
        var t = that.Transform;
        var tweens = that.Host?.Tweens;
        tweens?.Kill(t);
        var end = Vector3.Zero;
        if (active)
        {
            that.SetActive(true);
            end = normalScale.LengthSquared() < ZeroScaleSquared ? NORMAL_SCALE : normalScale;
            t.LocalScale = Vector3.Zero;
        }
        if (tweens is null)
        {
            // Outside a running scene there are no frames to animate over: the end state is reached at once.
            t.LocalScale = end;
            onComplete?.Invoke();
            return;
        }
        tweens.Scale(t, end, Duration).OnComplete(onComplete);
    }

    /// <summary>Fades the image in (from transparent to opaque) or out over 0.35 seconds, keeping its colour; its object's active state is left alone.</summary>
    public static void SetActiveFadeImage(this Image that, bool active, Action? onComplete = null) => Fade(that, active, onComplete);

    /// <summary>Fades the rich-text label in (from transparent to opaque) or out over 0.35 seconds, keeping its colour; its object's active state is left alone.</summary>
    public static void SetActiveFadeText(this RichText that, bool active, Action? onComplete = null) => Fade(that, active, onComplete);

    /// <summary>
    /// A routine (run it with StartCoroutine) that carries the object along an arc <paramref name="jumpHeight"/> above
    /// its start onto <paramref name="target"/> over <paramref name="jumpTime"/> seconds of game time, following the
    /// target as it moves, then sets the object's active state to <paramref name="activeEnd"/>.
    /// </summary>
    public static IEnumerator JumpIn(this Transform that, Transform target, float jumpTime, float jumpHeight, bool activeEnd)
    {
        var start = that.Position;
        var end = target.Position;
        // The arc's height is taken from the start, not from the middle of the way.
        var control = new Vector3((end.X + start.X) * 0.5f, start.Y + jumpHeight, (end.Z + start.Z) * 0.5f);
        float t = 0f;
        float targetT = jumpTime;
        // A zero, negative or NaN time ends at once, without placing the mover.
        while (t < targetT)
        {
            // A mover or target destroyed mid-jump ends the jump where it is.
            if (that.GameObject.IsDestroyed || target.GameObject.IsDestroyed) yield break;
            that.Position = BezierCurve.QuadraticCurve(start, control, target.Position, t / targetT);
            t += that.Host.Time.DeltaTime;
            yield return null;
        }
        if (!that.GameObject.IsDestroyed) that.GameObject.SetActive(activeEnd);
    }

    private static void Fade<T>(T graphic, bool active, Action? onComplete) where T : UiGraphic
    {
        var tweens = graphic.HostOrNull?.Tweens;
        tweens?.Kill(graphic);
        if (active) graphic.color = graphic.color.WithAlpha(0f);
        if (tweens is null)
        {
            graphic.color = graphic.color.WithAlpha(active ? 1f : 0f);
            onComplete?.Invoke();
            return;
        }
        tweens.Fade(graphic, static g => g.color, static (g, c) => g.color = c, active ? 1f : 0f, Duration).OnComplete(onComplete);
    }
}
