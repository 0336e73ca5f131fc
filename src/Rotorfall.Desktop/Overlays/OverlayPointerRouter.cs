using Rotorfall.Desktop.Input;
using Rotorfall.Engine.Overlays;

namespace Rotorfall.Desktop.Overlays;

/// <summary>
/// Routes the pointer to the full-screen overlay before the game sees it: while a page shows, a press and release on the
/// same button clicks it, and the game's UI gets no pointer at all.
/// </summary>
internal sealed class OverlayPointerRouter
{
    private int pressedButton = -1;
    private bool wasHeld;

    /// <summary>Takes the pointer of <paramref name="frame"/> when an overlay shows; returns true when it did.</summary>
    public bool Route(InputFrame frame)
    {
        var top = FullScreenOverlay.Top;
        var held = frame.PointerHeld;
        var pressed = frame.PressedThisFrame || (held && !wasHeld);
        var released = frame.ReleasedThisFrame || (!held && wasHeld);
        wasHeld = held;
        if (top is null)
        {
            pressedButton = -1;
            return false;
        }

        var w = (int)frame.WindowSize.X;
        var h = (int)frame.WindowSize.Y;
        var under = OverlayLayout.HitButton(top, frame.Pointer.X, frame.Pointer.Y, w, h);
        if (pressed)
        {
            pressedButton = under;
        }

        if (released)
        {
            if (pressedButton >= 0 && pressedButton == under)
            {
                FullScreenOverlay.Click(under);
            }

            pressedButton = -1;
        }

        frame.PointerHeld = false;
        frame.PressedThisFrame = false;
        frame.ReleasedThisFrame = false;
        return true;
    }
}
