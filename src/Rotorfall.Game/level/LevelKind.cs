namespace Rotorfall.Game.level;

/// <summary>The kinds of level of the catalogue.</summary>
public enum LevelKind
{
    /// <summary>The first level a new player meets.</summary>
    First,
    /// <summary>An ordinary level: clear the counted enemies.</summary>
    Normal,
    /// <summary>A boss level (boss bar, "BOSS" title).</summary>
    Boss,
    /// <summary>Bonus: shoot the barrels on the truck.</summary>
    BonusTruck,
    /// <summary>Bonus: timed, kills fill the slider and bring two extra waves.</summary>
    BonusTimedKills,
    /// <summary>Bonus: timed, detonated crates fill the slider.</summary>
    BonusCratesTimed,
    /// <summary>Bonus: timed, the general's meter drains and brings two extra waves.</summary>
    BonusTimedGeneral,
    /// <summary>Bonus: truck barrels against the clock.</summary>
    BonusTruckTimed,
    /// <summary>The turret level.</summary>
    Turret,
    /// <summary>The last bonus level: kills fill the slider and bring two extra waves.</summary>
    BonusLastKills,
}
