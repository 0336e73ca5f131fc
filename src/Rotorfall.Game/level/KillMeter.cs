namespace Rotorfall.Game.level;

/// <summary>The bonus slider that every death fills on a kill-meter level.</summary>
public enum KillMeter
{
    /// <summary>Deaths fill no meter.</summary>
    None,
    /// <summary>`Bonus2Slider` (level 11).</summary>
    Bonus2Slider,
    /// <summary>`LastBonusSlider` (level 29).</summary>
    LastBonusSlider,
}
