using Rotorfall.Engine.Rendering;

namespace Rotorfall.Engine.Overlays;

/// <summary>
/// A small platform view (a banner strip, a rectangle) that a service places at an anchor of the window, drawn by the host
/// above the game's UI and below the full-screen pages. Sizes are in density-independent units: one unit is one window
/// pixel at a window height of 720. Properties may be set from any thread; the host reads them once per frame.
/// </summary>
public sealed class AnchoredPanel
{
    /// <summary>Creates a hidden panel.</summary>
    public AnchoredPanel(string name, OverlayAnchor anchor, float width, float height)
    {
        Name = name;
        Anchor = anchor;
        Width = width;
        Height = height;
    }

    /// <summary>What the panel is, for logs and automation.</summary>
    public string Name { get; }

    /// <summary>Where it sits.</summary>
    public OverlayAnchor Anchor { get; set; }

    /// <summary>Width in units; 0 or less means as wide as the window.</summary>
    public float Width { get; set; }

    /// <summary>Height in units.</summary>
    public float Height { get; set; }

    /// <summary>True while it is drawn (it must also be added to <see cref="AnchoredPanels"/>).</summary>
    public volatile bool Visible;

    /// <summary>The heading line.</summary>
    public string Title { get; set; } = string.Empty;

    /// <summary>A second, smaller line (may be empty).</summary>
    public string Body { get; set; } = string.Empty;

    /// <summary>The panel's background.</summary>
    public Color BackgroundColor { get; set; } = new(0.1f, 0.1f, 0.12f, 0.95f);

    /// <summary>The colour of its text.</summary>
    public Color TextColor { get; set; } = Color.White;

    /// <summary>A thin strip of colour along its left edge (clear for none).</summary>
    public Color AccentColor { get; set; } = new(0.95f, 0.6f, 0.1f);

    /// <summary>
    /// The panel's box in a window of <paramref name="windowWidth"/> × <paramref name="windowHeight"/> pixels
    /// (origin top-left): x, y, width, height.
    /// </summary>
    public System.Drawing.RectangleF Rect(int windowWidth, int windowHeight)
    {
        var scale = windowHeight / 720f;
        var w = Width <= 0f ? windowWidth : Math.Min(windowWidth, Width * scale);
        var h = Math.Min(windowHeight, Height * scale);
        var left = 0f;
        var centreX = (windowWidth - w) / 2f;
        var right = windowWidth - w;
        var top = 0f;
        var middleY = (windowHeight - h) / 2f;
        var bottom = windowHeight - h;
        var (x, y) = Anchor switch
        {
            OverlayAnchor.Top => (centreX, top),
            OverlayAnchor.TopLeft => (left, top),
            OverlayAnchor.TopRight => (right, top),
            OverlayAnchor.BottomLeft => (left, bottom),
            OverlayAnchor.BottomRight => (right, bottom),
            OverlayAnchor.Center => (centreX, middleY),
            _ => (centreX, bottom),
        };
        return new System.Drawing.RectangleF(x, y, w, h);
    }
}
