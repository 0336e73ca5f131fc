namespace Rotorfall.Engine.Tweening;

/// <summary>
/// The standard named easing curves. Each maps progress 0..1 to an eased fraction that starts at 0 and ends at 1;
/// the Back and Elastic curves overshoot on the way. "In" curves start slowly, "Out" curves end slowly, "InOut" do both.
/// </summary>
public enum Ease
{
    /// <summary>Constant speed.</summary>
    Linear,
    /// <summary>Quarter sine, slow start.</summary>
    InSine,
    /// <summary>Quarter sine, slow end.</summary>
    OutSine,
    /// <summary>Half sine, slow start and end.</summary>
    InOutSine,
    /// <summary>t².</summary>
    InQuad,
    /// <summary>Mirror of <see cref="InQuad"/>; the default curve of tweens that name none.</summary>
    OutQuad,
    /// <summary><see cref="InQuad"/> then <see cref="OutQuad"/>.</summary>
    InOutQuad,
    /// <summary>t³.</summary>
    InCubic,
    /// <summary>Mirror of <see cref="InCubic"/>.</summary>
    OutCubic,
    /// <summary><see cref="InCubic"/> then <see cref="OutCubic"/>.</summary>
    InOutCubic,
    /// <summary>t⁴.</summary>
    InQuart,
    /// <summary>Mirror of <see cref="InQuart"/>.</summary>
    OutQuart,
    /// <summary><see cref="InQuart"/> then <see cref="OutQuart"/>.</summary>
    InOutQuart,
    /// <summary>t⁵.</summary>
    InQuint,
    /// <summary>Mirror of <see cref="InQuint"/>.</summary>
    OutQuint,
    /// <summary><see cref="InQuint"/> then <see cref="OutQuint"/>.</summary>
    InOutQuint,
    /// <summary>Exponential, very slow start.</summary>
    InExpo,
    /// <summary>Exponential, very slow end.</summary>
    OutExpo,
    /// <summary><see cref="InExpo"/> then <see cref="OutExpo"/>.</summary>
    InOutExpo,
    /// <summary>Circular arc, slow start.</summary>
    InCirc,
    /// <summary>Circular arc, slow end.</summary>
    OutCirc,
    /// <summary><see cref="InCirc"/> then <see cref="OutCirc"/>.</summary>
    InOutCirc,
    /// <summary>Pulls back slightly before moving.</summary>
    InBack,
    /// <summary>Overshoots the end slightly and settles.</summary>
    OutBack,
    /// <summary><see cref="InBack"/> then <see cref="OutBack"/>.</summary>
    InOutBack,
    /// <summary>Growing spring oscillation at the start.</summary>
    InElastic,
    /// <summary>Spring oscillation that settles at the end.</summary>
    OutElastic,
    /// <summary><see cref="InElastic"/> then <see cref="OutElastic"/>.</summary>
    InOutElastic,
    /// <summary>Bounces at the start.</summary>
    InBounce,
    /// <summary>Bounces off the end like a dropped ball.</summary>
    OutBounce,
    /// <summary><see cref="InBounce"/> then <see cref="OutBounce"/>.</summary>
    InOutBounce,
}
