using System.Globalization;
using Rotorfall.Engine.Core;
using Rotorfall.Engine.Storage;
using Rotorfall.Game.monetization.platform;
using Rotorfall.Services.Consent;

namespace Rotorfall.Game.monetization.consent;

/// <summary>
/// Runs the privacy-consent flow over the consent platform and reduces its outcome to two flags every partner reads:
/// whether ads may be personalised and whether the player is in the European area.
/// </summary>
public static class ConsentManager
{
    /// <summary>The hashed id of the physical test device of the debug settings.</summary>
    public static string TestDeviceHashedId { get; set; } = "33BE2250B43518CCDA7DE426D04EE231";

    private static volatile bool fetching;
    private static volatile bool personalized = true;
    private static volatile bool eurArea;

    static ConsentManager()
    {
        World.RegisterStaticReset(static () =>
        {
            fetching = false;
            personalized = true;
            eurArea = false;
        });
    }

    /// <summary>A consent request is in flight.</summary>
    public static bool IsFetching => fetching;

    /// <summary>Ads may be personalised.</summary>
    public static bool isPersonalized => personalized;

    /// <summary>The privacy regulation applies to the player.</summary>
    public static bool isEurArea => eurArea;

    /// <summary>True while the platform's status is Unknown (the start-up retries then).</summary>
    public static bool ConsentStillRequired => LocalConsentPlatform.Status == ConsentStatus.Unknown;

    /// <summary>The platform's status now.</summary>
    public static ConsentStatus Status => LocalConsentPlatform.Status;

    /// <summary>
    /// Starts a consent request. A request while another is in flight is dropped (its callback never runs). The callback
    /// may run off the main thread; callers that touch the game post to the dispatcher.
    /// </summary>
    public static void GatherConsent(bool debugConsent, bool targetUnderAge, Action<ConsentStatus, string> onComplete)
    {
        if (fetching)
        {
            return;
        }

        fetching = true;
        void Complete(ConsentStatus status, string message)
        {
            try
            {
                onComplete?.Invoke(status, message);
            }
            finally
            {
                fetching = false;
            }
        }

        MonetizationLogger.Log("Fetching Consent");
        var request = new ConsentRequest { TagForUnderAgeOfConsent = targetUnderAge };
        if (debugConsent)
        {
            var debug = GetDebugSettings();
            request.HasDebugSettings = true;
            request.TestDeviceHashedIds = debug;
        }

        LocalConsentPlatform.RequestConsentInfoUpdate(request, error =>
        {
            if (error is not null)
            {
                Complete(LocalConsentPlatform.Status, error);
                return;
            }

            if (LocalConsentPlatform.Status == ConsentStatus.Required)
            {
                LocalConsentPlatform.LoadForm((form, loadError) =>
                {
                    if (form is not null)
                    {
                        ShowConsentForm(form, Complete);
                    }
                    else
                    {
                        Complete(LocalConsentPlatform.Status, "Failed to load consent form with error: " + (loadError ?? "unknown error"));
                    }
                });
                return;
            }

            UpdateConsentMode();
            Complete(LocalConsentPlatform.Status, "Consent has already been gathered or not required.");
        });
    }

    /// <summary>Shows a loaded form with the game stood still behind it; the time scale comes back whatever happens.</summary>
    public static void ShowConsentForm(LocalConsentForm consentForm, Action<ConsentStatus, string> onComplete)
    {
        // The game stands still behind the form until it is answered, even if something else sets the time scale meanwhile.
        World? held = null;
        ThreadDispatcher.Enqueue(() =>
        {
            held = World.Current;
            Time.TimeScale = 0f;
            if (held is not null)
            {
                held.FrameEnded += HoldTimeScale;
            }
        });
        consentForm.Show(error =>
        {
            ThreadDispatcher.Enqueue(() =>
            {
                if (held is not null)
                {
                    held.FrameEnded -= HoldTimeScale;
                }

                Time.TimeScale = 1f;
            });
            if (error is not null)
            {
                onComplete(LocalConsentPlatform.Status, "Failed to show consent form with error: " + error);
                return;
            }

            UpdateConsentMode();
            onComplete(LocalConsentPlatform.Status, "Consent showed successfully");
        });
    }

    private static void HoldTimeScale() => Time.TimeScale = 0f;

    /// <summary>The debug settings of test mode: the emulator id and the physical test device's hashed id.</summary>
    public static IReadOnlyList<string> GetDebugSettings() => ["SIMULATOR", TestDeviceHashedId];

    /// <summary>Derives the two flags from the platform's status and the framework's stored values.</summary>
    public static void UpdateConsentMode()
    {
        var status = LocalConsentPlatform.Status;
        if (status is ConsentStatus.NotRequired or ConsentStatus.Unknown)
        {
            personalized = true;
            eurArea = false;
        }
        else
        {
            MonetizationLogger.Log("Fetching PurposeConsents");
            var purposes = Prefs.DefaultApplication.GetString(LocalConsentPlatform.PurposeConsentsKey);
            var gdprApplies = Prefs.DefaultApplication.GetInt(LocalConsentPlatform.GdprAppliesKey);
            MonetizationLogger.Log(string.Format(CultureInfo.InvariantCulture, "PurposeConsents = {0}, gdprApplies = {1}", purposes, gdprApplies));
            eurArea = gdprApplies == 1;
            personalized = purposes.Length >= 10
                && CompareStringWithChars("1111111", [purposes[0], purposes[1], purposes[2], purposes[3], purposes[6], purposes[8], purposes[9]]);
        }

        MonetizationLogger.Log(string.Format(CultureInfo.InvariantCulture, "isPersonalized = {0}, isEurArea = {1}", personalized ? "True" : "False", eurArea ? "True" : "False"));
    }

    /// <summary>True when the string and the characters have the same length and agree at every index.</summary>
    public static bool CompareStringWithChars(string consent, char[] aquired)
    {
        if (consent is null || aquired is null || consent.Length != aquired.Length)
        {
            return false;
        }

        for (var i = 0; i < consent.Length; i++)
        {
            if (consent[i] != aquired[i])
            {
                return false;
            }
        }

        return true;
    }
}
