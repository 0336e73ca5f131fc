using Rotorfall.Engine.Core;
using Rotorfall.Engine.Storage;
using Rotorfall.Engine.UI;
using Rotorfall.Game.level;

namespace Rotorfall.Game.player;

/// <summary>
/// The loadout that progress grants: the weapons of the level reached, the picture of the newest owned reward-track skin,
/// and the claim of a reward panel (two track skins and the level's weapon skin).
/// </summary>
public sealed class GunSwitchByPref : Behaviour
{
    // Level index → weapon skin granted by a claim on that level.
    private static readonly (int Level, int Skin)[] ClaimSkins =
    [
        (2, 0), (4, 6), (6, 12), (8, 1), (9, 7), (12, 13), (14, 2), (16, 8), (18, 14),
        (20, 3), (22, 9), (24, 15), (26, 4), (28, 10), (30, 16), (32, 5), (34, 11), (36, 17),
    ];

    public Image? GunRender;
    public List<RewardInventory> rewardInventory = [];

    /// <summary>The loadout weapon a level index grants, or -1.</summary>
    public static int WeaponGrantedAt(int levelNo) => levelNo switch
    {
        4 => 2,
        6 or 7 => 3,
        8 => 4,
        _ => -1,
    };

    /// <summary>The weapon skin a claim on a level index grants, or -1.</summary>
    public static int ClaimSkinAt(int levelNo)
    {
        foreach (var (level, skin) in ClaimSkins)
        {
            if (level == levelNo)
            {
                return skin;
            }
        }

        return -1;
    }

    protected override void Awake()
    {
        OldContent();
        if (Prefs.GetInt(SaveKeys.Skin(0)) == 0)
        {
            Prefs.SetInt(SaveKeys.Skin(0), 1);
        }
    }

    protected override void OnEnable() => ShowNewestSkin();

    /// <summary>Grants the weapons of the saved level.</summary>
    public void OldContent()
    {
        var levelNo = Prefs.GetInt(SaveKeys.LevelNo);
        var weapon = WeaponGrantedAt(levelNo);
        if (weapon < 0)
        {
            return;
        }

        Prefs.SetInt(SaveKeys.weapon(weapon), 1);
        if (levelNo == 8)
        {
            Prefs.SetInt(SaveKeys.LastGun, 1);
        }
    }

    /// <summary>Claims the track's next skin and the one after it, and the level's weapon skin.</summary>
    public void ClaimCurrentReward()
    {
        var n = Math.Max(0, Prefs.GetInt(SaveKeys.NextReward));
        Prefs.SetInt(SaveKeys.Skin(n), 1);
        Prefs.SetInt(SaveKeys.NextReward, n + 1);
        Prefs.SetInt(SaveKeys.Skin(n + 1), 1);
        var skin = ClaimSkinAt(Prefs.GetInt(SaveKeys.LevelNo));
        if (skin >= 0)
        {
            Prefs.SetInt(SaveKeys.WeaponSkinUS(skin), 2);
            Prefs.SetInt(SaveKeys.WeaponSkinUnlock(skin), 1);
        }

        ShowNewestSkin();
    }

    private void ShowNewestSkin()
    {
        if (GunRender is null)
        {
            return;
        }

        for (var n = 0; n < rewardInventory.Count; n++)
        {
            if (Prefs.GetInt(SaveKeys.Skin(n)) == 1 && rewardInventory[n] is { } entry)
            {
                GunRender.Sprite = entry.RewardSprite;
            }
        }
    }
}
