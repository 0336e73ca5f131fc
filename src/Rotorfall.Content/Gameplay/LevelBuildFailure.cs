using Rotorfall.Content.levels;
using Rotorfall.Engine.Core;
using Rotorfall.Engine.Overlays;
using Rotorfall.Engine.Scenes;
using Rotorfall.Game.level;

namespace Rotorfall.Content.Gameplay;

/// <summary>What happens when a level cannot be built: a clear message, and the way back to the home scene.</summary>
public static class LevelBuildFailure
{
    /// <summary>The toast the player sees.</summary>
    public const string PlayerMessage = "This level cannot be played: its data is damaged.";

    /// <summary>Logs why slot <paramref name="slot"/> cannot be built, tells the player and loads the home scene.</summary>
    public static void Leave(int slot, Exception reason)
    {
        ArgumentNullException.ThrowIfNull(reason);
        var why = reason is LevelDataException ? reason.Message : $"{reason.GetType().Name}: {reason.Message}";
        Log.Error($"Level slot {slot} cannot be built ({why}); going back to the home scene.");
        Toasts.Show(PlayerMessage, isLong: true);
        SceneManager.LoadScene(Scenes.Splash);
    }
}
