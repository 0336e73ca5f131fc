using Rotorfall.Game.level;

namespace Rotorfall.Game.menus;

/// <summary>
/// The eighteen weapon skins: six per weapon (0–5 sniper rifle, 6–11 minigun, 12–17 grenade gun), how each is unlocked
/// once level progress has made it available (2000 coins or two rewarded ads), the level its lock caption names, and the
/// keys that equip it.
/// </summary>
public static class WeaponSkins
{
    /// <summary>Number of weapon skins.</summary>
    public const int Count = 18;

    /// <summary>Skins per weapon.</summary>
    public const int PerWeapon = 6;

    /// <summary>Price of a coin skin in the armory.</summary>
    public const int Price = 2000;

    /// <summary>Price of skin 0 in the sniper tutorial popup.</summary>
    public const int TutorialPrice = 200;

    /// <summary>Rewarded ads that unlock an ad skin.</summary>
    public const int AdsToUnlock = 2;

    // The level each lock caption names, by skin number.
    private static readonly int[] CaptionLevels = [2, 8, 14, 20, 26, 32, 4, 10, 16, 22, 28, 32, 6, 12, 18, 24, 30, 36];

    /// <summary>The weapon of a skin: <see cref="WeaponKind.Sniper"/> for 0–5, minigun for 6–11, grenade gun for 12–17.</summary>
    public static WeaponKind WeaponOf(int skin) => skin switch
    {
        < PerWeapon => WeaponKind.Sniper,
        < 2 * PerWeapon => WeaponKind.Minigun,
        _ => WeaponKind.GrenadeGun,
    };

    /// <summary>True for skins 0–17.</summary>
    public static bool IsSkin(int skin) => skin is >= 0 and < Count;

    /// <summary>True when the skin is bought with coins (the first three of each weapon); the others take two rewarded ads.</summary>
    public static bool IsCoinSkin(int skin) => skin % PerWeapon < 3;

    /// <summary>The lock caption: a space, "LEVEL " and the level at which the skin becomes available.</summary>
    public static string Caption(int skin) =>
        " LEVEL " + CaptionLevels[skin].ToString(System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>The key holding the equipped skin of a weapon.</summary>
    public static string EquippedKey(WeaponKind weapon) => weapon switch
    {
        WeaponKind.Sniper => SaveKeys.SniperGunSkin,
        WeaponKind.Minigun => SaveKeys.MachineGunSkin,
        _ => SaveKeys.GrenadeGunSkin,
    };

    /// <summary>The armory's flag: 1 once an owned skin of the weapon has been selected (its tab then keeps the skin).</summary>
    public static string ArmoryFlag(WeaponKind weapon) => weapon switch
    {
        WeaponKind.Sniper => SaveKeys.SniperGunDefaultSkin,
        WeaponKind.Minigun => SaveKeys.MiniGunDefaultSkin,
        _ => SaveKeys.GrenadeGunDefaultSkin,
    };

    /// <summary>The gameplay scene's flag: not 0 makes the weapon wear its equipped skin instead of the default material.</summary>
    public static string GameplayFlag(WeaponKind weapon) => weapon switch
    {
        WeaponKind.Sniper => SaveKeys.SniperDefaultSkin,
        WeaponKind.Minigun => SaveKeys.MiniGunDefaultSkin,
        _ => SaveKeys.GrenadeDefaultSkin,
    };

    /// <summary>Entry of the default-material lists for a weapon: 0 minigun, 1 sniper rifle, 2 grenade gun.</summary>
    public static int DefaultMaterialIndex(WeaponKind weapon) => weapon switch
    {
        WeaponKind.Minigun => 0,
        WeaponKind.Sniper => 1,
        _ => 2,
    };

    /// <summary>True when the skin is owned (<c>WeaponSkinUnlock{n}</c> 1 and <c>WeaponSkinUS{n}</c> 2).</summary>
    public static bool IsOwned(int skin) =>
        Rotorfall.Engine.Storage.Prefs.GetInt(SaveKeys.WeaponSkinUnlock(skin)) == 1
        && Rotorfall.Engine.Storage.Prefs.GetInt(SaveKeys.WeaponSkinUS(skin)) == 2;

    /// <summary>Marks a skin owned.</summary>
    public static void Own(int skin)
    {
        Rotorfall.Engine.Storage.Prefs.SetInt(SaveKeys.WeaponSkinUnlock(skin), 1);
        Rotorfall.Engine.Storage.Prefs.SetInt(SaveKeys.WeaponSkinUS(skin), 2);
    }
}
