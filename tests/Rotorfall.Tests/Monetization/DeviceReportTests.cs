/*
 * Checks what start-up reports about the device and how its steps are spaced in time. Memory size
 * and the stored remote setting go in before the manager is created, then StartNetworks runs the
 * start-up and the recorded analytics events show the result. The timing test steps frame by frame
 * instead, noting the game time at each change of StartupStep.
 */
using Rotorfall.Engine.Storage;
using Rotorfall.Game.monetization.ads;
using Rotorfall.Game.monetization.settings;
using Rotorfall.Services.Analytics;
using Xunit;

namespace Rotorfall.Tests.Monetization;

public sealed class DeviceReportTests : MonetizationTest
{
    /// <summary>
    /// Gigabytes are rounded up to a tenth: 3712 / 1024 is 3.625 and gives 3.7. The reported size
    /// goes up to a whole number, so 2049 MB is already 3GB, and 12 GB is reported as 8GB. Only the
    /// 2048 row is small enough to keep mediation off.
    /// </summary>
    [Theory]
    [InlineData(2048, 2.0f, "2GB", false)]
    [InlineData(2049, 2.1f, "3GB", true)]
    [InlineData(3712, 3.7f, "4GB", true)]
    [InlineData(12288, 12.0f, "8GB", true)]
    public void MemoryDecidesTheReportAndWhetherMediationStartsWhenTheRemoteSettingForbidsSmallDevices(int megabytes, float gigabytes, string reported, bool mediationStarts)
    {
        AdsManager.MemoryMegabytes = megabytes;
        Prefs.SetString(AdsRemoteSettings.prefsKey, "{\"ShowMediationOn2GB\":false}");
        Settings.RemoteConfig.AppConfig.Clear();
        CreateManager();

        StartNetworks();

        Assert.Equal(gigabytes, Manager.Ram(), 3);
        Assert.Equal(mediationStarts, Applovin.isInitialized);
        var dimension = Assert.Single(LocalAnalytics.GameAnalytics.Recent, e => e.Name == "custom_dimension" && (int)e["dimension"]! == 1);
        Assert.Equal(reported, dimension["value"]);
        var status = Assert.Single(LocalAnalytics.GameAnalytics.Recent, e => e.Name == "custom_dimension" && (int)e["dimension"]! == 2);
        Assert.Equal("NotRequired", status["value"]);
    }

    [Fact]
    public void TheStartUpBringsTheServicesUpOneSecondApartAfterConsent()
    {
        CreateManager();
        var reached = new List<(int Step, float At)>();
        Manager.Initialize_AdNetworks();
        var last = 0;
        for (var frame = 0; frame < 60 * 7; frame++)
        {
            Step();
            if (Manager.StartupStep != last)
            {
                last = Manager.StartupStep;
                reached.Add((last, Rotorfall.Engine.Core.Time.ScaledTime));
            }
        }

        // Several steps can pass within one frame and leave only the last in the list, so the
        // first entry at or beyond the step is taken.
        float At(int step) => reached.First(r => r.Step >= step).At;
        Assert.Equal(1f, At(4) - At(3), 1);
        Assert.Equal(1f, At(5) - At(4), 1);
        Assert.Equal(1f, At(6) - At(5), 1);
        Assert.Equal(1f, At(7) - At(6), 1);
        Assert.Equal(1f, At(8) - At(7), 1);
        Assert.Equal(10, Manager.StartupStep);
        Assert.True(Admob.isInitialized && Applovin.isInitialized);
        Assert.Contains(Lines, l => l.Text.EndsWith("UMP Response | Status : NotRequired, Message : Consent has already been gathered or not required.", StringComparison.Ordinal));
    }
}
