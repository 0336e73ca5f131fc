using Rotorfall.Engine.Overlays;
using Rotorfall.Engine.Rendering;

namespace Rotorfall.Services.Ads;

/// <summary>
/// A loaded interstitial, rewarded or app-open ad of a <see cref="LocalAdNetwork"/>. Showing it puts a full-screen house-ad
/// page up; its events are raised on the service thread. A rewarded ad pays (<see cref="UserEarnedReward"/>) only when its
/// page has been watched to the end, and that always comes before <see cref="Closed"/>. An ad shows once.
/// </summary>
public sealed class LocalFullScreenAd
{
    private readonly LocalAdNetwork network;
    private OverlayScreen? page;
    private bool shown;
    private bool destroyed;
    private bool rewarded;

    internal LocalFullScreenAd(LocalAdNetwork network, LocalAdKind kind, string unitId)
    {
        this.network = network;
        Kind = kind;
        UnitId = unitId;
    }

    /// <summary>Raised when the page is up.</summary>
    public event Action? Opened;

    /// <summary>Raised when the impression is counted (as the page goes up).</summary>
    public event Action? ImpressionRecorded;

    /// <summary>Raised when the impression has been paid for.</summary>
    public event Action<LocalAdValue>? Paid;

    /// <summary>Raised when a rewarded page was watched to the end.</summary>
    public event Action? UserEarnedReward;

    /// <summary>Raised when the page closes.</summary>
    public event Action? Closed;

    /// <summary>Raised when the ad cannot be shown (already shown or destroyed).</summary>
    public event Action<string>? FailedToShow;

    /// <summary>The kind of ad.</summary>
    public LocalAdKind Kind { get; }

    /// <summary>The ad unit it was loaded for.</summary>
    public string UnitId { get; }

    /// <summary>True until it is shown or destroyed.</summary>
    public bool CanShow => !shown && !destroyed;

    /// <summary>The page while it is showing (null otherwise).</summary>
    public OverlayScreen? Page => page is { IsOpen: true } ? page : null;

    /// <summary>Puts the page up (main thread). A second show reports <see cref="FailedToShow"/>.</summary>
    public void Show()
    {
        if (!CanShow)
        {
            network.Note($"show {Describe()} refused: the ad was already shown or destroyed");
            var failed = FailedToShow;
            ServiceThread.Post(() => failed?.Invoke("The ad has already been shown or destroyed."));
            return;
        }

        shown = true;
        var settings = network.Settings;
        var (title, body, accent) = HouseAds.Pick();
        if (Kind == LocalAdKind.AppOpen)
        {
            title = "WELCOME BACK  -  " + title;
        }

        var seconds = Kind switch
        {
            LocalAdKind.Rewarded => settings.RewardedSeconds,
            LocalAdKind.AppOpen => settings.AppOpenSeconds,
            _ => settings.InterstitialSeconds,
        };
        page = new OverlayScreen(title, body + "\n\n" + Footer(seconds))
        {
            AccentColor = accent,
            CountdownSeconds = (float)seconds,
            OnClosed = OnPageClosed,
        };
        var close = new OverlayButton(Kind == LocalAdKind.AppOpen ? "Continue" : "Close") { WaitsForCountdown = Kind != LocalAdKind.Rewarded, Color = new Color(0.35f, 0.35f, 0.4f) };
        page.AddButton(close);
        network.Note($"show {Describe()}: \"{title}\"");
        FullScreenOverlay.Push(page);
        network.Watch(this);
        var opened = Opened;
        var impression = ImpressionRecorded;
        var paid = Paid;
        var value = network.NextValue(Kind);
        ServiceThread.Post(() =>
        {
            opened?.Invoke();
            impression?.Invoke();
            network.Note($"paid {Describe()}: {value.ValueMicros} micro {value.CurrencyCode}");
            paid?.Invoke(value);
        });
    }

    /// <summary>Forgets the ad; a page still showing stays until closed.</summary>
    public void Destroy() => destroyed = true;

    internal string Describe() => $"{Kind.ToString().ToLowerInvariant()} {UnitId}";

    // Called every frame while the page is up: a rewarded page pays the moment its time is up.
    internal bool CheckWatched()
    {
        if (page is null || !page.IsOpen)
        {
            return false;
        }

        if (Kind == LocalAdKind.Rewarded && !rewarded && page.CountdownRemaining <= 0f)
        {
            Reward();
        }

        return true;
    }

    private void Reward()
    {
        rewarded = true;
        if (page is not null)
        {
            page.Body = page.Body.Replace(Footer(network.Settings.RewardedSeconds), "Reward earned. Thanks for watching!", StringComparison.Ordinal);
        }

        network.Note($"reward {Describe()}: watched to the end");
        var earned = UserEarnedReward;
        ServiceThread.Post(() => earned?.Invoke());
    }

    private void OnPageClosed()
    {
        if (Kind == LocalAdKind.Rewarded && !rewarded)
        {
            if (page is not null && page.CountdownRemaining <= 0f)
            {
                Reward();
            }
            else
            {
                network.Note($"close {Describe()} early: no reward");
            }
        }

        network.Note($"close {Describe()}");
        var closed = Closed;
        ServiceThread.Post(() => closed?.Invoke());
    }

    private string Footer(double seconds) => Kind == LocalAdKind.Rewarded
        ? $"Watch for {seconds:0} seconds to earn your reward. Closing early pays nothing."
        : $"Ad by {network.Name}";
}
