using System.Numerics;
using Rotorfall.Engine.Core;
using Rotorfall.Engine.Input;
using Rotorfall.Engine.Rendering;
using Rotorfall.Engine.Storage;
using Rotorfall.Engine.UI;
using Rotorfall.Game.level;
using Rotorfall.Game.player;

namespace Rotorfall.Content.Gameplay;

/// <summary>
/// The gunner's desktop and gamepad controls, beside the on-screen buttons (which keep working as on a phone):
/// the right mouse button or the left trigger holds the scope while the left drag (or the right stick) aims, Space or
/// pad A takes the precise shot, F or the right trigger fires the current weapon (held for the machine guns), and the
/// mouse wheel, Q/E or the shoulder buttons switch weapons. Every action goes through the HUD button a finger would
/// press, and only while that button is on screen and usable, so the game's rules see no difference.
/// <para>The look speed follows the saved sensitivity and invert settings, read every frame; while the scope is up it is
/// scaled down by the lens's magnification, so a scoped drag moves the target as many pixels as an unscoped one. With
/// mouse look on, the view follows the mouse without a held button and the pointer is captured while the gunner aims
/// (freed whenever the game pauses or the HUD goes); the left button then takes the precise shot.</para>
/// </summary>
public sealed class GunnerControls : Behaviour
{
    /// <summary>Key that takes the precise shot.</summary>
    public const string PreciseShotKey = KeyNames.Space;

    /// <summary>Key that fires the current weapon.</summary>
    public const string FireKey = "F";

    /// <summary>Key that selects the previous weapon.</summary>
    public const string PreviousWeaponKey = "Q";

    /// <summary>Key that selects the next weapon.</summary>
    public const string NextWeaponKey = "E";

    /// <summary>The level manager whose HUD and weapons these controls work.</summary>
    public GameManager? manager;

    /// <summary>The precise shot's fire button.</summary>
    public Button? preciseButton;

    /// <summary>The scope button.</summary>
    public Button? scopeButton;

    /// <summary>The HUD picture of the scope lens (its height gives the lens's magnification).</summary>
    public RectTransform? lens;

    private Button? firing;
    private bool scoping;

    /// <summary>Adds the controls to the gameplay scene of <paramref name="gm"/>, once its HUD is built.</summary>
    public static GunnerControls Attach(GameManager gm)
    {
        ArgumentNullException.ThrowIfNull(gm);
        var controls = gm.GameObject.AddComponent<GunnerControls>();
        controls.manager = gm;
        var hud = gm.Canves?.Transform;
        controls.preciseButton = hud?.Find("FireButton")?.GameObject.GetComponent<Button>();
        controls.scopeButton = hud?.Find("ScopeButton")?.GameObject.GetComponent<Button>();
        controls.lens = hud?.FindDeep("ScopeLens")?.GameObject.GetComponent<RectTransform>();
        return controls;
    }

    /// <summary>
    /// The look-speed factor while scoped: the inverse of the lens's magnification, where the lens shows a view of
    /// <paramref name="lensFieldOfView"/> degrees in <paramref name="lensHeightFraction"/> of the screen's height and the eye a
    /// view of <paramref name="eyeFieldOfView"/> degrees (vertical) in the whole height. 1 when the values make no sense.
    /// </summary>
    public static float ScopedLookScale(float eyeFieldOfView, float lensFieldOfView, float lensHeightFraction)
    {
        if (!(eyeFieldOfView is > 0f and < 179f) || !(lensFieldOfView is > 0f and < 179f) || !(lensHeightFraction > 0f) || !float.IsFinite(lensHeightFraction))
        {
            return 1f;
        }

        var eye = MathF.Tan(eyeFieldOfView * MathF.PI / 360f);
        var lensView = MathF.Tan(lensFieldOfView * MathF.PI / 360f);
        var magnification = lensHeightFraction * eye / lensView;
        return magnification > 0f ? 1f / magnification : 1f;
    }

    /// <summary>The look-speed factor of the saved settings: sensitivity on both axes, the vertical one negated when inverted.</summary>
    public static Vector2 SettingsLookScale()
    {
        var sensitivity = Prefs.GetFloat(SaveKeys.MouseSensitivity, 1f);
        if (!float.IsFinite(sensitivity) || sensitivity <= 0f)
        {
            sensitivity = 1f;
        }

        sensitivity = Math.Clamp(sensitivity, 0.05f, 20f);
        var invert = Prefs.GetInt(SaveKeys.InvertY) == 1 ? -1f : 1f;
        return new Vector2(sensitivity, sensitivity * invert);
    }

    /// <summary>True while the gunner's view takes aim and shots: the HUD is up, time runs and no helicopter flight is on.</summary>
    public bool Live
    {
        get
        {
            var gm = manager;
            var shooter = Shooter;
            return gm is { IsDestroyed: false, helicopterMoving: false } &&
                gm.Canves is { IsDestroyed: false, ActiveInHierarchy: true } &&
                shooter is { IsActiveAndEnabled: true } &&
                gm.players?.GetComponent<PlayerRotation>() is { IsActiveAndEnabled: true } &&
                Time.TimeScale > 0f &&
                !(gm.TapToMoveObject is { ActiveInHierarchy: true } hint && hint.Transform.ChildCount > 0 && hint.Transform.GetChild(0).GameObject.ActiveInHierarchy);
        }
    }

    private PlayerShootingController? Shooter =>
        manager?.Playercam.Count > 0 ? manager.Playercam[0].GetComponent<PlayerShootingController>() : null;

    protected override void Update()
    {
        var input = World.Current!.Input;
        var live = Live;
        var mouseLook = Prefs.GetInt(SaveKeys.MouseLook) == 1;
        input.PointerCaptureRequested = mouseLook && live;
        input.LookScale = SettingsLookScale() * ScopeFactor();
        if (!live)
        {
            EndHolds();
            return;
        }

        Scope(GameInput.GetMouseButton(1) || GameInput.GetKey(KeyNames.GamepadLeftTrigger));
        var captured = input.Raw.PointerCaptured;
        if (GameInput.GetKeyDown(PreciseShotKey) || GameInput.GetKeyDown(KeyNames.GamepadA) || (captured && GameInput.GetMouseButtonDown(0)))
        {
            Click(preciseButton);
        }

        var fireHeld = GameInput.GetKey(FireKey) || GameInput.GetKey(KeyNames.GamepadRightTrigger);
        if (fireHeld && firing is null && (GameInput.GetKeyDown(FireKey) || GameInput.GetKeyDown(KeyNames.GamepadRightTrigger)))
        {
            firing = CurrentWeaponButton();
            firing?.OnPress.Invoke();
        }
        else if (!fireHeld && firing is not null)
        {
            ReleaseFire(click: true);
        }

        var step = 0;
        var wheel = GameInput.GetAxisRaw(AxisNames.MouseScrollWheel);
        if (wheel > 0f || GameInput.GetKeyDown(NextWeaponKey) || GameInput.GetKeyDown(KeyNames.GamepadRightShoulder))
        {
            step = 1;
        }
        else if (wheel < 0f || GameInput.GetKeyDown(PreviousWeaponKey) || GameInput.GetKeyDown(KeyNames.GamepadLeftShoulder))
        {
            step = -1;
        }

        if (step != 0)
        {
            SwitchWeapon(step);
        }
    }

    protected override void OnDisable()
    {
        EndHolds();
        if (World.Current is { } world)
        {
            world.Input.PointerCaptureRequested = false;
            world.Input.LookScale = Vector2.One;
        }
    }

    /// <summary>Steps the weapon controller by <paramref name="step"/> weapons, passing over the rocket launcher (a power-up of its own).</summary>
    private void SwitchWeapon(int step)
    {
        if (manager?.weapon is not { IsDestroyed: false } controller || controller.launchers.Length < 2)
        {
            return;
        }

        if (firing is not null)
        {
            ReleaseFire(click: false);
        }

        var count = controller.launchers.Length;
        var forward = step > 0 ? 1 : count - 1;
        for (var tries = 0; tries < count; tries++)
        {
            for (var i = 0; i < forward; i++)
            {
                controller.SwitchWeapon();
            }

            if (controller.currentWeapon != 2 || count <= 2)
            {
                break;
            }
        }
    }

    private float ScopeFactor()
    {
        var shooter = Shooter;
        if (shooter is not { Down: true, PlayerLensCamera: { } lensCamera } || lens is not { GameObject.ActiveInHierarchy: true } picture || Camera.Main is not { } eye)
        {
            return 1f;
        }

        var window = World.Current!.Input.WindowSize;
        var height = UiSystem.ScreenRect(picture, window).Height;
        return ScopedLookScale(eye.FieldOfView, lensCamera.FieldOfView, height / window.Y);
    }

    private void Scope(bool held)
    {
        if (held == scoping)
        {
            return;
        }

        scoping = held;
        if (held)
        {
            if (Usable(scopeButton))
            {
                scopeButton!.OnPress.Invoke();
            }
            else
            {
                scoping = false;
            }
        }
        else
        {
            scopeButton?.OnRelease.Invoke();
        }
    }

    private Button? CurrentWeaponButton()
    {
        if (manager?.weapon is not { IsDestroyed: false } controller)
        {
            return null;
        }

        var button = controller.currentWeapon switch
        {
            0 => controller.FireButtonForMiniGun,
            1 => controller.FireButtonForgrenadeGun,
            2 => controller.FireButtonForRocketGun,
            _ => controller.FireButtonForMiniGun2,
        };
        var widget = button?.GetComponent<Button>();
        return Usable(widget) ? widget : null;
    }

    private void ReleaseFire(bool click)
    {
        var button = firing;
        firing = null;
        if (button is null || button.IsDestroyed)
        {
            return;
        }

        button.OnRelease.Invoke();
        if (click && Usable(button))
        {
            button.OnClick.Invoke();
        }
    }

    private void EndHolds()
    {
        if (scoping)
        {
            scoping = false;
            scopeButton?.OnRelease.Invoke();
        }

        if (firing is not null)
        {
            ReleaseFire(click: false);
        }
    }

    private static void Click(Button? button)
    {
        if (Usable(button))
        {
            button!.OnPress.Invoke();
            button.OnRelease.Invoke();
            button.OnClick.Invoke();
        }
    }

    private static bool Usable(Button? button) =>
        button is { IsDestroyed: false } && UiSystem.IsVisible(button.GameObject) && UiSystem.IsInteractable(button);
}
