/*
 * Paints in a fixed back-to-front order, so each layer covers the one before: visible anchored
 * panels, then the top full-screen page, then the current toast. It reads the overlay state afresh
 * on each call and changes none of it; clicks are handled by OverlayPointerRouter. Sizes are
 * written for a window 720 pixels high and multiplied by one scale, while OverlayLayout and the
 * panels themselves supply the larger rectangles.
 */
using System.Numerics;
using Raylib_cs;
using Rotorfall.Desktop.Rendering;
using Rotorfall.Engine.Overlays;

namespace Rotorfall.Desktop.Overlays;

/// <summary>Draws the platform's own screens above everything: the full-screen page on top, then the current toast.</summary>
internal static class OverlayPainter
{
    /// <summary>Draws the overlays for a window of the given size.</summary>
    public static void Draw(int width, int height, Vector2 pointer)
    {
        // Only the height counts: a 1080-pixel-high window gives 1.5, so the toast's 20-unit text
        // becomes 30 pixels.
        var scale = height / 720f;
        foreach (var panel in AnchoredPanels.All)
        {
            if (panel.Visible)
            {
                DrawPanel(panel, width, height, scale);
            }
        }

        if (FullScreenOverlay.Top is { } page)
        {
            DrawPage(page, width, height, scale, pointer);
        }

        var toast = Toasts.Current;
        if (toast is not null)
        {
            var alpha = Toasts.CurrentOpacity;
            var size = (int)(20 * scale);
            var textWidth = Raylib.MeasureText(toast, size);
            var padX = 18 * scale;
            var padY = 10 * scale;
            // The box is built outwards from the measured text, so the text stays centred and is
            // drawn one padding in from the corner. At height 720 the box is 40 pixels high.
            var box = new Rectangle((width - textWidth) / 2f - padX, height * 0.86f - padY, textWidth + (2 * padX), size + (2 * padY));
            // Opacity scales both alphas, so box and text fade together: at 0.5 they are 110 and
            // 127.
            Raylib.DrawRectangleRounded(box, 0.5f, 8, new Color(30, 30, 30, (int)(220 * alpha)));
            Raylib.DrawText(toast, (int)(box.X + padX), (int)(box.Y + padY), size, new Color(255, 255, 255, (int)(255 * alpha)));
        }
    }

    private static void DrawPanel(AnchoredPanel panel, int width, int height, float scale)
    {
        var r = panel.Rect(width, height);
        Raylib.DrawRectangle((int)r.X, (int)r.Y, (int)r.Width, (int)r.Height, SkyPainter.ToRaylib(panel.BackgroundColor));
        if (panel.AccentColor.A > 0f)
        {
            Raylib.DrawRectangle((int)r.X, (int)r.Y, (int)(6 * scale), (int)r.Height, SkyPainter.ToRaylib(panel.AccentColor));
        }

        var text = SkyPainter.ToRaylib(panel.TextColor);
        // The title takes at most 42% of the panel's height, so low panels shrink their text. At
        // scale 1, a panel 60 high gets a title of 22 and a body of 15.
        var titleSize = (int)(Math.Min(r.Height * 0.42f, 22 * scale));
        var bodySize = (int)(titleSize * 0.7f);
        var lines = panel.Body.Length > 0 ? 2 : 1;
        // Title, gap and body are centred as one block. In the 60-high example the block is 22 +
        // 15 + 4 = 41, so it starts 9.5 below the panel's top.
        var block = titleSize + (lines > 1 ? bodySize + (4 * scale) : 0);
        var y = r.Y + ((r.Height - block) / 2f);
        Raylib.DrawText(panel.Title, (int)(r.X + ((r.Width - Raylib.MeasureText(panel.Title, titleSize)) / 2f)), (int)y, titleSize, text);
        if (lines > 1)
        {
            // The body keeps the text colour but has a fixed alpha of 180, whatever the alpha of
            // TextColor.
            Raylib.DrawText(panel.Body, (int)(r.X + ((r.Width - Raylib.MeasureText(panel.Body, bodySize)) / 2f)), (int)(y + titleSize + (4 * scale)), bodySize, new Color(text.R, text.G, text.B, (byte)180));
        }

        // The small "Ad" mark of every ad view.
        Raylib.DrawRectangle((int)(r.X + r.Width - (26 * scale)), (int)r.Y, (int)(26 * scale), (int)(14 * scale), new Color(250, 200, 40, 255));
        // Starts 4 units inside the 26-unit mark. Both are drawn last so that the title cannot
        // cover them.
        Raylib.DrawText("Ad", (int)(r.X + r.Width - (22 * scale)), (int)(r.Y + scale), (int)(12 * scale), Color.Black);
    }

    private static void DrawPage(OverlayScreen page, int width, int height, float scale, Vector2 pointer)
    {
        Raylib.DrawRectangle(0, 0, width, height, SkyPainter.ToRaylib(page.BackgroundColor));
        var title = OverlayLayout.TitleRect(width, height);
        if (page.AccentColor.A > 0f)
        {
            Raylib.DrawRectangle(0, (int)title.Y, width, (int)title.Height, SkyPainter.ToRaylib(page.AccentColor));
        }

        var textColor = SkyPainter.ToRaylib(page.TextColor);
        var titleSize = (int)(40 * scale);
        Raylib.DrawText(page.Title, (int)(width - Raylib.MeasureText(page.Title, titleSize)) / 2, (int)(title.Y + ((title.Height - titleSize) / 2)), titleSize, textColor);
        var body = OverlayLayout.BodyRect(width, height);
        var bodySize = (int)(22 * scale);
        var y = body.Y;
        // Wrap must measure with the same size the lines are drawn in, or they would not fit the
        // body's width.
        foreach (var line in Wrap(page.Body, bodySize, (int)body.Width))
        {
            Raylib.DrawText(line, (int)body.X, (int)y, bodySize, textColor);
            // y stays a float so that fractions add up instead of being lost on each line: size 22
            // advances 29.7 pixels.
            y += bodySize * 1.35f;
        }

        if (page.CountdownRemaining > 0f && page.Buttons.Exists(b => b.WaitsForCountdown))
        {
            // Rounding up means 2.1 seconds shows 3, and the note never reads 0 while time
            // remains.
            var note = $"{MathF.Ceiling(page.CountdownRemaining):0}";
            Raylib.DrawText(note, width - (int)(60 * scale), (int)(20 * scale), (int)(30 * scale), textColor);
        }

        for (var i = 0; i < page.Buttons.Count; i++)
        {
            var button = page.Buttons[i];
            var r = OverlayLayout.ButtonRect(i, page.Buttons.Count, width, height);
            var ready = page.IsButtonReady(i);
            var color = SkyPainter.ToRaylib(button.Color);
            // Readiness is tested before hover, so a button that is not ready stays grey under the
            // pointer.
            if (!ready)
            {
                color = new Color(90, 90, 90, 255);
            }
            else if (r.Contains(pointer.X, pointer.Y))
            {
                // Each channel is capped at 255, so 240 becomes 255 rather than 270.
                color = new Color(Math.Min(255, color.R + 30), Math.Min(255, color.G + 30), Math.Min(255, color.B + 30), color.A);
            }

            Raylib.DrawRectangleRounded(new Rectangle(r.X, r.Y, r.Width, r.Height), 0.3f, 8, color);
            // With 2.4 seconds left, a waiting button labelled "Close" reads "Close (3)". Once the
            // countdown is over the plain label returns, even if the button is still not ready.
            var label = ready || page.CountdownRemaining <= 0f ? button.Label : $"{button.Label} ({MathF.Ceiling(page.CountdownRemaining):0})";
            var size = (int)(24 * scale);
            var w = Raylib.MeasureText(label, size);
            Raylib.DrawText(label, (int)(r.X + ((r.Width - w) / 2)), (int)(r.Y + ((r.Height - size) / 2)), size, Color.White);
        }
    }

    /// <summary>
    /// Fills lines greedily and lazily, measuring text as the caller enumerates. If two words fit,
    /// "aa bb cc" gives "aa bb" and then "cc".
    /// </summary>
    private static IEnumerable<string> Wrap(string text, int size, int maxWidth)
    {
        foreach (var paragraph in text.Split('\n'))
        {
            var line = string.Empty;
            foreach (var word in paragraph.Split(' '))
            {
                var candidate = line.Length == 0 ? word : line + " " + word;
                // The length test stops an empty line from being emitted before a word that is
                // itself too wide; such a word is not split and gets its own line.
                if (line.Length > 0 && Raylib.MeasureText(candidate, size) > maxWidth)
                {
                    yield return line;
                    line = word;
                }
                else
                {
                    line = candidate;
                }
            }

            // Emits the rest of the paragraph. An empty paragraph yields an empty string, which
            // keeps blank lines in the page's text.
            yield return line;
        }
    }
}
