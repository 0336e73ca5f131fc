using System.Drawing;

namespace Rotorfall.Engine.Overlays;

/// <summary>Where the parts of an <see cref="OverlayScreen"/> go in a window (pixels, origin top-left), for drawing and hit tests.</summary>
public static class OverlayLayout
{
    /// <summary>The title's baseline box.</summary>
    public static RectangleF TitleRect(int width, int height) => new(width * 0.08f, height * 0.12f, width * 0.84f, height * 0.12f);

    /// <summary>The body text's box.</summary>
    public static RectangleF BodyRect(int width, int height) => new(width * 0.1f, height * 0.3f, width * 0.8f, height * 0.42f);

    /// <summary>The box of button <paramref name="index"/> of <paramref name="count"/>, in one centred row near the bottom.</summary>
    public static RectangleF ButtonRect(int index, int count, int width, int height)
    {
        var buttonWidth = Math.Min(width * 0.26f, (width * 0.84f) / Math.Max(1, count));
        var gap = width * 0.02f;
        var total = (count * buttonWidth) + ((count - 1) * gap);
        var x = ((width - total) / 2f) + (index * (buttonWidth + gap));
        return new RectangleF(x, height * 0.78f, buttonWidth, height * 0.1f);
    }

    /// <summary>The button of <paramref name="screen"/> under window point (x, y), or -1.</summary>
    public static int HitButton(OverlayScreen screen, float x, float y, int width, int height)
    {
        ArgumentNullException.ThrowIfNull(screen);
        for (var i = 0; i < screen.Buttons.Count; i++)
        {
            if (ButtonRect(i, screen.Buttons.Count, width, height).Contains(x, y))
            {
                return i;
            }
        }

        return -1;
    }
}
