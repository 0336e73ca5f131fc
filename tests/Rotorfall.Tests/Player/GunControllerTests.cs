/*
 * Checks which launcher and fire button a GunController makes active as the current weapon
 * changes, and when a launch fires. Rig must run first in a test: it fills the shared fields with
 * a level manager, a row of launchers and four buttons, then steps once. Tests then set
 * currentWeapon, or call SwitchWeapon or LaunchWeapon, and compare the flags by index.
 */
using Rotorfall.Engine.Core;
using Rotorfall.Game.level;
using Rotorfall.Game.player;
using Rotorfall.Tests.Support;
using Xunit;

namespace Rotorfall.Tests.Player;

public sealed class GunControllerTests : EngineTest
{
    private GameManager gm = null!;
    private GunController controller = null!;
    private GameObject[] buttons = [];

    private void Rig(int launchers, int current = 0, bool hide = true)
    {
        Build(() =>
        {
            gm = CombatFixture.Manager();
            for (var i = 0; i < 4; i++)
            {
                gm.EnableDisableObjects.Add(new GameObject($"EnableDisableObjects{i}"));
            }

            var root = new GameObject("weapon");
            var template = CombatFixture.ProjectileTemplate(p => p.speed = 0f);
            for (var i = 0; i < launchers; i++)
            {
                var go = new GameObject($"Gun{i}");
                go.Transform.SetParent(root.Transform, false);
                go.AddComponent<GunLauncher>().projectile = template;
                // Only the first gun begins active, so the controller must also find inactive
                // children, and must swap the shown gun when another is current.
                go.SetActive(i == 0);
            }

            controller = root.AddComponent<GunController>();
            // Set inside Build, before the objects wake, so start-up already sees the chosen
            // weapon.
            controller.currentWeapon = current;
            controller.hideWeaponsNotInUse = hide;
            buttons = [.. Enumerable.Range(0, 4).Select(i => new GameObject($"Button{i}"))];
            controller.FireButtonForMiniGun = buttons[0];
            controller.FireButtonForgrenadeGun = buttons[1];
            controller.FireButtonForRocketGun = buttons[2];
            controller.FireButtonForMiniGun2 = buttons[3];
        });
        Step();
    }

    /// <summary>
    /// Flags come in weapon order: 0 mini gun, 1 grenade, 2 rocket, 3 second mini gun.
    /// </summary>
    private bool[] Shown() => [.. buttons.Select(b => b.ActiveSelf)];

    [Fact]
    public void It_collects_its_launchers_shown_or_hidden_and_starts_with_the_current_one_alone()
    {
        Rig(4, current: 2);
        Assert.Equal(4, controller.launchers.Length);
        Assert.Equal([false, false, true, false], controller.launchers.Select(l => l.GameObject.ActiveSelf).ToArray());
        Assert.Equal([false, false, true, false], controller.launchers.Select(l => l.isActive).ToArray());
        Assert.Equal([false, false, true, false], Shown());
    }

    [Theory]
    [InlineData(0, new[] { true, false, false, false })]
    [InlineData(1, new[] { false, true, false, false })]
    [InlineData(2, new[] { false, false, true, false })]
    [InlineData(3, new[] { false, false, false, true })]
    public void Every_frame_exactly_the_current_weapons_fire_button_is_shown(int current, bool[] shown)
    {
        Rig(4);
        controller.currentWeapon = current;
        // currentWeapon was set directly, without SwitchWeapon, so the buttons can only change in
        // the frame's own update.
        Step();
        Assert.Equal(shown, Shown());
    }

    [Fact]
    public void Beyond_the_fourth_weapon_the_last_button_keeps_its_state()
    {
        Rig(6);
        // Weapon 3 comes first to leave the last button shown; with weapon 5, which has no button,
        // that state must survive while launcher 5 still becomes active.
        controller.currentWeapon = 3;
        Step();
        controller.currentWeapon = 5;
        Step();
        Assert.Equal([false, false, false, true], Shown());
        Assert.True(controller.launchers[5].isActive);
    }

    [Fact]
    public void Switching_steps_through_the_weapons_and_wraps_with_the_hint_shown_off_the_first()
    {
        Rig(3);
        Assert.False(gm.EnableDisableObjects[2].ActiveSelf);
        var seen = new List<int>();
        // Four switches over three guns give 1, 2, 0, 1. No step runs between them, so
        // SwitchWeapon itself must update the launchers and the hint object.
        for (var i = 0; i < 4; i++)
        {
            controller.SwitchWeapon();
            seen.Add(controller.currentWeapon);
            Assert.Equal(controller.currentWeapon != 0, gm.EnableDisableObjects[2].ActiveSelf);
            Assert.Equal(controller.launchers.Select((_, k) => k == controller.currentWeapon).ToArray(), controller.launchers.Select(l => l.GameObject.ActiveSelf).ToArray());
            Assert.Equal(controller.launchers.Select((_, k) => k == controller.currentWeapon).ToArray(), controller.launchers.Select(l => l.isActive).ToArray());
        }

        Assert.Equal([1, 2, 0, 1], seen);
    }

    [Theory]
    [InlineData(1, true)]
    [InlineData(4, false)]
    [InlineData(-1, false)]
    public void Launching_fires_the_current_launcher_only_when_there_is_one(int current, bool fires)
    {
        Rig(4);
        controller.currentWeapon = current;
        // No step comes between setting the index and launching, so LaunchWeapon itself meets 4,
        // one past the end, and −1.
        controller.LaunchWeapon();
        Assert.Equal(fires ? 1 : 0, controller.launchers.Sum(l => l.ShotsFired));
        if (fires)
        {
            Assert.Equal(1, controller.launchers[current].ShotsFired);
        }
    }

    [Fact]
    public void Switching_without_launchers_does_nothing()
    {
        Rig(0);
        // With an empty launcher list there is nothing to wrap round, so both calls must return
        // without throwing and leave the index at 0.
        controller.SwitchWeapon();
        controller.LaunchWeapon();
        Assert.Equal(0, controller.currentWeapon);
    }
}
