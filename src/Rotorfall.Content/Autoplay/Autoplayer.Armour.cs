using System.Numerics;
using Rotorfall.Content.Gameplay;
using Rotorfall.Engine.Core;
using Rotorfall.Engine.Physics;
using Rotorfall.Engine.Storage;
using Rotorfall.Engine.UI;
using Rotorfall.Game.enemies;
using Rotorfall.Game.level;

namespace Rotorfall.Content.Autoplay;

/// <summary>
/// How the autoplayer takes on armour and uses the scenery: vehicles are targets like soldiers but are fought with the
/// weapon's own button (the precise shot does not hurt them); helicopters come first, since they wear the gunner down;
/// a barrel with soldiers beside it is worth one shot; moving targets are led by the round's flight time, and a grenade
/// is aimed above its mark by the distance it drops on the way.
/// </summary>
public sealed partial class Autoplayer
{
    private const float HelicopterFirst = 1000f;
    private const float BarrelBonus = 25f;
    private const float BulletSpeed = 260f;
    private const float GrenadeSpeed = 64f;
    private const float RocketSpeed = 100f;

    private readonly List<Collider> armour = new(128);
    private Collider? trackedTarget;
    private Vector3 trackedLast;
    private Vector3 trackedVelocity;

    private static readonly string[] ArmourTags = ["Helicopter", "BossHelicopter", "Tank", "BossTank", "ArtilleryTank", "Turret", "Truck"];

    /// <summary>Adds the live vehicles of the level and the barrels that stand beside living soldiers to the targets.</summary>
    private void AddArmourTargets()
    {
        armour.Clear();
        foreach (var c in colliders)
        {
            if (IsArmour(c))
            {
                armour.Add(c);
                targets.Add(c);
                owners.Add(null);
                heads.Add(null);
            }
        }

        foreach (var c in colliders)
        {
            if (IsLiveBarrel(c) && SoldiersBeside(c))
            {
                targets.Add(c);
                owners.Add(null);
                heads.Add(null);
            }
        }
    }

    /// <summary>A vehicle's collider that can still be hurt (an exploded vehicle is retagged or loses its collider).</summary>
    private static bool IsArmour(Collider? c)
    {
        if (c is null || c.IsDestroyed || !c.IsActiveAndEnabled)
        {
            return false;
        }

        var go = c.AttachedRigidbody?.GameObject ?? c.GameObject;
        return Array.IndexOf(ArmourTags, go.Tag) >= 0 && !Exploded(go);
    }

    private static bool Exploded(GameObject go) =>
        go.GetComponent<TankAi>() is { exploded: true } || go.GetComponent<EnemyTruck>() is { exploded: true } ||
        go.GetComponent<heliAi>() is { exploded: true } || go.GetComponent<BossHelicopter>() is { exploded: true };

    private static bool IsHelicopter(Collider c) => c.GameObject.CompareTag("Helicopter") || c.GameObject.CompareTag("BossHelicopter");

    private static bool IsLiveBarrel(Collider? c) =>
        c is not null && !c.IsDestroyed && c.IsActiveAndEnabled && c.GameObject.CompareTag("Barrel") && c.GameObject.GetComponent<BombCrate>() is { exploded: false };

    /// <summary>True when a living soldier's body part lies inside the barrel's blast.</summary>
    private bool SoldiersBeside(Collider barrel)
    {
        var crate = barrel.GameObject.GetComponent<BombCrate>()!;
        var centre = barrel.Transform.Position;
        var reach = crate.radius * 0.8f;
        foreach (var c in colliders)
        {
            if (c.CompareTag("HitBox") && c.IsActiveAndEnabled && c.GetComponentInParent<HealthScript>() is { IsAlive: true } &&
                Vector3.DistanceSquared(c.Bounds.Center, centre) < reach * reach)
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>What is added to a target's score (lower is picked first): helicopters before all, barrels by soldiers early.</summary>
    private static float Priority(Collider c, bool lastEnemy)
    {
        if (IsArmour(c) && IsHelicopter(c))
        {
            return -HelicopterFirst;
        }

        if (IsLiveBarrel(c))
        {
            // The last enemy is better left to the kill shot; a barrel shot then does nothing.
            return lastEnemy ? float.MaxValue / 4f : -BarrelBonus;
        }

        return 0f;
    }

    /// <summary>Vehicles are fought with the weapon's own button; a barrel goes up from a precise shot.</summary>
    private bool? PreciseFor(GameManager gm, Collider c)
    {
        if (IsArmour(c))
        {
            return WeaponButton(gm) is null && Usable(HudButton(gm, "FireButton")) is not null;
        }

        return IsLiveBarrel(c) && Usable(HudButton(gm, "FireButton")) is not null ? true : null;
    }

    /// <summary>
    /// Where to aim at <paramref name="c"/> from <paramref name="origin"/>: ahead of a moving target by the round's flight
    /// time, and above it by the drop of a grenade.
    /// </summary>
    private Vector3 Lead(GameManager gm, Collider c, Vector3 origin, Vector3 point, bool precise)
    {
        var dt = Time.UnscaledDeltaTime;
        var now = c.Bounds.Center;
        if (!ReferenceEquals(trackedTarget, c))
        {
            trackedTarget = c;
            trackedVelocity = Vector3.Zero;
        }
        else if (dt > 0f)
        {
            var seen = (now - trackedLast) / dt;
            trackedVelocity = Vector3.Lerp(trackedVelocity, seen, 0.2f);
        }

        trackedLast = now;
        if (precise)
        {
            return point;
        }

        var weapon = gm.weapon?.currentWeapon ?? 0;
        var speed = weapon switch
        {
            1 => GrenadeSpeed,
            2 => RocketSpeed,
            _ => BulletSpeed,
        };

        var flight = Vector3.Distance(origin, point) / speed;
        var aim = point + (trackedVelocity * flight);
        if (weapon == 1)
        {
            flight = Vector3.Distance(origin, aim) / speed;
            aim.Y += 0.5f * -Physics.Gravity.Y * flight * flight;
        }

        return aim;
    }

    /// <summary>
    /// True when one counted enemy of the whole level is left. The last-enemy flag is raised earlier on a level with three
    /// waves (two before the end of the second wave) and stays up; until the true last one, the weapon's own button is
    /// quicker than a slow precise bullet per kill.
    /// </summary>
    private static bool LastOfLevel()
    {
        if (LevelHandler.Instance is not { IsDestroyed: false } level)
        {
            return GameManager.Instance is { isLastEnemy: true };
        }

        var goal = level.isWaveOn ? level.WaveLastEnemy : level.TotalEnemy;
        return goal - level.CurrentDead <= 1;
    }

    private const int KillShotTries = 8;
    private int deadAtKillShots = -1;
    private int killShotsFrom;

    /// <summary>
    /// True once several precise kill shots in a row have not ended the level: the gunner then finishes the last enemy
    /// with the weapon's own button, as a player would, instead of trying the slow bullet for ever.
    /// </summary>
    private bool KillShotFailing()
    {
        var dead = LevelHandler.Instance?.CurrentDead ?? 0;
        if (dead != deadAtKillShots)
        {
            deadAtKillShots = dead;
            killShotsFrom = LastEnemyShots;
        }

        return LastEnemyShots - killShotsFrom >= KillShotTries;
    }

    private float switchedFor;

    /// <summary>
    /// Changes weapon with the next-weapon key when the current one cannot do the job: a helicopter is shot down with
    /// rounds (a grenade only hurts it on a direct hit, and barely hurts the boss), and so is a last enemy the kill shot
    /// keeps missing. True while a change is under way.
    /// </summary>
    private bool ChooseWeapon(GameManager gm, Collider c)
    {
        switchedFor += Time.UnscaledDeltaTime;
        if (gm.weapon is not { } controller || controller.currentWeapon != 1 || controller.launchers.Length < 2)
        {
            return false;
        }

        var wantsRounds = (IsArmour(c) && IsHelicopter(c)) || (LastOfLevel() && KillShotFailing());
        if (!wantsRounds)
        {
            return false;
        }

        if (switchedFor > 0.5f)
        {
            ReleaseHeld();
            World.Current!.Input.Raw.TapKey(GunnerControls.NextWeaponKey);
            switchedFor = 0f;
        }

        return true;
    }

    /// <summary>Health below which the gunner reaches for a medkit.</summary>
    public float MedkitBelow = 35f;

    /// <summary>Medkits the autoplayer used, for tests and logs.</summary>
    public int MedkitsUsed { get; private set; }

    /// <summary>Clicks the medkit button when the gunner is low and a medkit is there to take; true when it did.</summary>
    private bool UseMedkit(GameManager gm)
    {
        if (LevelFailCheck.Instance is not { IsDestroyed: false } gunner || gunner.PlayerHealth >= MedkitBelow ||
            Prefs.GetInt(SaveKeys.MedkitBalance) <= 0 || clickCooldownFrames > 0 ||
            gm.medkitBtn?.GetComponent<Button>() is not { } medkit || Usable(medkit) is null)
        {
            return false;
        }

        ReleaseHeld();
        if (UiSystem.Click(medkit))
        {
            MedkitsUsed++;
            clickCooldownFrames = 30;
            return true;
        }

        return false;
    }

    /// <summary>A soldier's body part, a vehicle or a barrel worth shooting.</summary>
    private static bool IsTarget(Collider? c) => IsLive(c) || IsArmour(c) || IsLiveBarrel(c) || IsBonusTarget(c);
}
