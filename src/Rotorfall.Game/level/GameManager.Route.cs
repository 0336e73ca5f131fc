using Rotorfall.Engine.Core;
using Rotorfall.Engine.Routes;
using Rotorfall.Engine.Storage;
using Rotorfall.Game.player;

namespace Rotorfall.Game.level;

/// <summary>
/// The route operations: halting and resuming the helicopter and the bonus truck, checkpoints, the one-time tap-to-move
/// hint, the switch between the helicopter's and the gunner's cameras, gunner positions and weapons, and firing.
/// </summary>
public sealed partial class GameManager
{
    /// <summary>The helicopter's route follower.</summary>
    public RouteFollower? sFollower;

    /// <summary>The bonus truck's route follower.</summary>
    public RouteFollower? TrucksFollower;

    /// <summary>Halts the helicopter at a pause point and prepares the power-up buttons.</summary>
    public void PauseSpline()
    {
        if (sFollower is not null)
        {
            sFollower.Enabled = false;
        }

        PreparePowerUpButtons();
        if (!isPlayer1)
        {
            Show(EnableDisableObject(3));
        }
    }

    /// <summary>Lets the helicopter fly on; a held minigun stops.</summary>
    public void ResumeSpline()
    {
        isAttentioned = false;
        Hide(PauseButton);
        if (minigunShootStart)
        {
            MinigunShootStop();
            Hide(_AudioBulletDropSound);
        }

        if (sFollower is not null)
        {
            sFollower.Enabled = true;
        }

        if (isPlayer1)
        {
            Hide(EnableDisableObject(3));
        }
    }

    /// <summary>Halts the bonus truck.</summary>
    public void PauseTruckSpline()
    {
        if (TrucksFollower is not null)
        {
            TrucksFollower.Enabled = false;
        }
    }

    /// <summary>Lets the bonus truck drive on.</summary>
    public void ResumeTruckSpline()
    {
        if (TrucksFollower is not null)
        {
            TrucksFollower.Enabled = true;
        }
    }

    /// <summary>Checkpoint 1: the tap-to-move hint follows 3.1 s later (game time, so a pause delays it).</summary>
    public void CheckpointNumber1()
    {
        Invoke(tutorialTapToMove ??= TutorialTapToMove, 3.1f);
        Checkpoint = 1;
    }

    /// <summary>Checkpoint 2.</summary>
    public void CheckpointNumber2() => Checkpoint = 2;

    /// <summary>Checkpoint 3: the gunner takes the pose of checkpoint 2 and aims on from it.</summary>
    public void CheckpointNumber3()
    {
        ActiveLevelHandler?.ResetEular();
        Checkpoint = 3;
    }

    /// <summary>Checkpoint 4: the gunner takes the pose of checkpoint 3 and aims on from it.</summary>
    public void CheckpointNumber4()
    {
        ActiveLevelHandler?.ResetEular2();
        Checkpoint = 4;
    }

    /// <summary>Shows the tap-to-move hint once per installation; the game stands still until it is dismissed.</summary>
    public void TutorialTapToMove()
    {
        if (Prefs.GetInt(SaveKeys.movejoy) != 0)
        {
            return;
        }

        SetAiming(false);
        Show(TapToMoveObject);
        Time.TimeScale = 0f;
        Prefs.SetInt(SaveKeys.movejoy, 1);
    }

    /// <summary>Dismisses the tap-to-move hint and lets the game run again.</summary>
    public void StopTapToMove()
    {
        Time.TimeScale = 1f;
        SetAiming(true);
        Prefs.SetInt(SaveKeys.Tutorial, 1);
        if (TapToMoveObject is not null && TapToMoveObject.Transform.ChildCount > 0)
        {
            Hide(TapToMoveObject.Transform.GetChild(0).GameObject);
        }
    }

    /// <summary>From the helicopter's cameras to the gunner's; on level 2 the gunner also changes position.</summary>
    public void HideCam()
    {
        Show(PauseButton);
        foreach (var cam in Helicam)
        {
            Hide(cam);
        }

        foreach (var cam in Playercam)
        {
            Show(cam);
        }

        if (LevelCatalog.Facts(CurrentLevel).SwapsGunnerAtPausePoints)
        {
            SwitchPlayer();
            if (Playercam.Count > 1)
            {
                Hide(Playercam[1]);
            }
        }
    }

    /// <summary>Swaps the two gunner positions and the objects that go with them.</summary>
    public void SwitchPlayer()
    {
        if (Player1 is { ActiveSelf: true })
        {
            Prefs.SetInt(SaveKeys.Player, 1);
            Hide(EnableDisableObject(0));
            Show(EnableDisableObject(1));
            Show(EnableDisableObject(3));
        }
        else
        {
            Prefs.SetInt(SaveKeys.Player, 0);
            Show(EnableDisableObject(0));
            Hide(EnableDisableObject(1));
            Hide(EnableDisableObject(2));
            Hide(EnableDisableObject(3));
        }

        var wasPlayer1 = isPlayer1;
        isPlayer1 = !isPlayer1;
        SetShown(Player2, wasPlayer1);
        SetShown(Player1, isPlayer1);
    }

    /// <summary>Selects weapon <paramref name="Index"/> of the gunner: only that launcher and its fire button are shown.</summary>
    public void SwitchWeapon(int Index)
    {
        if (weapon is not { } controller)
        {
            return;
        }

        var launchers = controller.launchers;
        for (var i = 0; i < launchers.Length; i++)
        {
            if (Exists(launchers[i]))
            {
                Hide(launchers[i].GameObject);
            }
        }

        var selected = Index >= 0 && Index < launchers.Length && Exists(launchers[Index]) ? launchers[Index] : null;
        if (selected is not null)
        {
            selected.isActive = true;
            if (controller.hideWeaponsNotInUse)
            {
                controller.HideUnusedWeapons(selected);
            }
        }

        controller.currentWeapon = Index;
        if (selected is not null)
        {
            Show(selected.GameObject);
        }

        switch (controller.currentWeapon)
        {
            case 0:
                ShowOnly(controller, controller.FireButtonForMiniGun);
                break;
            case 1:
                ShowOnly(controller, controller.FireButtonForgrenadeGun);
                break;
            case 2:
                ShowOnly(controller, controller.FireButtonForRocketGun);
                break;
            case 3:
                ShowOnly(controller, controller.FireButtonForMiniGun2);
                break;
        }
    }

    private static void ShowOnly(GunController controller, GameObject? button)
    {
        SetShown(controller.FireButtonForMiniGun, button == controller.FireButtonForMiniGun);
        SetShown(controller.FireButtonForgrenadeGun, button == controller.FireButtonForgrenadeGun);
        SetShown(controller.FireButtonForRocketGun, button == controller.FireButtonForRocketGun);
        SetShown(controller.FireButtonForMiniGun2, button == controller.FireButtonForMiniGun2);
    }

    /// <summary>Fires the current weapon once; the first shot alerts the enemies.</summary>
    public void Shoot()
    {
        if (!isEngaged)
        {
            isEngaged = true;
            AttentionOnFire();
        }

        if (WaveNumber == 2)
        {
            WaveNumber = 3;
            AttentionOnFireWave2();
        }

        LaunchCurrentWeapon();
    }

    /// <summary>Starts continuous minigun fire (held button).</summary>
    public void MinigunShootstart()
    {
        if (!isEngaged)
        {
            isEngaged = true;
            AttentionOnFire();
        }

        if (WaveNumber == 2)
        {
            WaveNumber = 3;
            AttentionOnFireWave2();
        }

        minigunShootStart = true;
        Show(_AudioBulletDropSound);
    }

    /// <summary>Stops continuous minigun fire and its shell sound.</summary>
    public void MinigunShootStop()
    {
        minigunShootStart = false;
        Hide(_AudioBulletDropSound);
    }

    /// <summary>The fire buttons stay hidden while the helicopter flies; a held minigun fires at its own interval.</summary>
    protected override void Update()
    {
        if (helicopterMoving)
        {
            for (var i = 0; i < Firebuttons.Count; i++)
            {
                Hide(Firebuttons[i]);
            }
        }

        if (minigunShootStart)
        {
            LaunchCurrentWeapon();
        }
    }

    private LevelHandler? ActiveLevelHandler => levelHandler is not null && !levelHandler.IsDestroyed ? levelHandler : LevelHandler.Instance;

    private GameObject? EnableDisableObject(int index) => index < EnableDisableObjects.Count ? EnableDisableObjects[index] : null;

    private static void SetShown(GameObject? go, bool shown)
    {
        if (shown)
        {
            Show(go);
        }
        else
        {
            Hide(go);
        }
    }

    /// <summary>Allows or stops the gunner's look rotation.</summary>
    private void SetAiming(bool on)
    {
        if (players?.GetComponent<PlayerRotation>() is { } rotation)
        {
            rotation.Enabled = on;
        }
    }

    private void LaunchCurrentWeapon() => weapon?.LaunchWeapon();
}
