/*
 * Turns saved skin unlocks into hidden buy and lock controls on every enable, then decides
 * separately from level progress whether to show the dummy lock.
 */
using Rotorfall.Engine.Core;
using Rotorfall.Engine.Storage;
using Rotorfall.Game.level;

namespace Rotorfall.Game.menus;

/// <summary>Refreshes the helicopter screen's locks each time it opens.</summary>
public sealed class OnEnableScript : Behaviour
{
    public GameObject? lockIconDummy;

    protected override void OnEnable()
    {
        if (ChopperManager.Instance is { } choppers)
        {
            for (var n = 0; n < choppers.BuyButtons.Count; n++)
            {
                // Skins not flagged 1 keep their current controls; nothing is shown again here.
                if (Prefs.GetInt(SaveKeys.ChopperSkinUnlock(n)) != 1)
                {
                    continue;
                }

                choppers.BuyButtons[n]?.SetActive(false);
                choppers.LockIcon(n)?.SetActive(false);
                // This list may be shorter than BuyButtons.
                if (n < choppers.lockButtons.Count)
                {
                    choppers.lockButtons[n]?.SetActive(false);
                }
            }
        }

        // Level index 7 still shows it; 8 leaves it untouched.
        if (Prefs.GetInt(SaveKeys.LevelNo) <= 7)
        {
            lockIconDummy?.SetActive(true);
        }
    }
}
