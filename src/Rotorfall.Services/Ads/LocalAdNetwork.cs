using Rotorfall.Engine.Core;
using Rotorfall.Engine.Device;
using Rotorfall.Engine.Overlays;

namespace Rotorfall.Services.Ads;

/// <summary>
/// A local ad network: it initialises, loads house ads after a latency, fills or fails as its
/// <see cref="AdNetworkSettings"/> say (offline it always fails), and answers on the service thread. Every request, load,
/// show, close, reward and failure is a line of the run's log. Two exist, <see cref="Admob"/> and <see cref="AppLovin"/>;
/// a new world gets fresh ones.
/// </summary>
public sealed class LocalAdNetwork
{
    private static LocalAdNetwork admob = new("Admob");
    private static LocalAdNetwork appLovin = new("AppLovin");
    private static readonly string[] MediatedNetworks = ["AppLovin", "Google AdMob", "DT Exchange", "Unity Ads", "Mintegral"];
    private readonly List<LocalFullScreenAd> watched = [];
    private volatile bool initialized;

    static LocalAdNetwork()
    {
        World.RegisterStaticReset(static () =>
        {
            admob = new LocalAdNetwork("Admob");
            appLovin = new LocalAdNetwork("AppLovin");
        });
        ServiceThread.AddFrameHook(static () =>
        {
            admob.WatchPages();
            appLovin.WatchPages();
        });
    }

    private LocalAdNetwork(string name)
    {
        Name = name;
    }

    /// <summary>Raised on the service thread when the application comes to the foreground (true) or goes to the background.</summary>
    public event Action<bool>? AppStateChanged;

    /// <summary>The first network.</summary>
    public static LocalAdNetwork Admob => admob;

    /// <summary>The mediation network.</summary>
    public static LocalAdNetwork AppLovin => appLovin;

    /// <summary>The network's name.</summary>
    public string Name { get; }

    /// <summary>Its settings.</summary>
    public AdNetworkSettings Settings => LocalServices.Settings.Network(Name);

    /// <summary>True once initialisation finished.</summary>
    public bool IsInitialized => initialized;

    /// <summary>The extras of the request being made (logged with it).</summary>
    internal IReadOnlyDictionary<string, string>? RequestExtras { get; set; }

    private int loadRequests;
    private int loadFailures;

    /// <summary>Loads asked for so far.</summary>
    public int LoadRequests => Volatile.Read(ref loadRequests);

    /// <summary>Loads that failed so far.</summary>
    public int LoadFailures => Volatile.Read(ref loadFailures);

    /// <summary>Initialises; <paramref name="onComplete"/> runs on the service thread.</summary>
    public void Initialize(Action onComplete)
    {
        Note("initialise");
        ServiceThread.After(Settings.InitSeconds, () =>
        {
            initialized = true;
            Note("initialised");
            onComplete();
        });
    }

    /// <summary>
    /// Loads an interstitial, rewarded or app-open ad for <paramref name="unitId"/>; <paramref name="done"/> gets the ad, or
    /// null and the reason, on the service thread.
    /// </summary>
    public void LoadFullScreen(LocalAdKind kind, string unitId, Action<LocalFullScreenAd?, string?> done, IReadOnlyDictionary<string, string>? extras = null)
    {
        RequestExtras = extras;
        if (kind is LocalAdKind.Banner or LocalAdKind.Rectangle)
        {
            throw new ArgumentException("Banners and rectangles load through CreateView.", nameof(kind));
        }

        LoadAfterLatency(kind, unitId, (ok, error) => done(ok ? new LocalFullScreenAd(this, kind, unitId) : null, error));
    }

    /// <summary>Creates a banner strip or rectangle view at <paramref name="anchor"/> (width 0 or less: the window's width).</summary>
    public LocalBannerView CreateView(LocalAdKind kind, string unitId, OverlayAnchor anchor, float width, float height)
    {
        if (kind is not (LocalAdKind.Banner or LocalAdKind.Rectangle))
        {
            throw new ArgumentException("Only banners and rectangles are views.", nameof(kind));
        }

        Note($"create {kind.ToString().ToLowerInvariant()} view {unitId} at {anchor}, {(width <= 0 ? "full width" : width.ToString("0", System.Globalization.CultureInfo.InvariantCulture))} x {height:0}");
        return new LocalBannerView(this, kind, unitId, anchor, width, height);
    }

    /// <summary>Tells the network the application went to the background (true) or came back (false).</summary>
    public void ReportApplicationPaused(bool paused)
    {
        var changed = AppStateChanged;
        Note(paused ? "application went to the background" : "application came to the foreground");
        ServiceThread.Post(() => changed?.Invoke(!paused));
    }

    internal void LoadAfterLatency(LocalAdKind kind, string unitId, Action<bool, string?> done)
    {
        var settings = Settings;
        Interlocked.Increment(ref loadRequests);
        var what = $"{kind.ToString().ToLowerInvariant()} {unitId}";
        Note($"request {what}{(RequestExtras is { Count: > 0 } x ? " (" + string.Join(", ", x.Select(p => p.Key + "=" + p.Value)) + ")" : string.Empty)}");
        RequestExtras = null;
        var latency = LocalServices.Between(settings.LoadSecondsMin, settings.LoadSecondsMax);
        var roll = LocalServices.NextDouble();
        ServiceThread.After(latency, () =>
        {
            string? error = null;
            if (!initialized)
            {
                error = "The network is not initialised (error 0).";
            }
            else if (Device.InternetReachability == InternetReachability.NotReachable)
            {
                error = "No internet connection (error 2).";
            }
            else if (settings.FailEveryLoad)
            {
                error = "Load failed: failure injected (error 1).";
            }
            else if (roll >= settings.FillRate)
            {
                error = "No fill (error 3).";
            }

            if (error is null)
            {
                Note($"loaded {what}");
            }
            else
            {
                Interlocked.Increment(ref loadFailures);
                Note($"failed {what}: {error}");
            }

            done(error is null, error);
        });
    }

    internal LocalAdValue NextValue(LocalAdKind kind)
    {
        var settings = Settings;
        var factor = kind switch
        {
            LocalAdKind.Rewarded => 3.0,
            LocalAdKind.Interstitial or LocalAdKind.AppOpen => 2.0,
            LocalAdKind.Rectangle => 0.6,
            _ => 0.3,
        };
        var micros = (long)Math.Round(settings.EcpmUsd * factor * 1000.0 * LocalServices.Between(0.5, 1.5));

        // The mediation network reports which of its partners served the impression.
        var serving = Name == "AppLovin" ? MediatedNetworks[LocalServices.NextIndex(MediatedNetworks.Length)] : Name;
        return new LocalAdValue(Math.Max(1, micros), settings.Currency, serving);
    }

    internal void Watch(LocalFullScreenAd ad)
    {
        lock (watched)
        {
            watched.Add(ad);
        }
    }

    internal void Note(string message) => Log.Info($"[Ads {Name}] {message}");

    private void WatchPages()
    {
        lock (watched)
        {
            if (watched.Count == 0)
            {
                return;
            }

            watched.RemoveAll(ad => !ad.CheckWatched());
        }
    }
}
