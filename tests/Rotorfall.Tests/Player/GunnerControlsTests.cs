/*
 * Loads the first level, waits until the gunner's controls are live, then feeds in raw pointer,
 * key, wheel and gamepad input and checks how the view, scope and guns respond. The tests that
 * play the level start with AtFirstStop, which also fixes the window size and pointer position.
 * Input written to Raw takes effect in a following Step, so the order of changes and steps
 * matters. The last test needs no level and checks the look scale formula alone.
 */
using System.Numerics;
using Rotorfall.Content;
using Rotorfall.Content.Gameplay;
using Rotorfall.Engine.Core;
using Rotorfall.Engine.Input;
using Rotorfall.Engine.Storage;
using Rotorfall.Game.level;
using Rotorfall.Game.player;
using Rotorfall.Tests.Support;
using Xunit;

namespace Rotorfall.Tests.Player;

/// <summary>The desktop controls on the real first level, at its first pause point, driven through the raw input model.</summary>
public sealed class GunnerControlsTests : EngineTest
{
    public GunnerControlsTests()
        : base(GameScenes.Create())
    {
    }

    private RawInput Raw => World.Input.Raw;

    /// <summary>
    /// Prefs are written before the scene loads, so the level starts with them.
    /// </summary>
    private GunnerControls AtFirstStop()
    {
        Prefs.SetInt(SaveKeys.LevelNo, 0);
        Prefs.SetInt(SaveKeys.movejoy, 1);
        Host.LoadScene(LevelCatalog.SceneOf(0));
        GunnerControls? controls = null;
        Assert.True(Host.StepUntil(() => (controls = GameObject.FindObjectOfType<GunnerControls>()) is { Live: true }, 60), "the gunner's view came");
        // At this window size 24 pixels turn the view one degree at default sensitivity, which the
        // expected angles below rely on.
        Raw.WindowSize = new Vector2(1920f, 1080f);
        Raw.PointerPosition = new Vector2(900f, 540f);
        Step(2);
        return controls!;
    }

    private static PlayerShootingController Shooter(GameManager gm) => gm.Playercam[0].GetComponent<PlayerShootingController>()!;

    [Fact]
    public void The_right_button_holds_the_scope_while_a_left_drag_aims()
    {
        var controls = AtFirstStop();
        var gm = controls.manager!;
        var look = gm.players!.GetComponent<PlayerRotation>()!;
        Raw.SecondaryHeld = true;
        Step(3);
        Assert.True(Shooter(gm).Down, "the scope is up");

        var yaw = look.yRotation;
        Raw.PointerHeld = true;
        // The press gets a step of its own, so the drag begins from a settled pointer position.
        Step();
        for (var i = 1; i <= 10; i++)
        {
            Raw.PointerPosition = new Vector2(900f + (i * 20f), 540f);
            Step();
        }

        Assert.True(Shooter(gm).Down, "the scope stays up while dragging");
        Assert.True(look.yRotation > yaw + 0.5f, $"the drag turned the view ({yaw} → {look.yRotation})");
        Raw.PointerHeld = false;
        Raw.SecondaryHeld = false;
        Step(2);
        Assert.False(Shooter(gm).Down);
    }

    [Fact]
    public void A_scoped_drag_turns_the_view_less_by_the_lens_magnification()
    {
        var controls = AtFirstStop();
        var gm = controls.manager!;
        var look = gm.players!.GetComponent<PlayerRotation>()!;
        // Press, move and release each take a step, so a second call is a fresh drag. Unscoped, 96
        // / 24 gives 4 degrees.
        float Turn()
        {
            var before = look.yRotation;
            Raw.PointerHeld = true;
            Step();
            Raw.PointerPosition += new Vector2(96f, 0f);
            Step();
            Raw.PointerHeld = false;
            Step();
            return look.yRotation - before;
        }

        var open = Turn();
        Raw.SecondaryHeld = true;
        // Ninety steps give the scope time to open before the lens field of view is read and the
        // second turn is made.
        Step(90);
        var lens = Shooter(gm).PlayerLensCamera!.FieldOfView;
        var scoped = Turn();
        Assert.Equal(4f, open, 2);
        var magnification = 1f / GunnerControls.ScopedLookScale(60f, lens, 680f / 1080f);
        Assert.Equal(open / magnification, scoped, 2);
    }

    [Fact]
    public void Keys_take_the_precise_shot_fire_the_current_weapon_and_switch_weapons()
    {
        var controls = AtFirstStop();
        var gm = controls.manager!;
        var weapon = gm.weapon!;
        Raw.TapKey(GunnerControls.PreciseShotKey);
        Step();
        Assert.True(Shooter(gm).OneTimeFire, "Space took the precise shot");

        // Switching wraps round, so the loop ends at weapon 0, the machine gun that the F key
        // check needs.
        weapon.SwitchWeapon();
        while (weapon.currentWeapon != 0)
        {
            weapon.SwitchWeapon();
        }

        Step();
        Raw.SetKey(GunnerControls.FireKey, true);
        Step();
        Assert.True(gm.minigunShootStart, "F holds the machine gun");
        Raw.SetKey(GunnerControls.FireKey, false);
        Step();
        Assert.False(gm.minigunShootStart);

        // The wheel and Q/E step through the guns, passing over the rocket launcher (a power-up).
        var seen = new List<int>();
        for (var i = 0; i < 3; i++)
        {
            Raw.Scroll = 1f;
            Step();
            seen.Add(weapon.currentWeapon);
        }

        // Stepping forward skips index 2 and wraps from 3 to 0; stepping back from 0 then wraps to
        // 3.
        Assert.Equal([1, 3, 0], seen);
        Raw.TapKey(GunnerControls.PreviousWeaponKey);
        Step();
        Assert.Equal(3, weapon.currentWeapon);
    }

    [Fact]
    public void The_gamepad_aims_with_its_right_stick_and_scopes_with_its_left_trigger()
    {
        var controls = AtFirstStop();
        var gm = controls.manager!;
        var look = gm.players!.GetComponent<PlayerRotation>()!;
        var pitch = look.xRotation;
        // Stick up is −1 in Y here, and a higher view is a lower pitch.
        Raw.GamepadLook = new Vector2(0f, -1f);
        Raw.SetKey(KeyNames.GamepadLeftTrigger, true);
        Step(10);
        Assert.True(look.xRotation < pitch - 1f, "pushing the stick up pitches the view up");
        Assert.True(Shooter(gm).Down);
    }

    /// <summary>
    /// At sensitivity 1, 96 pixels make 4 degrees, so 2 gives 8 and 0.5 gives 2. Pointer Y grows
    /// downwards: −96 is a drag up, which lowers the pitch by 8 in the first row but raises it by 4
    /// in the inverted second.
    /// </summary>
    [Theory]
    [InlineData(2f, 0, 96f, -96f, 8f, -8f)]
    [InlineData(1f, 1, 96f, -96f, 4f, 4f)]
    [InlineData(0.5f, 1, 96f, 96f, 2f, -2f)]
    public void Sensitivity_and_invert_settings_apply_at_once(float sensitivity, int invert, float dx, float dy, float yawTurn, float pitchTurn)
    {
        var controls = AtFirstStop();
        var look = controls.manager!.players!.GetComponent<PlayerRotation>()!;
        // Both settings change after the controls are live, so they must be read during play, not
        // just at load.
        Prefs.SetFloat(SaveKeys.MouseSensitivity, sensitivity);
        Prefs.SetInt(SaveKeys.InvertY, invert);
        var (yaw, pitch) = (look.yRotation, look.xRotation);
        Raw.PointerHeld = true;
        Step();
        Raw.PointerPosition += new Vector2(dx, dy);
        Step();
        Assert.Equal(yawTurn, look.yRotation - yaw, 2);
        Assert.Equal(pitchTurn, look.xRotation - pitch, 2);
    }

    [Fact]
    public void Mouse_look_captures_the_pointer_only_while_the_gunner_aims()
    {
        var controls = AtFirstStop();
        Prefs.SetInt(SaveKeys.MouseLook, 1);
        Step();
        Assert.True(World.Input.PointerCaptureRequested);
        World.Time.TimeScale = 0f;
        Step();
        Assert.False(World.Input.PointerCaptureRequested, "a pause frees the pointer");
        World.Time.TimeScale = 1f;
        // Time runs again before the setting goes off, so a pause cannot be what frees the pointer
        // here; Live staying true rules out the controls having stopped.
        Prefs.SetInt(SaveKeys.MouseLook, 0);
        Step();
        Assert.False(World.Input.PointerCaptureRequested);
        Assert.True(controls.Live);
    }

    /// <summary>
    /// The first row matches tan 6° / (680/1080 × tan 30°), about 0.289, using half the lens and
    /// eye angles. A lens of 0 or an eye angle that is not a number gives 1, leaving the look
    /// unscaled.
    /// </summary>
    [Theory]
    [InlineData(60f, 12f, 680f / 1080f, 0.2888f)]
    [InlineData(60f, 60f, 1f, 1f)]
    [InlineData(60f, 0f, 0.5f, 1f)]
    [InlineData(float.NaN, 12f, 0.5f, 1f)]
    public void The_scoped_look_scale_is_the_inverse_of_the_lens_magnification(float eye, float lens, float fraction, float expected) =>
        Assert.Equal(expected, GunnerControls.ScopedLookScale(eye, lens, fraction), 3);
}
