using Rotorfall.Engine.Core;
using Rotorfall.Game.level;

namespace Rotorfall.Game.player;

/// <summary>
/// The gunner's set of weapons: one <see cref="GunLauncher"/> per weapon, the current one, and the four fire buttons, kept
/// in step with the current weapon every frame (index 0 machine gun, 1 grenade gun, 2 rocket launcher, 3 second minigun).
/// </summary>
public sealed class GunController : Behaviour
{
    /// <summary>The launchers, collected from this object's descendants (shown or hidden) when it is created.</summary>
    public GunLauncher[] launchers = [];

    private bool launchersCollected;

    /// <summary>Index of the selected launcher.</summary>
    public int currentWeapon;

    /// <summary>When set, launchers other than the current one are hidden.</summary>
    public bool hideWeaponsNotInUse;

    /// <summary>Fire button of weapon 0.</summary>
    public GameObject? FireButtonForMiniGun;

    /// <summary>Fire button of weapon 1.</summary>
    public GameObject? FireButtonForgrenadeGun;

    /// <summary>Fire button of weapon 2.</summary>
    public GameObject? FireButtonForRocketGun;

    /// <summary>Fire button of weapon 3.</summary>
    public GameObject? FireButtonForMiniGun2;

    /// <summary>The current launcher, or null when the index is outside the launchers.</summary>
    public GunLauncher? Current => currentWeapon >= 0 && currentWeapon < launchers.Length && Exists(launchers[currentWeapon]) ? launchers[currentWeapon] : null;

    protected override void Awake()
    {
        if (currentWeapon == 0)
        {
            SetShown(WeaponHint, false);
        }

        PrepareLaunchers();
    }

    /// <summary>Collects the launchers now (the level does it at its start, so the gunner's first takeover creates nothing).</summary>
    internal void PrepareLaunchers()
    {
        if (launchersCollected)
        {
            return;
        }

        launchers = GameObject.GetComponentsInChildren<GunLauncher>(includeInactive: true);
        launchersCollected = true;
    }

    protected override void Start()
    {
        if (Current is not { } current)
        {
            return;
        }

        SetShown(current.GameObject, true);
        if (hideWeaponsNotInUse)
        {
            HideUnusedWeapons(current);
        }
    }

    protected override void Update()
    {
        for (var i = 0; i < launchers.Length; i++)
        {
            if (Exists(launchers[i]))
            {
                launchers[i].isActive = false;
            }
        }

        if (Current is { } current)
        {
            current.isActive = true;
        }

        SetShown(FireButtonForMiniGun, currentWeapon == 0);
        SetShown(FireButtonForgrenadeGun, currentWeapon == 1);
        SetShown(FireButtonForRocketGun, currentWeapon == 2);

        // Launchers beyond the four buttons leave the last button as it was.
        if (currentWeapon <= 3)
        {
            SetShown(FireButtonForMiniGun2, currentWeapon == 3);
        }
    }

    /// <summary>Fires the current launcher (which applies its own fire interval); nothing when there is none.</summary>
    public void LaunchWeapon() => Current?.Shoot();

    /// <summary>Steps to the next weapon, wrapping to the first after the last.</summary>
    public void SwitchWeapon()
    {
        if (launchers.Length == 0)
        {
            return;
        }

        currentWeapon = currentWeapon + 1 >= launchers.Length || currentWeapon < 0 ? 0 : currentWeapon + 1;
        for (var i = 0; i < launchers.Length; i++)
        {
            if (Exists(launchers[i]))
            {
                launchers[i].isActive = i == currentWeapon;
            }
        }

        if (hideWeaponsNotInUse && Current is { } current)
        {
            HideUnusedWeapons(current);
        }

        SetShown(WeaponHint, currentWeapon != 0);
    }

    /// <summary>Shows <paramref name="current"/>'s object and hides the objects of every other launcher.</summary>
    public void HideUnusedWeapons(GunLauncher current)
    {
        for (var i = 0; i < launchers.Length; i++)
        {
            var launcher = launchers[i];
            if (Exists(launcher))
            {
                SetShown(launcher.GameObject, launcher == current);
            }
        }

        if (Exists(current))
        {
            SetShown(current.GameObject, true);
        }
    }

    /// <summary>Entry 2 of the level manager's gunner objects: the weapon hint, hidden while the first weapon is selected.</summary>
    private static GameObject? WeaponHint => GameManager.Instance is { } gm && gm.EnableDisableObjects.Count > 2 ? gm.EnableDisableObjects[2] : null;

    private static void SetShown(GameObject? go, bool shown)
    {
        if (go is not null && !go.IsDestroyed && go.ActiveSelf != shown)
        {
            go.SetActive(shown);
        }
    }
}
