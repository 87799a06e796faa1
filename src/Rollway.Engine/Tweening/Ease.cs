namespace Rollway.Engine;

/// <summary>Easing curves: how a tween's progress follows its time (see <see cref="Easing.Evaluate"/>).</summary>
public enum Ease
{
    /// <summary>Constant speed.</summary>
    Linear,

    /// <summary>t², starts slow.</summary>
    InQuad,

    /// <summary>1 − (1 − t)², ends slow (the default of value tweens).</summary>
    OutQuad,

    /// <summary>Slow at both ends, quadratic.</summary>
    InOutQuad,

    /// <summary>t³.</summary>
    InCubic,

    /// <summary>1 − (1 − t)³.</summary>
    OutCubic,

    /// <summary>Slow at both ends, cubic.</summary>
    InOutCubic,

    /// <summary>1 − cos(t·π/2).</summary>
    InSine,

    /// <summary>sin(t·π/2).</summary>
    OutSine,

    /// <summary>(1 − cos(t·π)) / 2.</summary>
    InOutSine,

    /// <summary>Pulls back a little before going (overshoot 1.70158).</summary>
    InBack,

    /// <summary>Overshoots the end a little, then settles.</summary>
    OutBack,

    /// <summary>Pulls back at the start and overshoots at the end.</summary>
    InOutBack,

    /// <summary>Bounces at the start.</summary>
    InBounce,

    /// <summary>Falls to the end and bounces on it, like a dropped ball.</summary>
    OutBounce,

    /// <summary>Bounces at both ends.</summary>
    InOutBounce,
}
