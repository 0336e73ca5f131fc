using Rotorfall.Content;
using Rotorfall.Engine.Core;
using Rotorfall.Engine.Storage;
using Rotorfall.Engine.UI;
using Rotorfall.Game.level;
using Rotorfall.Tests.Support;
using Xunit;

namespace Rotorfall.Tests.Content;

public sealed class HomeScreensTests : EngineTest
{
    public HomeScreensTests()
        : base(GameScenes.Create())
    {
    }

    private void OpenMenu()
    {
        Prefs.SetInt(SaveKeys.Splash, 1);
        Host.LoadScene(Scenes.Splash);
        StepSeconds(3.5);
        Assert.True(GameObject.Find("MainMenu")!.ActiveInHierarchy);
    }

    private static void Click(string path)
    {
        var go = GameObject.Find(path) ?? throw new Xunit.Sdk.XunitException($"no object {path}");
        Assert.True(go.ActiveInHierarchy, path + " is hidden");
        go.GetComponent<Button>()!.OnClick.Invoke();
    }

    [Fact]
    public void The_daily_panel_that_opens_by_itself_closes_with_its_back_button()
    {
        Prefs.SetInt(SaveKeys.LevelNo, 4);
        OpenMenu();
        var daily = GameObject.Find("dailyReward")!;
        Assert.True(daily.ActiveInHierarchy);
        Click("DailyBackButton");
        Step();
        Assert.False(daily.ActiveSelf);
    }
}
