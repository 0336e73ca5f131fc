using System.Collections;
using Rotorfall.Engine.Core;
using Rotorfall.Engine.Scenes;
using Rotorfall.Engine.Storage;
using Rotorfall.Engine.Tweening;
using Rotorfall.Engine.UI;
using Rotorfall.Game.level;
using Rotorfall.Game.monetization.ads;

namespace Rotorfall.Game.menus;

/// <summary>
/// The privacy screen. On the first run it waits on the policy panel for the player to accept; once accepted it fills its
/// bar over 7 s and starts the first level. On later runs (before a level has been won) it fills the bar and goes on to the
/// loading scene.
/// </summary>
public sealed class PrivacyScene : Behaviour
{
    /// <summary>Seconds the bar takes before the next scene loads.</summary>
    public const float FillSeconds = 7f;

    /// <summary>The policy panel with the accept button.</summary>
    public GameObject? PrivacyPolicy;

    /// <summary>The progress bar (fill amount 0..1).</summary>
    public Image? Filler;

    /// <summary>The privacy policy page.</summary>
    public string PrivacyPolicyUrl = GameLinks.PrivacyPolicy;

    private bool accepted;

    protected override void Start()
    {
        if (Prefs.GetInt(SaveKeys.Session) == 0)
        {
            Splash.SetActive(PrivacyPolicy, true);
            return;
        }

        Fill();
        AdsManager.Instance?.Initialize_AdNetworks();
        StartCoroutine(LoadAfterFill(4));
    }

    /// <summary>The accept button: accepts the policy, fills the bar and starts the first level.</summary>
    public void Play()
    {
        if (accepted)
        {
            return;
        }

        accepted = true;
        if (AdsManager.Instance is { } ads)
        {
            if (!AdConstants.PolicyAccepted)
            {
                AdConstants.AcceptPolicy();
            }

            ads.Initialize_AdNetworks();
        }

        Splash.SetActive(PrivacyPolicy, false);
        Fill();
        Time.TimeScale = 1f;
        Prefs.SetInt(SaveKeys.Session, 1);
        StartCoroutine(LoadAfterFill(1));
    }

    /// <summary>Opens the privacy policy in the browser.</summary>
    public void PrivacyWebsite() => GameLinks.Open(PrivacyPolicyUrl);

    private void Fill()
    {
        if (Filler is not null)
        {
            Filler.FillAmount = 0f;
            Filler.TweenFillAmount(1f, FillSeconds).SetEase(Ease.Linear);
        }
    }

    private static IEnumerator LoadAfterFill(int buildIndex)
    {
        yield return new WaitForSeconds(FillSeconds);
        SceneManager.LoadScene(buildIndex);
    }
}
