namespace Rotorfall.Game.weapons;

/// <summary>The HUD slider a hit rule lowers.</summary>
public enum HudMeter
{
    /// <summary>None.</summary>
    None,
    /// <summary>The boss and artillery health bar (`TankHealthBar`).</summary>
    TankHealthBar,
    /// <summary>The turret's health slider.</summary>
    TurretHealthSlider,
    /// <summary>The truck bonus slider.</summary>
    BonusTruckSlider,
}
