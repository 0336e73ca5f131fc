using Rotorfall.Engine.Core;
using Rotorfall.Engine.Storage;
using Rotorfall.Game.menus;

namespace Rotorfall.Game.level;

/// <summary>
/// The coin balance's texts: every payment in a level is a multiple of 50 coins (a burst on each paying enemy, the meters'
/// milestones of 50 to 200, the general's windows), so the balances a level can reach from its starting one are written
/// once when it starts, and a kill or milestone that pays changes the score text without making a string.
/// </summary>
public sealed partial class GameManager
{
    private const int CoinStep = 50;

    // The milestones of a meter (50 + 100 + 150 + 200) and the general's windows (100 + 200), in steps of 50, with room.
    private const int MilestoneSteps = 20;

    private string[] coinTexts = [];
    private int coinTextsFrom;

    /// <summary>Writes the texts of the balances from the current one up to what every paying enemy and milestone could add.</summary>
    private void PrepareCoinTexts()
    {
        var steps = GameObject.FindObjectsOfType<CoinInstancer>(includeInactive: true).Length + MilestoneSteps;
        coinTextsFrom = Prefs.GetInt(SaveKeys.TotalCoins);
        coinTexts = new string[steps + 1];
        for (var i = 0; i < coinTexts.Length; i++)
        {
            coinTexts[i] = Number(coinTextsFrom + (i * CoinStep));
        }
    }

    /// <summary>The text of a coin balance: one written at the level's start when the level can reach it, else a new one.</summary>
    public string CoinBalanceText(int balance)
    {
        var offset = (long)balance - coinTextsFrom;
        return offset >= 0 && offset % CoinStep == 0 && offset / CoinStep < coinTexts.Length
            ? coinTexts[offset / CoinStep]
            : Number(balance);
    }
}
