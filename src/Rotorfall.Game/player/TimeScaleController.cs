using Rotorfall.Engine.Core;

namespace Rotorfall.Game.player;

/// <summary>Switches the game between slow motion and normal speed for the kill camera.</summary>
public sealed class TimeScaleController : Behaviour
{
    /// <summary>The time scale of slow motion.</summary>
    public float slowTimeScale = 0.1f;

    /// <summary>Slows the game down to <see cref="slowTimeScale"/>.</summary>
    public void SlowDownTime() => Time.TimeScale = slowTimeScale;

    /// <summary>Back to normal speed.</summary>
    public void SpeedUpTime() => Time.TimeScale = 1f;
}
