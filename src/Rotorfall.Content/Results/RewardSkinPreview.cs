using Rotorfall.Content.Skins;
using Rotorfall.Engine.Core;
using Rotorfall.Engine.Storage;
using Rotorfall.Engine.UI;
using Rotorfall.Game.level;
using Rotorfall.Game.menus;

namespace Rotorfall.Content.Results;

/// <summary>Paints the reward panel's weapon in the colour of the skin its Continue grants, each time the panel shows.</summary>
public sealed class RewardSkinPreview : Behaviour
{
    /// <summary>The weapon picture.</summary>
    public Image? Weapon;

    /// <summary>The caption naming the weapon the skin is for.</summary>
    public Text? Caption;

    protected override void OnEnable()
    {
        var skin = LevelOrder.RewardPanelSkinOf(Prefs.GetInt(SaveKeys.LevelNo));
        if (skin < 0)
        {
            skin = LevelOrder.ReplaySkinOf(Prefs.GetInt(SaveKeys.NowSheffelLevels));
        }

        if (Weapon is not null && skin >= 0)
        {
            Weapon.Color = SkinLibrary.Weapons[skin].Base;
        }

        if (Caption is not null)
        {
            Caption.Content = skin switch
            {
                < 0 => "NEW SKINS IN THE ARMORY",
                < 6 => "SNIPER RIFLE SKIN",
                < 12 => "MACHINE GUN SKIN",
                _ => "GRENADE GUN SKIN",
            };
        }
    }
}
