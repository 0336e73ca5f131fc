using System.Collections;
using Rotorfall.Engine.Core;
using Rotorfall.Engine.Scenes;
using Rotorfall.Engine.UI;
using Rotorfall.Game.monetization.ads;

namespace Rotorfall.Game.monetization.ui;

/// <summary>
/// A privacy-acceptance splash: the policy panel until accepted, then the loading bar while the ads layer starts and the
/// next scene loads in the background. A negative <see cref="LevelToLoadIndex"/> loads nothing: the loading panel goes when full.
/// </summary>
public sealed class SplashPopup : Behaviour
{
    public GameObject? PolicyPanel;
    public GameObject? LoadingPanel;
    public Image? LoadingBar;
    public float LoadingDuration = 7f;
    public int LevelToLoadIndex;

    private bool started;

    /// <summary>The policy panel's accept button.</summary>
    public void Accept()
    {
        AdConstants.AcceptPolicy();
        OnPolicyAccepted();
    }

    public void VisitWebsite() => AdsManager.Instance?.VisitPrivacyPolicy();

    public void OnPolicyAccepted()
    {
        if (started)
        {
            return;
        }

        started = true;
        StartCoroutine(Loading());
        PolicyPanel?.SetActive(false);
        LoadingPanel?.SetActive(true);
        AdsManager.Instance?.Initialize_AdNetworks();
    }

    protected override void Start()
    {
        if (AdConstants.PolicyAccepted)
        {
            OnPolicyAccepted();
        }
        else
        {
            PolicyPanel?.SetActive(true);
            LoadingPanel?.SetActive(false);
        }
    }

    private IEnumerator Loading()
    {
        var operation = LevelToLoadIndex >= 0 ? SceneManager.LoadSceneAsync(LevelToLoadIndex) : null;
        if (operation is not null)
        {
            operation.AllowSceneActivation = false;
        }

        var progress = 0f;
        while (progress < 1f)
        {
            progress = Math.Min(1f, progress + (Time.DeltaTime / Math.Max(0.01f, LoadingDuration)));
            if (LoadingBar is not null)
            {
                LoadingBar.FillAmount = progress;
            }

            yield return null;
        }

        if (operation is not null)
        {
            operation.AllowSceneActivation = true;
        }
        else
        {
            LoadingPanel?.SetActive(false);
        }
    }
}
