namespace Rotorfall.Engine.Tweening;

/// <summary>A tween without a value: a timed callback (<see cref="Tweens.DelayedCall"/>).</summary>
internal sealed class IntervalTween : Tween
{
    public IntervalTween(float duration)
        : base(duration)
    {
    }

    internal override void CaptureStart()
    {
    }

    internal override void ApplyEased(float eased)
    {
    }

    internal override void ApplyFinal(bool atEnd)
    {
    }
}
