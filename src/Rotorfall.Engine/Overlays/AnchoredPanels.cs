using Rotorfall.Engine.Core;

namespace Rotorfall.Engine.Overlays;

/// <summary>
/// The anchored platform views the host draws (see <see cref="AnchoredPanel"/>), in the order they were added. Safe to
/// use from any thread. A new world starts with none.
/// </summary>
public static class AnchoredPanels
{
    private static readonly object Gate = new();
    private static AnchoredPanel[] panels = [];

    static AnchoredPanels()
    {
        World.RegisterStaticReset(Clear);
    }

    /// <summary>A snapshot of the added panels.</summary>
    public static IReadOnlyList<AnchoredPanel> All
    {
        get
        {
            lock (Gate)
            {
                return panels;
            }
        }
    }

    /// <summary>The added panels that are visible now.</summary>
    public static IReadOnlyList<AnchoredPanel> Visible => [.. All.Where(p => p.Visible)];

    /// <summary>Adds a panel (once).</summary>
    public static void Add(AnchoredPanel panel)
    {
        ArgumentNullException.ThrowIfNull(panel);
        lock (Gate)
        {
            if (!panels.Contains(panel))
            {
                panels = [.. panels, panel];
            }
        }
    }

    /// <summary>Removes a panel; it is no longer drawn.</summary>
    public static void Remove(AnchoredPanel panel)
    {
        lock (Gate)
        {
            panels = [.. panels.Where(p => p != panel)];
        }
    }

    /// <summary>Removes every panel.</summary>
    public static void Clear()
    {
        lock (Gate)
        {
            panels = [];
        }
    }
}
