namespace Rotorfall.Game.level;

/// <summary>The names of the scenes the game loads.</summary>
public static class Scenes
{
    /// <summary>Home scene: splash bar, privacy screen, main menu.</summary>
    public const string Splash = "Splash";

    /// <summary>Desert gameplay scene.</summary>
    public const string Desert = "Desert_env";

    /// <summary>Tropical gameplay scene.</summary>
    public const string Tropical = "Tropical_";

    /// <summary>Result scene.</summary>
    public const string GameOver = "GameOver";
}
