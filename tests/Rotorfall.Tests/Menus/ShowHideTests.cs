/*
 * Checks components that react when their own object is shown or hidden, by toggling that object
 * with SetActive and reading what changed. The watched objects start hidden, so components are
 * added and their fields filled before the first show triggers them. The timeout test also moves
 * simulated time with StepSeconds, inherited from the test base.
 */
using Rotorfall.Engine.Core;
using Rotorfall.Game.menus;
using Rotorfall.Game.player;
using Rotorfall.Tests.Support;
using Xunit;

namespace Rotorfall.Tests.Menus;

public sealed class ShowHideTests : EngineTest
{
    private static GameObject Hidden(string name)
    {
        var go = new GameObject(name);
        go.SetActive(false);
        return go;
    }

    [Fact]
    public void The_swap_and_show_helpers_follow_their_object_being_shown_and_hidden()
    {
        var guns1 = new GameObject("Guns1");
        var guns2 = Hidden("Guns2");
        var required = Hidden("Required");
        var player = new GameObject("Player");
        var look = player.AddComponent<PlayerRotation>();
        // Starts disabled so that the first assertion can only pass if showing the panel enabled
        // it.
        look.Enabled = false;

        var panel = Hidden("Panel");
        var swap = panel.AddComponent<OnEnableDisableObject>();
        swap.Guns1 = guns1;
        swap.Guns2 = guns2;
        panel.AddComponent<onEnableObjectShow>().RequiredGameObj = required;
        panel.AddComponent<onEnableObject>().Player = player;

        panel.SetActive(true);
        Assert.Equal((false, true, true, true), (guns1.ActiveSelf, guns2.ActiveSelf, required.ActiveSelf, look.Enabled));
        // Hiding undoes the gun swap and the look change, but the required object stays shown.
        panel.SetActive(false);
        Assert.Equal((true, false, true, false), (guns1.ActiveSelf, guns2.ActiveSelf, required.ActiveSelf, look.Enabled));

        // A hidden player is left alone when the panel shows.
        player.SetActive(false);
        panel.SetActive(true);
        Assert.False(look.Enabled);
    }

    [Fact]
    public void The_timeouts_hide_their_object_after_their_time_of_game_time_each_time_it_shows()
    {
        var one = Hidden("One");
        one.AddComponent<onEnableTimeout>();
        var timed = Hidden("Timed");
        timed.AddComponent<OnEnableTimeoutWithTime>().TimeToHide = 2.5f;

        // The second pass proves that the countdown restarts on a new show instead of carrying on
        // from the first.
        foreach (var _ in new[] { 1, 2 })
        {
            one.SetActive(true);
            timed.SetActive(true);
            StepSeconds(0.9);
            Assert.True(one.ActiveSelf);
            StepSeconds(0.2);
            Assert.False(one.ActiveSelf);
            Assert.True(timed.ActiveSelf);
            // At zero scale three stepped seconds add no game time, so the 2.5 s timer stays at
            // 1.1 s; the later 1.5 s brings it to 2.6 s and hides the object.
            Time.TimeScale = 0f;
            StepSeconds(3);
            Assert.True(timed.ActiveSelf);
            Time.TimeScale = 1f;
            StepSeconds(1.5);
            Assert.False(timed.ActiveSelf);
        }
    }
}
