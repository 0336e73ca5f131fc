/*
 * Plays the whole path from a landed crate to its reward, with simulated ad services whose delays
 * are fixed by the constructor. StartAds has to run before the level is loaded, so that an ad is
 * ready when the crate is taken. The test then takes the crate, watches the ad, closes it and
 * reads the balances from the preferences.
 */
using Rotorfall.Content;
using Rotorfall.Engine.Core;
using Rotorfall.Engine.Overlays;
using Rotorfall.Engine.Storage;
using Rotorfall.Game.level;
using Rotorfall.Game.monetization.ads;
using Rotorfall.Game.monetization.settings;
using Rotorfall.Services;
using Rotorfall.Tests.Support;
using Xunit;

namespace Rotorfall.Tests.PowerUps;

/// <summary>The air drop with the ads manager running: the shot crate offers a rewarded advertisement that pays two power-ups.</summary>
public sealed class AirDropRewardTests : EngineTest
{
    public AirDropRewardTests()
        : base(GameScenes.Create())
    {
        ServiceThread.WaitForCallbacks = true;
        var settings = new ServiceSettings { Seed = 7 };
        // A fill rate of 1 and equal shortest and longest load times leave nothing to chance, so
        // the waits in the test can be fixed numbers.
        foreach (var network in new[] { "Admob", "AppLovin" })
        {
            var n = settings.Network(network);
            n.FillRate = 1;
            n.InitSeconds = 0.5;
            n.LoadSecondsMin = n.LoadSecondsMax = 0.5;
            n.RewardedSeconds = 5;
        }

        settings.Consent.LatencySeconds = 0.3;
        settings.Consent.Region = ConsentRegion.OutsideConsentRegion;
        settings.RemoteConfig.LatencySeconds = 0.3;
        LocalServices.Configure(settings);
    }

    /// <summary>
    /// Builds the manager with its network and remote settings, lets one frame pass, then
    /// initializes. One consent, one remote config, one network start and one load add up to 0.3 +
    /// 0.3 + 0.5 + 0.5 = 1.6 s, well within the 7 s waited.
    /// </summary>
    private AdsManager StartAds()
    {
        AdsManager? manager = null;
        Build(() =>
        {
            var go = new GameObject("AdsManager");
            manager = go.AddComponent<AdsManager>();
            manager.InterstitialID = "admob-interstitial";
            manager.RewardedID = "admob-rewarded";
            manager.BannerID = "admob-banner";
            manager.MrecID = "admob-mrec";
            manager.AppOpenID = "admob-appopen";
            manager.Admob = new GameObject("Admob").AddComponent<AdNetworkAdmob>();
            manager.Admob.Transform.SetParent(go.Transform);
            manager.RemoteSettings = go.AddComponent<FetchAdsRemoteSettings>();
            go.AddComponent<FireBaseRemoteConfigHandler>();
        });
        Step();
        manager!.Initialize_AdNetworks();
        StepSeconds(7);
        return manager;
    }

    [Fact]
    public void A_crate_taken_by_the_aimed_shot_pays_its_two_power_ups_once_the_advertisement_is_watched()
    {
        StartAds();
        // With the one-time flags already set the balances start at 0, so whatever is counted
        // later came from the crate.
        foreach (var key in new[] { SaveKeys.MBonetime, SaveKeys.AirOnetime, SaveKeys.rocketOnetime })
        {
            Prefs.SetInt(key, 1);
        }

        Prefs.SetInt(SaveKeys.LevelNo, 12);
        Host.LoadScene(Scenes.Tropical);
        Step();
        var gm = GameManager.Instance!;
        gm.AirDropTime();
        Step();
        var drop = GameObject.FindObjectOfType<AirDropScript>()!;
        Assert.True(Host.StepUntil(() => drop.ClothCollision, 30));

        // Calls the crate's handler directly in place of an aimed shot. The offer opens the page
        // at once, but nothing is paid yet.
        drop.AirDropWorking();
        Assert.Equal(1, drop.OffersMade);
        Assert.True(FullScreenOverlay.IsShowing, "the rewarded page is up");
        Assert.Equal(0, Prefs.GetInt(SaveKeys.MedkitBalance));

        // The rewarded page runs for 5 s, so Close is clicked just after it has been watched to
        // the end.
        StepSeconds(5.2);
        Assert.True(FullScreenOverlay.Click("Close"));
        Step(3);
        Assert.Equal((1, 1), (Prefs.GetInt(SaveKeys.MedkitBalance), Prefs.GetInt(SaveKeys.AirStrikeBalance)));
        Assert.Equal("AirDrop", Prefs.GetString(SaveKeys.RewardType));
        Assert.True(drop.left!.ActiveSelf && drop.right!.ActiveSelf);

        // Taken: a second shot offers nothing.
        drop.AirDropWorking();
        Assert.Equal(1, drop.OffersMade);
    }
}
