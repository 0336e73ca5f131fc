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

    /// <summary>The platform's record of the last status, so a new start knows it before its first update.</summary>
    public const string StatusKey = "LocalConsent.status";

    private static readonly object Gate = new();
    private static ConsentStatus? status;

    static LocalConsentPlatform()
    {
        World.RegisterStaticReset(static () =>
        {
            lock (Gate)
            {
                status = null;
            }
        });
    }

    /// <summary>The status after the last update; before the first update of a run, the one the last run ended with (Unknown at first).</summary>
    public static ConsentStatus Status
    {
        get
        {
            lock (Gate)
            {
                status ??= Prefs.DefaultApplication.GetInt(StatusKey) switch
                {
                    1 => ConsentStatus.NotRequired,
                    2 => ConsentStatus.Required,
                    3 => ConsentStatus.Obtained,
                    _ => ConsentStatus.Unknown,
                };
                return status.Value;
            }
        }

        private set
        {
            lock (Gate)
            {
                status = value;
            }

            Prefs.DefaultApplication.SetInt(StatusKey, (int)value);
        }
    }

    // Tests put the platform in a given state without going through an update.
    internal static void ForceStatus(ConsentStatus value) => Status = value;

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
                Status = ConsentStatus.NotRequired;
                store.SetInt(GdprAppliesKey, 0);
            }
            else
            {
                Status = store.GetInt(AnsweredKey) == 1 ? ConsentStatus.Obtained : ConsentStatus.Required;
                store.SetInt(GdprAppliesKey, 1);
            }

            Log.Info($"[Consent] update answered: {Status}");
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
        Status = ConsentStatus.Unknown;
        store.Save();
        Log.Info("[Consent] stored consent reset");
    }

    internal static void Answer(string purposes)
    {
        var store = Prefs.DefaultApplication;
        store.SetString(PurposeConsentsKey, purposes);
        store.SetInt(GdprAppliesKey, 1);
        store.SetInt(AnsweredKey, 1);
        Status = ConsentStatus.Obtained;
        store.Save();
        Log.Info($"[Consent] answered: purposes {purposes}");
    }
}
