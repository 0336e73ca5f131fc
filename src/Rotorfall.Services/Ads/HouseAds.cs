/*
 * Supplies the fixed wording for ads: a full-screen ad calls Pick each time it is shown, while a
 * banner view calls Strip once, in its constructor, and keeps that text across reloads.
 */
using Rotorfall.Engine.Rendering;

namespace Rotorfall.Services.Ads;

/// <summary>The game's own ads the local networks show: tips for upgrades, the armory and the daily calendar.</summary>
internal static class HouseAds
{
    /// <summary>
    /// Show appends a blank line and a footer to Body, so the text here should not end in a
    /// newline.
    /// </summary>
    private static readonly (string Title, string Body, Color Accent)[] Pages =
    [
        ("UPGRADE TIP", "Stronger guns clear camps faster.\nSpend your coins on the machine gun and the minigun between levels, and keep a medkit for the boss.", new Color(0.95f, 0.6f, 0.1f)),
        ("THE ARMORY", "New skins for your rifle, grenade gun and helicopter are waiting in the armory.\nWin levels and unlock them with coins.", new Color(0.3f, 0.7f, 0.35f)),
        ("DAILY REWARDS", "Come back every day: the seven-day calendar pays coins, skins and tickets.\nDay seven pays the most.", new Color(0.25f, 0.55f, 0.95f)),
    ];

    public static (string Title, string Body, Color Accent) Pick() => Pages[LocalServices.NextIndex(Pages.Length)];

    /// <summary>
    /// Only Rectangle is tested, so any other kind gets the banner wording.
    /// </summary>
    public static (string Title, string Body) Strip(LocalAdKind kind) => kind == LocalAdKind.Rectangle
        ? ("THE ARMORY", "New skins every chapter")
        : ("ROTORFALL  -  daily rewards are waiting", "Claim today's coins from the main menu");
}
