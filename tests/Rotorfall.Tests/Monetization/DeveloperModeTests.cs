/*
 * Covers the held key chord that switches developer mode on or removes ads, and two start-up rules
 * of the ads layer: one surviving manager, and an app open ad that is not armed on the first
 * launch. Saved flags decide which branch a test takes, so they are set before CreateManager, and
 * Hold then presses or releases the whole chord.
 */
using Rotorfall.Engine.Overlays;
using Rotorfall.Engine.Storage;
using Rotorfall.Game.level;
using Rotorfall.Game.monetization.ads;
using Xunit;

namespace Rotorfall.Tests.Monetization;

public sealed class DeveloperModeTests : MonetizationTest
{
    [Fact]
    public void HoldingTheChordThreeSecondsOnTheFirstStartSwitchesDeveloperModeOnAndQuits()
    {
        CreateManager();
        // Creating the manager already marks the first start as used, before the chord is held.
        Assert.Equal(1, Prefs.GetInt(SaveKeys.FirstTimeHack));
        Hold(true);

        StepSeconds(3.2);

        Assert.Equal(1, Prefs.GetInt(SaveKeys.DevMode));
        Assert.Equal("Debug Mode Enabled", Toasts.Current);
        Assert.True(World.QuitRequested);
    }

    [Fact]
    public void InDeveloperModeTheChordRemovesAds()
    {
        Prefs.SetInt(SaveKeys.FirstTimeHack, 1);
        Prefs.SetInt(SaveKeys.DevMode, 1);
        CreateManager();
        Hold(true);

        StepSeconds(3.2);

        Assert.True(AdConstants.AdsRemoved);
        Assert.Equal("Ads Removed", Toasts.Current);
        Assert.False(World.QuitRequested);
    }

    [Fact]
    public void TheChordIsWatchedOnlyForTenSecondsAndOnlyOnTheFirstStartOutsideDeveloperMode()
    {
        CreateManager();
        // 10.1 seconds put the chord just past the ten second window.
        StepSeconds(10.1);
        Hold(true);
        StepSeconds(4);
        Assert.Equal(0, Prefs.GetInt(SaveKeys.DevMode));

        Hold(false);
        // Switching the manager off and on begins a new watch, but the first start flag is already
        // stored, so the chord still does nothing.
        Manager.Enabled = false;
        Manager.Enabled = true;
        Hold(true);
        StepSeconds(4);
        Assert.Equal(0, Prefs.GetInt(SaveKeys.DevMode));
    }

    [Fact]
    public void ALaterCopyOfTheManagerDestroysItselfAndTheFirstStays()
    {
        var first = CreateManager();
        var second = CreateManager();
        Step();

        Assert.Same(first, AdsManager.Instance);
        Assert.True(second.IsDestroyed);
        Assert.False(first.IsDestroyed);
    }

    [Fact]
    public void TheAppOpenAdIsArmedOnEveryLaunchButTheFirst()
    {
        CreateManager(withMediation: false);
        var adapter = Manager.GameObject.AddComponent<AppOpenAdapter>();
        Step();
        Assert.False(Admob.ShowAppOpenOnLoad);

        // A second adapter stands for the next launch: the first one has left its mark in the
        // saves.
        Manager.GameObject.AddComponent<AppOpenAdapter>();
        Step();
        Assert.True(Admob.ShowAppOpenOnLoad);

        adapter.Enabled = false;
        Assert.False(Admob.ShowAppOpenOnLoad);
    }

    private void Hold(bool held)
    {
        foreach (var key in AdsManager.DeveloperChord)
        {
            World.Input.Raw.SetKey(key, held);
        }
    }
}
