namespace Rotorfall.Game.level;

/// <summary>Which countdown a timed bonus level shows 5.4 s after its start.</summary>
public enum LevelTimer
{
    /// <summary>Not a timed level.</summary>
    None,
    /// <summary>The timer object `TimerObject` (levels 11 and 23).</summary>
    TimerObject,
    /// <summary>The timer object `TimerBonusLevel3Object` (levels 17 and 22).</summary>
    TimerBonusLevel3Object,
}
