/*
 * Plays the start of the game as a player meets it, by loading the splash scene, letting simulated
 * time pass, pressing buttons by name and looking at which panel is visible or which scene is
 * active. The saved flags decide the route: policy panel, loading scene or main menu. For that
 * reason a test writes its Prefs before calling Home. The time limits in the tests sit just below
 * or above the waits they check.
 */
using Rotorfall.Content.Loading;
using Rotorfall.Content.Menus;
using Rotorfall.Engine.Core;
using Rotorfall.Engine.Device;
using Rotorfall.Engine.Scenes;
using Rotorfall.Engine.Storage;
using Rotorfall.Engine.UI;
using Rotorfall.Game.level;
using Rotorfall.Game.menus;
using Rotorfall.Tests.Support;
using Xunit;

namespace Rotorfall.Tests.Menus;

/// <summary>The real home and loading scenes with stand-in gameplay scenes: the splash, the privacy screen, the loading screen and the connection check.</summary>
public sealed class HomeFlowTests : EngineTest
{
    /// <summary>
    /// The order of the entries sets the build indexes: the splash is 0 and the desert 1, which is
    /// the scene that loading by index 1 reaches.
    /// </summary>
    public HomeFlowTests()
        : base(new BuildList()
            .Add(Scenes.Splash, SplashScene.Build)
            .Add(Scenes.Desert, _ => new GameObject("DesertRoot"))
            .Add(Scenes.Tropical, _ => new GameObject("TropicalRoot"))
            .Add(Scenes.GameOver, _ => new GameObject("ResultRoot"))
            .Add(LoadingScene.Name, LoadingScene.Build))
    {
    }

    private string ActiveScene() => SceneManager.GetActiveScene().Name;

    /// <summary>
    /// An object that Find does not return counts as not visible, so an absent panel and a hidden
    /// one give the same answer.
    /// </summary>
    private static bool Visible(string path) => GameObject.Find(path) is { } go && UiSystem.IsVisible(go);

    /// <summary>
    /// Raises the click event directly, without a pointer. It exercises the handlers, not whether
    /// the button could be reached, and throws if the name is not found.
    /// </summary>
    private static void Press(string button) => GameObject.Find(button)!.GetComponent<Button>()!.OnClick.Invoke();

    /// <summary>
    /// The extra step gives the newly loaded scene its first frame before time is counted.
    /// </summary>
    private void Home()
    {
        Host.LoadScene(Scenes.Splash);
        Step();
    }

    [Fact]
    public void On_the_first_run_the_policy_panel_waits_for_the_player_and_accepting_starts_the_first_level_7_s_later()
    {
        Home();
        // The splash bar takes about 3 s: nothing shows at 2.8 s, and the policy panel is there at
        // 3.1 s.
        StepSeconds(2.8);
        Assert.False(Visible("Privacy"));
        StepSeconds(0.3);
        Assert.True(Visible("PrivacyPolicy"));
        Assert.False(Visible("MainMenu"));

        // A minute is far longer than the 7 s that follow acceptance, so the scene change must be
        // waiting for the press and not for a timer.
        StepSeconds(60);
        Assert.Equal(Scenes.Splash, ActiveScene());

        Press("AcceptButton");
        Assert.Equal(1, Prefs.GetInt(SaveKeys.Session));
        Assert.False(Visible("PrivacyPolicy"));
        StepSeconds(6.8);
        Assert.Equal(Scenes.Splash, ActiveScene());
        // After 6.8 of 7 s the bar should be about 0.97 full.
        Assert.InRange(GameObject.Find("Filler")!.GetComponent<Image>()!.FillAmount, 0.9f, 1f);
        StepSeconds(0.4);
        Assert.Equal(SceneManager.GetSceneNameByBuildIndex(1), ActiveScene());
    }

    [Fact]
    public void Before_a_win_a_returning_player_goes_through_the_loading_scene_whose_Play_starts_the_desert_once()
    {
        // Accepting the policy stores this same value, so the player counts as returning and the
        // policy panel is skipped.
        Prefs.SetInt(SaveKeys.Session, 1);
        Home();
        StepSeconds(3.2);
        Assert.False(Visible("PrivacyPolicy"));
        Assert.True(Host.StepUntil(() => ActiveScene() == LoadingScene.Name, 7.5));

        // The first time the loading screen stops on its Play button.
        StepSeconds(3.2);
        Assert.True(Visible("Privacy"));
        // A long wait shows that this first visit does not go on by itself. Once Play has stored
        // NewSplash, the same scene moves on within 3.3 s.
        StepSeconds(10);
        Assert.Equal(LoadingScene.Name, ActiveScene());
        Press("PlayButton");
        Step();
        Assert.Equal(Scenes.Desert, ActiveScene());
        Assert.Equal(1, Prefs.GetInt(SaveKeys.NewSplash));

        // From then on it loads by itself.
        Host.LoadScene(LoadingScene.Name);
        Assert.True(Host.StepUntil(() => ActiveScene() == Scenes.Desert, 3.3));
        Assert.False(Visible("Privacy"));
    }

    [Theory]
    [InlineData(2, Scenes.Desert)]
    [InlineData(12, Scenes.Tropical)]
    public void After_a_win_the_splash_opens_the_menu_with_its_music_and_Play_starts_the_saved_level(int levelNo, string scene)
    {
        Prefs.SetInt(SaveKeys.Splash, 1);
        Prefs.SetInt(SaveKeys.LevelNo, levelNo);
        Prefs.SetInt(SaveKeys.HandAnimationFirst, 1);
        Home();
        StepSeconds(3.2);
        Assert.True(Visible("MainMenu"));
        Assert.False(Visible("loading"));
        Assert.False(Visible("Privacy"));
        Assert.True(GameObject.Find("AudioSource")!.ActiveSelf);
        Assert.True(Rotorfall.Engine.Device.Device.KeepScreenAwake);

        // Up to level index 2 the first scene loads at once; later levels go through a loading panel of 3 s.
        Press("PlayButton");
        // Index 2 gets 0.1 s, enough only for a direct load; index 12 gets 3.5 s to cover the 3 s
        // loading panel.
        Assert.True(Host.StepUntil(() => ActiveScene() == scene, levelNo <= 2 ? 0.1 : 3.5));
    }

    [Fact]
    public void The_link_buttons_open_the_policy_store_and_rating_pages()
    {
        Prefs.SetInt(SaveKeys.Splash, 1);
        Home();
        StepSeconds(3.2);
        foreach (var button in new[] { "PrivacyButton", "MoreGamesButton", "RateUsButton" })
        {
            Press(button);
        }

        // The recording backend keeps the addresses instead of opening them, in the order of the
        // presses above.
        var opened = ((RecordingDeviceBackend)Rotorfall.Engine.Device.Device.Backend).OpenedUrls;
        Assert.Equal([GameLinks.PrivacyPolicy, GameLinks.MoreGames, GameLinks.RateUs], opened);
    }

    [Fact]
    public void Without_a_connection_the_game_stands_still_behind_the_panel_and_the_check_repeats_in_real_time()
    {
        // Set before the scene loads, so the very first check already finds no connection.
        Rotorfall.Engine.Device.Device.InternetReachability = InternetReachability.NotReachable;
        Home();
        Step();
        Assert.True(Visible("NointernetObject"));
        Assert.Equal(0f, Time.TimeScale);

        // The splash bar waits while time stands still.
        StepSeconds(5);
        Assert.False(Visible("Privacy"));
        Assert.True(Visible("NointernetObject"));

        // The connection returns: the next check, 4 s of real time at most, lets the game go on.
        Rotorfall.Engine.Device.Device.InternetReachability = InternetReachability.ReachableViaLocalArea;
        StepSeconds(4.1);
        Assert.False(Visible("NointernetObject"));
        Assert.Equal(1f, Time.TimeScale);
        // The bar had made no progress while time stood still, so it needs its full 3 s from here.
        StepSeconds(3.2);
        Assert.True(Visible("PrivacyPolicy"));

        // The retry button runs the same check at once.
        Rotorfall.Engine.Device.Device.InternetReachability = InternetReachability.NotReachable;
        StepSeconds(4.1);
        Assert.True(Visible("NointernetObject"));
        Rotorfall.Engine.Device.Device.InternetReachability = InternetReachability.ReachableViaCarrier;
        Press("TryAgainButton");
        // No step follows the press, so the handler itself must hide the panel and restore the
        // time scale. The pattern also accepts Find returning null for an inactive object.
        Assert.False(GameObject.Find("NointernetObject") is { ActiveSelf: true });
        Assert.Equal(1f, Time.TimeScale);
    }
}
