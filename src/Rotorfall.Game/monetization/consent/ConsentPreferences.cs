using Rotorfall.Engine.Core;
using Rotorfall.Engine.UI;
using Rotorfall.Game.monetization.ads;
using Rotorfall.Game.monetization.analytics;
using Rotorfall.Game.monetization.platform;
using Rotorfall.Services.Consent;

namespace Rotorfall.Game.monetization.consent;

/// <summary>The privacy-settings button: visible once consent was obtained, it reopens the consent form.</summary>
public sealed class ConsentPreferences : Behaviour
{
    public GameObject? LoadingPanel;
    public Button? SettingsBtn;

    /// <summary>Shows the button exactly when consent was obtained.</summary>
    public void ShowButton() => SettingsBtn?.GameObject.SetActive(ConsentManager.Status == ConsentStatus.Obtained);

    /// <summary>
    /// The button's click: forgets the stored consent and asks again behind a loading panel. While another request is in
    /// flight the click is refused with a toast, as that request would be dropped and the panel would never go.
    /// </summary>
    public void OpenSettings()
    {
        if (ConsentManager.IsFetching)
        {
            MobileToast.Show("Please wait, privacy settings are loading", false);
            return;
        }

        LoadingPanel?.SetActive(true);
        LocalConsentPlatform.Reset();
        var manager = AdsManager.Instance;
        ConsentManager.GatherConsent(manager?.TestAds ?? false, manager?.IsForFamily ?? false, (_, _) => ThreadDispatcher.Enqueue(() =>
        {
            if (IsDestroyed)
            {
                return;
            }

            LoadingPanel?.SetActive(false);
            ShowButton();
            AdsManager.PassAdjustConsentParameters();
            FirebaseManager.UpdateConsentStatus();
        }));
    }

    protected override void Start() => ShowButton();
}
