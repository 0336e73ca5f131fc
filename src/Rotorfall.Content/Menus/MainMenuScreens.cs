using System.Globalization;
using System.Numerics;
using Rotorfall.Engine.Core;
using Rotorfall.Engine.Rendering;
using Rotorfall.Engine.Scenes;
using Rotorfall.Engine.Storage;
using Rotorfall.Engine.UI;
using Rotorfall.Game.level;
using Rotorfall.Game.menus;

namespace Rotorfall.Content.Menus;

/// <summary>
/// The main menu of the home scene, shown by the splash once a level has been won: the coin balance, the next level and a
/// Play button that starts it, and the links to the policy, the maker's games and the store page.
/// </summary>
public static class MainMenuScreens
{
    /// <summary>Builds the menu, hidden, under <paramref name="canvas"/>; <paramref name="splash"/> serves its link buttons.</summary>
    public static GameObject Build(Transform canvas, Splash splash)
    {
        ArgumentNullException.ThrowIfNull(splash);
        var menu = MenuLook.Screen(canvas, "MainMenu", MenuLook.Backdrop, active: false);
        var root = menu.Transform;

        var title = MenuLook.Label(root, "Title", "ROTORFALL", 130, new Vector2(0f, 300f), new Vector2(1400f, 180f), MenuLook.Gold, bold: true);
        MenuLook.SlideIn(title, new Vector2(0f, 260f));

        var coins = MenuLook.Label(root, "TotalCoinsText", Prefs.GetInt(SaveKeys.TotalCoins).ToString(CultureInfo.InvariantCulture), 48,
            new Vector2(760f, 460f), new Vector2(300f, 80f), MenuLook.Gold, bold: true, TextAnchor.MiddleRight);
        var coin = UiBuilder.CreateImage(root, "CoinIcon", MenuLook.Gold, Sprite.Icon(IconNames.Coin));
        coin.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(880f, 460f), new Vector2(64f, 64f));
        _ = coins;

        var level = LevelCatalog.LevelText(Prefs.GetInt(SaveKeys.LevelNo), Prefs.GetInt(SaveKeys.NowSheffelLevels));
        MenuLook.Label(root, "LevelText", level, 56, new Vector2(0f, 90f), new Vector2(900f, 90f), Color.White, bold: true);

        var play = MenuLook.ButtonAt(root, "PlayButton", "PLAY", new Vector2(0f, -80f), new Vector2(460f, 140f), MenuLook.Go,
            static () => SceneManager.LoadScene(LevelCatalog.SceneOf(Prefs.GetInt(SaveKeys.LevelNo))));
        MenuLook.Pulse(play);

        MenuLook.ButtonAt(root, "PrivacyButton", "PRIVACY", new Vector2(-380f, -400f), new Vector2(320f, 90f), MenuLook.Secondary, splash.PrivacyWebsite);
        MenuLook.ButtonAt(root, "MoreGamesButton", "MORE GAMES", new Vector2(0f, -400f), new Vector2(320f, 90f), MenuLook.Secondary, splash.moregames);
        MenuLook.ButtonAt(root, "RateUsButton", "RATE US", new Vector2(380f, -400f), new Vector2(320f, 90f), MenuLook.Secondary, splash.rateUs);
        return menu.GameObject;
    }
}
