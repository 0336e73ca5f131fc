using Rotorfall.Engine.Core;
using Rotorfall.Engine.Storage;
using Rotorfall.Game.level;

namespace Rotorfall.Game.enemies;

/// <summary>An animation event of a firing animation that shows a muzzle flash, once per installation.</summary>
public sealed class FireAnimationEvent : Behaviour
{
    /// <summary>The muzzle flash.</summary>
    public GameObject? MuzzleFlash;

    /// <summary>Shows the muzzle flash and records it; does nothing once recorded.</summary>
    public void StartFire()
    {
        if (Prefs.GetInt(SaveKeys.Running) != 0)
        {
            return;
        }

        if (MuzzleFlash is { ActiveInHierarchy: false })
        {
            MuzzleFlash.SetActive(true);
        }

        Prefs.SetInt(SaveKeys.Running, 1);
    }
}
