using Rotorfall.Engine.Core;
using Rotorfall.Engine.Scenes;
using Rotorfall.Engine.Storage;
using Rotorfall.Engine.UI;
using Rotorfall.Game.level;

namespace Rotorfall.Game.menus;

/// <summary>
/// A loading screen: fills its bar over <see cref="splashScreenDuration"/> seconds of game time, then loads
/// <see cref="nextSceneName"/>, or, until a level has been started from its button once, shows <see cref="Privacy"/> (a
/// screen with that button) and stops.
/// </summary>
public sealed class loadingGameplay : Behaviour
{
    /// <summary>Seconds the bar takes to fill.</summary>
    public float splashScreenDuration = 3f;

    /// <summary>The scene loaded when the bar is full.</summary>
    public string nextSceneName = Scenes.Desert;

    /// <summary>The progress bar.</summary>
    public Slider? slider;

    /// <summary>Seconds of the bar filled so far.</summary>
    public float currentTime;

    /// <summary>Shown instead of loading until <see cref="PlayTheLevel"/> has been used once.</summary>
    public GameObject? Privacy;

    /// <summary>The privacy policy page.</summary>
    public string PrivacyPolicyUrl = GameLinks.PrivacyPolicy;

    private bool done;

    protected override void Start()
    {
        if (slider is not null)
        {
            slider.MaxValue = splashScreenDuration;
            slider.Value = 0f;
        }
    }

    protected override void Update()
    {
        if (done)
        {
            return;
        }

        if (Splash.Filling(ref currentTime, splashScreenDuration, slider))
        {
            return;
        }

        done = true;
        if (Prefs.GetInt(SaveKeys.NewSplash) != 0)
        {
            SceneManager.LoadScene(nextSceneName);
        }
        else
        {
            Splash.SetActive(Privacy, true);
        }
    }

    /// <summary>Starts the desert scene; from now on these screens load their scene by themselves.</summary>
    public void PlayTheLevel()
    {
        SceneManager.LoadScene(Scenes.Desert);
        Prefs.SetInt(SaveKeys.NewSplash, 1);
    }

    /// <summary>Opens the privacy policy in the browser.</summary>
    public void PrivacyWebsite() => GameLinks.Open(PrivacyPolicyUrl);
}
