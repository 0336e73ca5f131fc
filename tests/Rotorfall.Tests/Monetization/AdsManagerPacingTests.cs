using Rotorfall.Engine.Overlays;
using Xunit;

namespace Rotorfall.Tests.Monetization;

public sealed class AdsManagerPacingTests : MonetizationTest
{
    [Fact]
    public void ASecondInterstitialFiveSecondsAfterTheFirstIsSkipped()
    {
        CreateManager();
        StartNetworks();

        Manager.ShowInterstitial("LevelComplete");
        Assert.True(FullScreenOverlay.IsShowing);
        WatchAndClose(2.1);
        Assert.False(FullScreenOverlay.IsShowing);

        // 5 s after the first show (the cool-down counts from the show, not the close).
        StepSeconds(5 - 2.1 - (2 / 60.0));
        Assert.True(Manager.HasAnyRewarded, "an interstitial is loaded again");
        Manager.ShowInterstitial("LevelComplete");
        Assert.False(FullScreenOverlay.IsShowing);

        StepSeconds(5.2);
        Manager.ShowInterstitial("LevelComplete");
        Assert.True(FullScreenOverlay.IsShowing);
    }
}
