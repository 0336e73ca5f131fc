using Rotorfall.Engine.Rendering;
using Rotorfall.Engine.Core;
using Rotorfall.Engine.Overlays;

namespace Rotorfall.Services;

/// <summary>The platform's network picker: on the desktop a page that tells the player where the connection is set up.</summary>
public static class NetworkSettingsPage
{
    /// <summary>The page's title.</summary>
    public const string Title = "Network settings";

    /// <summary>Puts the page up (main thread).</summary>
    public static void Open()
    {
        Log.Info("[Device] network settings page opened");
        var page = new OverlayScreen(
            Title,
            "Rotorfall cannot reach the internet.\n\nConnect to a Wi-Fi network or plug in a cable in your system's network settings, then come back and press Retry.")
        {
            AccentColor = new Color(0.3f, 0.35f, 0.45f),
        };
        page.AddButton(new OverlayButton("Back to the game"));
        FullScreenOverlay.Push(page);
    }
}
