namespace Rotorfall.Game.level;

/// <summary>
/// Everything that makes one level index behave differently from the others. Components ask the catalogue for these
/// facts instead of testing level numbers themselves.
/// </summary>
public sealed class LevelFacts
{
    private static readonly GunPositionStep[] NoGunSteps = [];

    /// <summary>Facts of an index with no special rule: its own slot and enemy lists, an ordinary level.</summary>
    /// <param name="index">The level index.</param>
    public LevelFacts(int index)
    {
        Index = index;
        Slot = index;
        EnemyListIndex = index;
        Scene = index >= 10 ? Scenes.Tropical : Scenes.Desert;
    }

    /// <summary>The level index (the saved `LevelNo`).</summary>
    public int Index { get; }

    /// <summary>The slot of the gameplay scene's level and route lists this index plays.</summary>
    public int Slot { get; init; }

    /// <summary>The entry of the enemy-alert lists (`LevelsEnemy`) this index reads.</summary>
    public int EnemyListIndex { get; init; }

    /// <summary>The gameplay scene this index is played in.</summary>
    public string Scene { get; init; }

    /// <summary>The kind of level; the level file of the slot must say the same.</summary>
    public LevelKind Kind { get; init; } = LevelKind.Normal;

    /// <summary>The chapter the result screens write when this index becomes the next level, or -1 to keep the previous one.</summary>
    public int Chapter { get; init; }

    /// <summary>The weapon skin this index unlocks when it starts, or -1.</summary>
    public int RewardSkin { get; init; } = -1;

    /// <summary>A boss level: boss bar and indicator from the start, "BOSS" on the title card.</summary>
    public bool IsBoss => Kind == LevelKind.Boss;

    /// <summary>A bonus level: the power-up buttons are hidden and the level text says "BonusLevel" at pause points.</summary>
    public bool IsBonus { get; init; }

    /// <summary>A truck bonus level: the player's health bar gives way to the truck slider.</summary>
    public bool IsTruckBonus { get; init; }

    /// <summary>The countdown of a timed level.</summary>
    public LevelTimer Timer { get; init; }

    /// <summary>The player's health bar is hidden at the start.</summary>
    public bool HidesHealthBar { get; init; }

    /// <summary>`Bonus2Slider` is shown from the start (the general's meter).</summary>
    public bool ShowsBonus2SliderAtStart { get; init; }

    /// <summary>The turret health slider is shown from the start.</summary>
    public bool ShowsTurretSlider { get; init; }

    /// <summary>The air-strike button stays hidden.</summary>
    public bool HidesAirStrike { get; init; }

    /// <summary>The medkit button is usable (from index 4 on).</summary>
    public bool MedkitUsable => Index >= 4;

    /// <summary>The rocket-launcher button is usable (from index 7 on).</summary>
    public bool RocketLauncherUsable => Index >= 7;

    /// <summary>The air-strike button is usable (from index 9 on).</summary>
    public bool AirStrikeUsable => Index >= 9;

    /// <summary>One extra medkit and one extra rocket launcher are granted at the start, and `levelreward` is set.</summary>
    public bool GrantsStartPowerUps { get; init; }

    /// <summary>The result screen is seen through `Camera1second` instead of `Camera2`.</summary>
    public bool UsesCamera1Second { get; init; }

    /// <summary>Kill and head shots show the small banners.</summary>
    public bool UsesSmallBanners { get; init; }

    /// <summary>The enemies are alerted shortly after the start, without waiting for a shot.</summary>
    public bool AlertsAtStart { get; init; }

    /// <summary>The gunner's precise shot starts the second wave's alert (all levels but 23).</summary>
    public bool FireAlertsSecondWave { get; init; } = true;

    /// <summary>The aim target moves by (+13, -5, 0) and the tap-to-move hint is hidden at the start.</summary>
    public bool MovesAimTargetAtStart { get; init; }

    /// <summary>Every camera switch also swaps the gunner position and hides player camera 1.</summary>
    public bool SwapsGunnerAtPausePoints { get; init; }

    /// <summary>The truck's route follower sets off at the end of the last wave and on resuming at checkpoints 2 and 3.</summary>
    public bool StartsTruckRoute { get; init; }

    /// <summary>The meter every death fills, and by how much.</summary>
    public KillMeter KillMeter { get; init; }

    /// <summary>What one death adds to the kill meter.</summary>
    public float KillMeterStep { get; init; }

    /// <summary>Every enemy death pays a coin burst: the kill-meter levels and the timed general's level.</summary>
    public bool PaysCoinBursts => KillMeter != KillMeter.None || Kind == LevelKind.BonusTimedGeneral;

    /// <summary>When the camera switch rides the gunner's camera on the body route.</summary>
    public BodyRide BodyRide { get; init; }

    /// <summary>
    /// The camera switch's gun-position steps, one row per gun position (1 to 3, read from the level handler's
    /// position flags); a position without a row does nothing.
    /// </summary>
    public IReadOnlyList<GunPositionStep> GunSteps { get; init; } = NoGunSteps;
}
