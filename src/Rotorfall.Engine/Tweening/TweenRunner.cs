using Rotorfall.Engine.Core;

namespace Rotorfall.Engine.Tweening;

/// <summary>The running tweens of one world, advanced once per frame after tasks and delayed calls.</summary>
public sealed class TweenRunner
{
    internal TweenRunner(World world)
    {
        World = world;
    }

    internal World World { get; }

    /// <summary>Advances every tween by the frame's scaled or unscaled time.</summary>
    internal void Advance(float scaledDelta, float unscaledDelta)
    {
        _ = scaledDelta;
        _ = unscaledDelta;
    }

    internal void Clear()
    {
    }
}
