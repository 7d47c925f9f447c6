namespace BumperClimb.Engine.Tweening;

/// <summary>The shape of a tween's progress over its duration; <see cref="Easing.Default"/> applies when none is set.</summary>
public enum Ease
{
    Linear,
    InQuad,
    OutQuad,
    InOutQuad,
    InCubic,
    OutCubic,
    InOutCubic,
    InQuart,
    OutQuart,
    InOutQuart,
    InSine,
    OutSine,
    InOutSine,
    InExpo,
    OutExpo,
    InOutExpo,
    /// <summary>Pulls back before moving; the overshoot sets how far.</summary>
    InBack,
    /// <summary>Runs past the end and settles back; the overshoot sets how far.</summary>
    OutBack,
    InOutBack,
    InElastic,
    OutElastic,
    InOutElastic,
    InBounce,
    OutBounce,
    InOutBounce,
}
