namespace Rotorfall.Game.level;

/// <summary>
/// What one pause point's camera switch does to the gunner while he stands at one gun position: swap to the other
/// gunner body, select the weapon of that position, then move on to another position (0 stays where it is).
/// The default step does nothing.
/// </summary>
/// <param name="SwitchPlayer">Swap the two gunner positions first.</param>
/// <param name="SwitchWeapon">Then select the weapon index of the current position.</param>
/// <param name="Next">The position (1 to 3) that holds from now on, or 0 to keep the current one.</param>
public readonly record struct GunPositionStep(bool SwitchPlayer, bool SwitchWeapon, int Next)
{
    /// <summary>Select the position's weapon, then move on to <paramref name="next"/>.</summary>
    public static GunPositionStep Weapon(int next) => new(false, true, next);

    /// <summary>Swap the gunner positions, then move on to <paramref name="next"/>.</summary>
    public static GunPositionStep Player(int next) => new(true, false, next);

    /// <summary>Swap the gunner positions and select the position's weapon, then move on to <paramref name="next"/>.</summary>
    public static GunPositionStep PlayerAndWeapon(int next) => new(true, true, next);
}
