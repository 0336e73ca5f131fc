using Rotorfall.Engine.Core;
using Rotorfall.Engine.Device;

namespace Rotorfall.Services.RemoteConfig;

/// <summary>
/// The local analytics platform's start-up and its switch configuration: a dependency check, analytics collection and
/// consent, and a remote configuration of boolean switches (values from <see cref="RemoteConfigSettings.Switches"/>).
/// Every answer is a task completed on the service thread after the configured latency.
/// </summary>
public static class LocalFirebase
{
    private static readonly object Gate = new();
    private static readonly Dictionary<string, bool> Defaults = [];
    private static readonly Dictionary<string, bool> Active = [];
    private static Dictionary<string, bool>? fetched;

    static LocalFirebase()
    {
        World.RegisterStaticReset(static () =>
        {
            lock (Gate)
            {
                Defaults.Clear();
                Active.Clear();
                fetched = null;
                LastFetchStatus = FetchStatus.Pending;
                CollectionEnabled = false;
            }
        });
    }

    /// <summary>How the last switch fetch ended.</summary>
    public static FetchStatus LastFetchStatus { get; private set; }

    /// <summary>Analytics collection is on.</summary>
    public static bool CollectionEnabled { get; set; }

    /// <summary>Checks the platform's dependencies; always available locally.</summary>
    public static Task<DependencyStatus> CheckAndFixDependenciesAsync()
    {
        Log.Info("[Firebase] checking dependencies");
        return Complete(0.3, () => DependencyStatus.Available);
    }

    /// <summary>Sets the switches' defaults.</summary>
    public static Task SetDefaultsAsync(IReadOnlyDictionary<string, bool> defaults)
    {
        lock (Gate)
        {
            foreach (var (key, value) in defaults)
            {
                Defaults[key] = value;
            }
        }

        return Complete(0.0, () => true);
    }

    /// <summary>Fetches the switches (fails offline or when asked to).</summary>
    public static Task FetchAsync(TimeSpan cacheExpiration)
    {
        _ = cacheExpiration;
        var settings = LocalServices.Settings.RemoteConfig;
        Log.Info("[Firebase] remote config fetch requested");
        return Complete(settings.LatencySeconds, () =>
        {
            lock (Gate)
            {
                if (settings.FailFetches || Device.InternetReachability == InternetReachability.NotReachable)
                {
                    LastFetchStatus = FetchStatus.Failure;
                    Log.Info("[Firebase] remote config fetch failed");
                    return false;
                }

                fetched = new Dictionary<string, bool>(settings.Switches);
                LastFetchStatus = FetchStatus.Success;
                Log.Info("[Firebase] remote config fetched");
                return true;
            }
        });
    }

    /// <summary>Makes the fetched switches the active ones.</summary>
    public static Task<bool> ActivateAsync() => Complete(0.0, () =>
    {
        lock (Gate)
        {
            if (fetched is null)
            {
                return false;
            }

            foreach (var (key, value) in fetched)
            {
                Active[key] = value;
            }

            return true;
        }
    });

    /// <summary>The active value of a switch, else its default, else false.</summary>
    public static bool GetBool(string key)
    {
        lock (Gate)
        {
            return Active.TryGetValue(key, out var v) ? v : Defaults.TryGetValue(key, out var d) && d;
        }
    }

    /// <summary>Records the consent state the game applies (all granted or all denied).</summary>
    public static void SetConsent(bool granted)
    {
        Log.Info($"[Firebase] consent: ad storage, analytics storage, ad user data, ad personalisation {(granted ? "granted" : "denied")}");
        Analytics.LocalAnalytics.Firebase.Record("consent", ("granted", granted));
    }

    private static Task<T> Complete<T>(double seconds, Func<T> result)
    {
        var source = new TaskCompletionSource<T>();
        ServiceThread.After(seconds, () =>
        {
            try
            {
                source.SetResult(result());
            }
            catch (Exception e)
            {
                source.SetException(e);
            }
        });
        return source.Task;
    }
}
