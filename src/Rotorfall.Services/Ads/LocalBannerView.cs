using Rotorfall.Engine.Overlays;
using Rotorfall.Engine.Rendering;

namespace Rotorfall.Services.Ads;

/// <summary>
/// A banner strip or a medium rectangle of a <see cref="LocalAdNetwork"/>, drawn by the host at its anchor while it is
/// shown and loaded. Loading takes time and can fail; events are raised on the service thread. Each load that fills is one
/// impression and pays once.
/// </summary>
public sealed class LocalBannerView
{
    private readonly LocalAdNetwork network;
    // Loads answer on the service thread while the game shows and hides on the main thread.
    private volatile bool wantVisible = true;
    private volatile bool loaded;
    private volatile bool destroyed;
    private volatile int generation;

    internal LocalBannerView(LocalAdNetwork network, LocalAdKind kind, string unitId, OverlayAnchor anchor, float width, float height)
    {
        this.network = network;
        Kind = kind;
        UnitId = unitId;
        var (title, body) = HouseAds.Strip(kind);
        Panel = new AnchoredPanel($"{network.Name} {kind}", anchor, width, height)
        {
            Title = title,
            Body = body,
            BackgroundColor = kind == LocalAdKind.Rectangle ? new Color(0.12f, 0.2f, 0.14f, 0.96f) : new Color(0.06f, 0.06f, 0.08f, 0.96f),
        };
        AnchoredPanels.Add(Panel);
    }

    /// <summary>Raised when a load filled.</summary>
    public event Action? Loaded;

    /// <summary>Raised when a load failed, with the reason.</summary>
    public event Action<string>? LoadFailed;

    /// <summary>Raised when an impression has been paid for.</summary>
    public event Action<LocalAdValue>? Paid;

    /// <summary>Banner or rectangle.</summary>
    public LocalAdKind Kind { get; }

    /// <summary>The unit it loads.</summary>
    public string UnitId { get; }

    /// <summary>The drawn panel.</summary>
    public AnchoredPanel Panel { get; }

    /// <summary>True while the host draws it.</summary>
    public bool IsVisible => Panel.Visible;

    /// <summary>True once a load has filled.</summary>
    public bool IsLoaded => loaded;

    /// <summary>Where it sits.</summary>
    public OverlayAnchor Anchor
    {
        get => Panel.Anchor;
        set => Panel.Anchor = value;
    }

    /// <summary>Starts a load; a view is visible from its first fill unless hidden (as a freshly created view is).</summary>
    public void Load(IReadOnlyDictionary<string, string>? extras = null)
    {
        if (destroyed)
        {
            return;
        }

        network.RequestExtras = extras;
        var mine = Interlocked.Increment(ref generation);
        network.LoadAfterLatency(Kind, UnitId, (ok, error) =>
        {
            if (destroyed || mine != generation)
            {
                return;
            }

            if (!ok)
            {
                LoadFailed?.Invoke(error!);
                return;
            }

            loaded = true;
            Refresh();
            Loaded?.Invoke();
            var value = network.NextValue(Kind);
            network.Note($"paid {Kind.ToString().ToLowerInvariant()} {UnitId}: {value.ValueMicros} micro {value.CurrencyCode}");
            Paid?.Invoke(value);
        });
    }

    /// <summary>Shows the view (once loaded).</summary>
    public void Show()
    {
        if (!destroyed)
        {
            wantVisible = true;
            Refresh();
            network.Note($"show {Kind.ToString().ToLowerInvariant()} {UnitId}{(loaded ? string.Empty : " (not loaded yet)")}");
        }
    }

    /// <summary>Hides the view.</summary>
    public void Hide()
    {
        if (!wantVisible && !Panel.Visible)
        {
            return;
        }

        wantVisible = false;
        Refresh();
        network.Note($"hide {Kind.ToString().ToLowerInvariant()} {UnitId}");
    }

    /// <summary>Removes the view for good.</summary>
    public void Destroy()
    {
        if (destroyed)
        {
            return;
        }

        destroyed = true;
        Panel.Visible = false;
        AnchoredPanels.Remove(Panel);
        network.Note($"destroy {Kind.ToString().ToLowerInvariant()} {UnitId}");
    }

    private void Refresh() => Panel.Visible = !destroyed && loaded && wantVisible;
}
