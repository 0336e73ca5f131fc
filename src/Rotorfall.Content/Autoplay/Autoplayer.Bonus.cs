using Rotorfall.Engine.Core;
using Rotorfall.Engine.Physics;
using Rotorfall.Engine.UI;
using Rotorfall.Game.enemies;
using Rotorfall.Game.level;

namespace Rotorfall.Content.Autoplay;

/// <summary>
/// How the autoplayer plays the bonus levels and uses its power-ups: on a truck level it shoots the barrels off the truck,
/// on the crate level the crates, and it takes an air-drop crate with a precise shot; the general is worn down with the
/// weapon's own rounds (each one drains his meter). A medkit when badly hurt, an air strike into a crowded camp, the
/// rockets at armour: as a player would.
/// </summary>
public sealed partial class Autoplayer
{
    private const float BonusFirst = 200f;
    private const float AirDropBonus = 60f;
    private const float HurtHealth = 55f;
    private const int CrowdedCamp = 5;
    private readonly List<AirDropScript> airDrops = new(32);

    /// <summary>Adds what the level counts (truck barrels, bonus crates) and the air-drop crates still to take.</summary>
    private void AddBonusTargets()
    {
        var kind = LevelCatalog.KindOf(Rotorfall.Engine.Storage.Prefs.GetInt(Rotorfall.Game.level.SaveKeys.LevelNo));
        var counted = false;
        foreach (var c in colliders)
        {
            if (IsLiveBarrel(c) && Counts(c, kind))
            {
                counted = true;
                if (!targets.Contains(c))
                {
                    targets.Add(c);
                    owners.Add(null);
                    heads.Add(null);
                }
            }
        }

        // What the level counts comes before a soldier already in the sights: look again.
        if (counted && target is not null && !(IsLiveBarrel(target) && Counts(target, kind)))
        {
            target = null;
        }

        // The list is reused, so looking for air drops costs no garbage.
        GameObject.FindObjectsOfType(airDrops);
        foreach (var drop in airDrops)
        {
            if (drop.GetComponent<BoxCollider>() is { } box && IsAirDrop(box))
            {
                targets.Add(box);
                owners.Add(null);
                heads.Add(null);
            }
        }
    }

    /// <summary>A barrel or crate that the level's counter counts.</summary>
    private static bool Counts(Collider c, LevelKind kind) =>
        c.GameObject.GetComponent<BombCrate>() is { } crate &&
        (crate.isBonusTruck || (crate.isBotal && kind is LevelKind.BonusTruck or LevelKind.BonusTruckTimed) || kind == LevelKind.BonusCratesTimed);

    /// <summary>
    /// An air-drop crate that has landed, has not been taken and can be taken now. Once one enemy is left the precise shot
    /// is the kill shot, which takes no crate (and rounds only ask for the advertisement again), so a crate then is no target:
    /// going for it would keep the gunner shooting at it for ever while the last enemy stands.
    /// </summary>
    private static bool IsAirDrop(Collider? c) =>
        c is { IsDestroyed: false, IsActiveAndEnabled: true } && GameManager.Instance is not { isLastEnemy: true } &&
        c.GameObject.GetComponent<AirDropScript>() is { isHitted: false, ClothCollision: true };

    private static bool IsBonusTarget(Collider? c) => IsAirDrop(c);

    /// <summary>Counted barrels and crates, and the general, come first on their levels; a landed air drop is worth a look.</summary>
    private static float BonusPriority(Collider c)
    {
        if (IsAirDrop(c))
        {
            return -AirDropBonus;
        }

        if (c.GameObject.GetComponent<General>() is not null)
        {
            return -BonusFirst;
        }

        var kind = LevelCatalog.KindOf(Rotorfall.Engine.Storage.Prefs.GetInt(Rotorfall.Game.level.SaveKeys.LevelNo));
        return IsLiveBarrel(c) && Counts(c, kind) ? -BonusFirst : 0f;
    }

    /// <summary>An air drop is taken by the precise shot; the general is hit with rounds, which drain his meter.</summary>
    private bool? BonusPrecise(GameManager gm, Collider c)
    {
        if (IsAirDrop(c))
        {
            return Usable(HudButton(gm, "FireButton")) is not null;
        }

        if (c.GameObject.GetComponent<General>() is not null && WeaponButton(gm) is not null)
        {
            return false;
        }

        return null;
    }

    /// <summary>Presses a power-up button when the moment calls for it (true when it pressed one this frame).</summary>
    private bool UsePowerUps(GameManager gm)
    {
        if (clickCooldownFrames > 0 || gm.isLastEnemy)
        {
            return false;
        }

        if (gm.PlayerHealth is { PlayerHealth: < HurtHealth } && PressPowerUp(gm.medkitBtn, gm.MedkitBalance))
        {
            return true;
        }

        var living = 0;
        var armoured = false;
        foreach (var c in targets)
        {
            if (IsLive(c))
            {
                living++;
            }
            else if (IsArmour(c))
            {
                armoured = true;
            }
        }

        if (living >= CrowdedCamp && PressPowerUp(gm.airStrikeBtn, gm.airStrikeBalance))
        {
            return true;
        }

        return armoured && PressPowerUp(gm.rocketlauncherBtn, gm.rocketLauncherBalance);
    }

    /// <summary>Presses a power-up's button when it can be pressed and its balance (on the button) is not 0.</summary>
    private bool PressPowerUp(GameObject? button, int balance)
    {
        if (balance <= 0 || button?.GetComponent<Button>() is not { } b || Usable(b) is null)
        {
            return false;
        }

        ReleaseHeld();
        if (!UiSystem.Click(b))
        {
            return false;
        }

        clickCooldownFrames = 12;
        return true;
    }
}
