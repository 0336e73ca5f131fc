namespace Rotorfall.Content;

/// <summary>
/// The names of the game's own procedural icons (power-ups, coins, the sight), drawn by the host next to the engine's
/// plain interface icons (<see cref="Rotorfall.Engine.UI.IconNames"/>) and used the same way through <c>Sprite.Icon</c>.
/// </summary>
public static class GameIcons
{
    /// <summary>A first-aid cross on a rounded box.</summary>
    public const string Medkit = "medkit";

    /// <summary>A rocket pointing up-right.</summary>
    public const string Rocket = "rocket";

    /// <summary>A round bomb with a fuse.</summary>
    public const string Bomb = "bomb";

    /// <summary>A plane seen from above (air strike).</summary>
    public const string AirStrike = "airstrike";

    /// <summary>A gold coin.</summary>
    public const string Coin = "coin";

    /// <summary>A gun sight.</summary>
    public const string Crosshair = "crosshair";
}
