namespace Rotorfall.Game.menus;

/// <summary>The three weapons that wear skins.</summary>
public enum WeaponKind
{
    /// <summary>The precise rifle (skins 0–5).</summary>
    Sniper,

    /// <summary>The machine gun and minigun (skins 6–11).</summary>
    Minigun,

    /// <summary>The grenade gun (skins 12–17).</summary>
    GrenadeGun,
}
