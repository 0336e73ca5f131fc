using Rotorfall.Engine.Core;
using Rotorfall.Engine.Device;
using Rotorfall.Engine.Scenes;
using Rotorfall.Engine.Storage;
using Rotorfall.Engine.UI;
using Rotorfall.Game.level;
using Rotorfall.Game.monetization.ads;
using Rotorfall.Game.monetization.analytics;

namespace Rotorfall.Game.menus;

/// <summary>
/// The splash of the home scene: fills its bar over <see cref="splashScreenDuration"/> seconds of game time, then shows the
/// main menu (once a level has been won) or the privacy screen (until then). Its buttons open the web pages and start the
/// first level.
/// </summary>
public sealed class Splash : Behaviour
{
    /// <summary>Seconds the bar takes to fill.</summary>
    public float splashScreenDuration = 3f;

    /// <summary>The progress bar.</summary>
    public Slider? slider;

    /// <summary>Seconds of the bar filled so far.</summary>
    public float currentTime;

    /// <summary>The splash bar's screen, hidden when the menu shows.</summary>
    public GameObject? loading;

    /// <summary>The main menu.</summary>
    public GameObject? MainMenu;

    /// <summary>The menu music, shown with the menu.</summary>
    public GameObject? AudioSource;

    /// <summary>The privacy screen.</summary>
    public GameObject? Privacy;

    /// <summary>The privacy policy page.</summary>
    public string PrivacyPolicyUrl = GameLinks.PrivacyPolicy;

    /// <summary>The store page of the maker's games.</summary>
    public string MoreGamesUrl = GameLinks.MoreGames;

    /// <summary>The game's store page.</summary>
    public string RateUsUrl = GameLinks.RateUs;

    private bool done;

    protected override void Start()
    {
        if (Prefs.GetInt(SaveKeys.AdsStart) == 1 && AdsManager.Instance is { } ads)
        {
            ads.ShowBanner();
        }

        if (slider is not null)
        {
            slider.MaxValue = splashScreenDuration;
            slider.Value = 0f;
        }

        Device.KeepScreenAwake = true;
    }

    protected override void Update()
    {
        if (done)
        {
            return;
        }

        if (Filling(ref currentTime, splashScreenDuration, slider))
        {
            return;
        }

        done = true;
        Time.TimeScale = 1f;
        if (Prefs.GetInt(SaveKeys.Splash) == 1)
        {
            SetActive(MainMenu, true);
            SetActive(loading, false);
            SetActive(AudioSource, true);
        }
        else
        {
            SetActive(Privacy, true);
            if (AdsManager.Instance is not null)
            {
                AnalyticsManager.LogOpenFirst();
            }
        }
    }

    /// <summary>Starts the desert scene.</summary>
    public void LevelPlay() => SceneManager.LoadScene(Scenes.Desert);

    /// <summary>Opens the privacy policy in the browser.</summary>
    public void PrivacyWebsite() => GameLinks.Open(PrivacyPolicyUrl);

    /// <summary>Opens the maker's other games in the browser.</summary>
    public void moregames() => GameLinks.Open(MoreGamesUrl);

    /// <summary>Opens the game's store page in the browser.</summary>
    public void rateUs() => GameLinks.Open(RateUsUrl);

    /// <summary>Advances a loading bar by this frame's game time; false once it is full.</summary>
    internal static bool Filling(ref float currentTime, float duration, Slider? bar)
    {
        if (currentTime >= duration)
        {
            return false;
        }

        currentTime += Time.DeltaTime;
        if (bar is not null)
        {
            bar.Value = currentTime;
        }

        return true;
    }

    internal static void SetActive(GameObject? target, bool active)
    {
        if (target is { IsDestroyed: false })
        {
            target.SetActive(active);
        }
    }
}
