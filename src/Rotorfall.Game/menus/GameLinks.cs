using Rotorfall.Engine.Device;

namespace Rotorfall.Game.menus;

/// <summary>
/// The web pages the menus open in the player's browser: the privacy policy, the maker's other games and the game's own
/// store page. These are the defaults of the screens' link fields; a screen that is given other addresses opens those.
/// </summary>
public static class GameLinks
{
    /// <summary>The privacy policy document (the same text ships with the game and shows in-game).</summary>
    public const string PrivacyPolicy = "https://rotorfall.example/privacy";

    /// <summary>The store page listing the maker's games.</summary>
    public const string MoreGames = "https://rotorfall.example/games";

    /// <summary>The game's store page, where players rate it.</summary>
    public const string RateUs = "https://rotorfall.example/rate";

    /// <summary>Opens <paramref name="url"/> in the browser; an address the device refuses is logged there and nothing opens.</summary>
    public static void Open(string? url) => Device.OpenUrl(url);
}
