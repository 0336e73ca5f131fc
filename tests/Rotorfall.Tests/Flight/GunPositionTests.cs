/*
 * Checks the gunner's position and weapon after camera switches in loaded gameplay scenes, then
 * weapon selection and the banking blend on their own. Load brings a scene to a known state with
 * the route follower stopped, and Guns supplies a weapon set whose indices the tests know. The
 * pause points are then played by calling Helirotator.RotateNow directly, and each result depends
 * on the position left by the call before it.
 */
using Rotorfall.Content;
using Rotorfall.Engine.Core;
using Rotorfall.Engine.Routes;
using Rotorfall.Engine.Storage;
using Rotorfall.Game.level;
using Rotorfall.Game.player;
using Rotorfall.Tests.Support;
using Xunit;

namespace Rotorfall.Tests.Flight;

/// <summary>
/// The camera switch of the real gameplay scenes at successive pause points: which gunner position and weapon each level
/// moves to, and the weapon selection itself.
/// </summary>
public sealed class GunPositionTests : EngineTest
{
    public GunPositionTests()
        : base(GameScenes.Create())
    {
    }

    /// <summary>
    /// Builds a controller over count launchers, where launcher i answers to weapon index i.
    /// Nothing here assigns the controller's launchers list, which the tests read later, so the
    /// children are parented before the controller is added.
    /// </summary>
    internal static GunController Guns(int count)
    {
        var root = new GameObject("Guns");
        for (var i = 0; i < count; i++)
        {
            var launcher = new GameObject($"Launcher{i}");
            launcher.Transform.SetParent(root.Transform, false);
            launcher.AddComponent<GunLauncher>();
        }

        var controller = root.AddComponent<GunController>();
        controller.FireButtonForMiniGun = new GameObject("FireButtonForMiniGun");
        controller.FireButtonForgrenadeGun = new GameObject("FireButtonForgrenadeGun");
        controller.FireButtonForRocketGun = new GameObject("FireButtonForRocketGun");
        controller.FireButtonForMiniGun2 = new GameObject("FireButtonForMiniGun2");
        return controller;
    }

    /// <summary>
    /// Takes the scene apart from the level number, so that one level's rule can be run in either
    /// environment, as the rows for level 17 do.
    /// </summary>
    private GameManager Load(int level, string scene)
    {
        Prefs.SetInt(SaveKeys.LevelNo, level);
        Prefs.SetInt(SaveKeys.movejoy, 1);
        Host.LoadScene(scene);
        Step();
        var gm = GameManager.Instance!;
        // A stopped follower keeps the helicopter from reaching a pause point by itself and adding
        // a switch the test did not ask for.
        gm.sFollower!.Enabled = false;
        gm.weapon = Guns(4);
        Step();
        return gm;
    }

    /// <summary>Each row: level, scene, then (gunner position 1 shown, weapon) after pause points 1 to 4.</summary>
    [Theory]
    [InlineData(8, "Desert_env", "2:0 1:1 1:3 1:3")]
    [InlineData(19, "Tropical_", "1:0 1:1 1:3 1:0")]
    [InlineData(17, "Desert_env", "1:0 2:1 2:1 2:1")]
    [InlineData(17, "Tropical_", "1:0 2:1 2:1 2:1")]
    [InlineData(5, "Desert_env", "1:0 1:0 1:0 1:0")]
    public void Each_pause_point_moves_the_gunner_on_by_the_levels_rule(int level, string scene, string expected)
    {
        var gm = Load(level, scene);
        var rotator = GameObject.FindObjectOfType<Helirotator>()!;
        var body = gm.PlayerMainParent2!;
        var steps = new List<string>();
        for (var pausePoint = 0; pausePoint < 4; pausePoint++)
        {
            rotator.RotateNow();
            // The near camera lasts 1.7 s and the fade 0.7 s, so 2.45 s ends just after the switch
            // at 2.4 s.
            StepSeconds(2.45);
            // Level 8 gives 2:0 when the first switch swaps the gunner, 1:1 when the second swaps
            // back and selects weapon 1, then 1:3 when the third selects weapon 3; the fourth
            // changes nothing.
            steps.Add($"{(gm.isPlayer1 ? 1 : 2)}:{gm.weapon!.currentWeapon}");
            if (pausePoint == 0)
            {
                // Level 5, and level 17 in the desert scene, ride the gunner's camera on the body route (17 before its weapon step).
                var rides = level == 5 || (level == 17 && scene == "Desert_env");
                // Comparing with rides also checks that the other rows leave the camera off the
                // body and its route follower disabled.
                Assert.Equal(rides, gm.Playercam[0].Transform.Parent == body.Transform);
                Assert.Equal(rides, body.GetComponent<RouteFollower>()!.Enabled);
            }
        }

        Assert.Equal(expected, string.Join(' ', steps));
    }

    [Fact]
    public void Selecting_a_weapon_shows_only_its_launcher_and_its_fire_button()
    {
        var gm = Load(3, "Desert_env");
        // Six launchers replace the four from Load, so that index 5 exists but has no fire button.
        var guns = gm.weapon = Guns(6);
        gm.SwitchWeapon(3);
        Assert.Equal(3, guns.currentWeapon);
        Assert.True(guns.launchers[3].isActive);
        Assert.Equal([false, false, false, true, false, false], guns.launchers.Select(l => l.GameObject.ActiveSelf));
        Assert.False(guns.FireButtonForMiniGun!.ActiveSelf);
        Assert.False(guns.FireButtonForgrenadeGun!.ActiveSelf);
        Assert.False(guns.FireButtonForRocketGun!.ActiveSelf);
        Assert.True(guns.FireButtonForMiniGun2!.ActiveSelf);

        // Weapon 5 has no button: the selection leaves the buttons, the controller's own step hides the first three.
        guns.FireButtonForMiniGun.SetActive(true);
        // The first button was switched on by hand, so finding it still on shows that this
        // selection touched no button.
        gm.SwitchWeapon(5);
        Assert.Equal(5, guns.currentWeapon);
        Assert.True(guns.launchers[5].GameObject.ActiveSelf);
        Assert.True(guns.FireButtonForMiniGun.ActiveSelf);
        Assert.True(guns.FireButtonForMiniGun2.ActiveSelf);
        Step();
        Assert.False(guns.FireButtonForMiniGun.ActiveSelf);
        Assert.True(guns.FireButtonForMiniGun2.ActiveSelf);
    }

    [Fact]
    public void The_banking_blend_moves_at_its_speed_and_stops_exactly_at_1_or_2()
    {
        Load(3, "Desert_env");
        var rotator = GameObject.FindObjectOfType<Helirotator>()!;
        Assert.Same(rotator, LevelHandler.Instance!.heliRotator);
        rotator.blendSpeed = 0.6f;
        rotator.left = true;
        StepSeconds(1);
        // From 0, one second at 0.6 per second gives 0.6; the margin of 0.02 allows for whole
        // frames.
        Assert.InRange(rotator.currentValue, 0.58f, 0.62f);
        // Three seconds in all would reach 1.8 without a stop, so exactly 1 proves the clamp.
        StepSeconds(2);
        Assert.Equal(1f, rotator.currentValue);
        Assert.Equal(1f, rotator.animator!.GetFloat("Heli"));
        rotator.TurnRight();
        // The way from 1 to 2 takes about 1.67 s at this speed, so 5 s would overshoot if the
        // blend did not stop at 2.
        StepSeconds(5);
        Assert.Equal(2f, rotator.currentValue);
        Assert.Equal(2f, rotator.animator.GetFloat("Heli"));
    }
}
