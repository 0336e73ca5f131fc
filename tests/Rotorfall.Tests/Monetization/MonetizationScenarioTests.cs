using Rotorfall.Content;
using Rotorfall.Engine.Core;
using Rotorfall.Engine.Overlays;
using Rotorfall.Engine.UI;
using Rotorfall.Services;
using Xunit;

namespace Rotorfall.Tests.Monetization;

public sealed class MonetizationScenarioTests : Support.EngineTest
{
    public MonetizationScenarioTests()
        : base(GameScenes.Create())
    {
        ServiceThread.WaitForCallbacks = true;
        LocalServices.Configure(new ServiceSettings { Seed = 3 });
    }

    [Fact]
    public void FirstRunConsent()
    {
        Host.LoadScene(0);
        StepSeconds(4);
        var accept = GameObject.Find("AcceptButton")!.GetComponent<Button>()!;
        Assert.True(UiSystem.Click(accept));
        for (var i = 0; i < 120 && !FullScreenOverlay.IsShowing; i++)
        {
            Step();
        }

        Assert.True(FullScreenOverlay.IsShowing, string.Join("\n", Lines.Select(l => l.Text)));
    }
}
