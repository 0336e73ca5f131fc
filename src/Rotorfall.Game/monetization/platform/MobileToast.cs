using Rotorfall.Engine.Overlays;

namespace Rotorfall.Game.monetization.platform;

/// <summary>Short platform messages near the bottom of the window (the host draws them).</summary>
public static class MobileToast
{
    /// <summary>Shows <paramref name="message"/> for the short or the long duration; any failure shows nothing.</summary>
    public static void Show(string message, bool isLong)
    {
        try
        {
            Toasts.Show(message, isLong);
        }
        catch (Exception)
        {
            // A toast is a courtesy: failing to show one must never stop the caller.
        }
    }
}
