using Rotorfall.Engine.Core;
using Rotorfall.Engine.Device;
using Rotorfall.Engine.Storage;

namespace Rotorfall.Services.Consent;

/// <summary>
/// The local consent platform. Inside the consent region (a setting) consent is required until the player answers the
/// form; outside it is not. The answer is kept in the device's default application preferences under the transparency
/// and consent framework's keys (<see cref="PurposeConsentsKey"/>, <see cref="GdprAppliesKey"/>), as the real platform
/// keeps them. Updates and form loads take time and answer on the service thread; offline an update fails.
/// </summary>
public static class LocalConsentPlatform
{
    /// <summary>One character per purpose, '1' consented, '0' refused; index n-1 for purpose n.</summary>
    public const string PurposeConsentsKey = "IABTCF_PurposeConsents";

    /// <summary>1 when the privacy regulation applies to the player.</summary>
    public const string GdprAppliesKey = "IABTCF_gdprApplies";

    /// <summary>The platform's own record that the player answered.</summary>
    public const string AnsweredKey = "LocalConsent.answered";

    private static volatile ConsentStatus status = ConsentStatus.Unknown;

    static LocalConsentPlatform()
    {
        World.RegisterStaticReset(static () => status = ConsentStatus.Unknown);
    }

    /// <summary>The status after the last update (Unknown before the first of this run).</summary>
    public static ConsentStatus Status => status;

    // Tests put the platform in a given state without going through an update.
    internal static void ForceStatus(ConsentStatus value) => status = value;

    /// <summary>Updates the consent information; <paramref name="done"/> gets null or an error message, on the service thread.</summary>
    public static void RequestConsentInfoUpdate(ConsentRequest request, Action<string?> done)
    {
        var settings = LocalServices.Settings.Consent;
        Log.Info($"[Consent] update requested (under age: {request.TagForUnderAgeOfConsent}, debug settings: {request.HasDebugSettings}, test devices: {request.TestDeviceHashedIds.Count})");
        ServiceThread.After(settings.LatencySeconds, () =>
        {
            if (Device.InternetReachability == InternetReachability.NotReachable)
            {
                Log.Info("[Consent] update failed: no internet connection");
                done("Error making request: no internet connection.");
                return;
            }

            if (settings.FailUpdates)
            {
                Log.Info("[Consent] update failed: failure injected");
                done("Error making request: the consent service failed.");
                return;
            }

            var store = Prefs.DefaultApplication;
            if (settings.Region == ConsentRegion.OutsideConsentRegion)
            {
                status = ConsentStatus.NotRequired;
                store.SetInt(GdprAppliesKey, 0);
            }
            else
            {
                status = store.GetInt(AnsweredKey) == 1 ? ConsentStatus.Obtained : ConsentStatus.Required;
                store.SetInt(GdprAppliesKey, 1);
            }

            Log.Info($"[Consent] update answered: {status}");
            done(null);
        });
    }

    /// <summary>Loads the consent form; <paramref name="done"/> gets it, or null and an error, on the service thread.</summary>
    public static void LoadForm(Action<LocalConsentForm?, string?> done)
    {
        Log.Info("[Consent] form requested");
        ServiceThread.After(LocalServices.Settings.Consent.LatencySeconds, () =>
        {
            if (Device.InternetReachability == InternetReachability.NotReachable)
            {
                Log.Info("[Consent] form failed to load: no internet connection");
                done(null, "no internet connection");
                return;
            }

            Log.Info("[Consent] form loaded");
            done(new LocalConsentForm(), null);
        });
    }

    /// <summary>Forgets the player's answer, so the form is required again inside the region.</summary>
    public static void Reset()
    {
        var store = Prefs.DefaultApplication;
        store.DeleteKey(AnsweredKey);
        store.DeleteKey(PurposeConsentsKey);
        store.DeleteKey(GdprAppliesKey);
        store.Save();
        status = ConsentStatus.Unknown;
        Log.Info("[Consent] stored consent reset");
    }

    internal static void Answer(string purposes)
    {
        var store = Prefs.DefaultApplication;
        store.SetString(PurposeConsentsKey, purposes);
        store.SetInt(GdprAppliesKey, 1);
        store.SetInt(AnsweredKey, 1);
        store.Save();
        status = ConsentStatus.Obtained;
        Log.Info($"[Consent] answered: purposes {purposes}");
    }
}
