using System.Globalization;
using Rotorfall.Engine.Core;
using Rotorfall.Engine.Storage;
using Rotorfall.Engine.UI;
using Rotorfall.Game.level;

namespace Rotorfall.Game.menus;

/// <summary>Shows the coins of the last level on the daily panel.</summary>
public sealed class dailyrewardTextUpdater : Behaviour
{
    public Text? TotalScoreRewarded;

    protected override void Start()
    {
        if (TotalScoreRewarded is { GameObject.ActiveInHierarchy: true })
        {
            TotalScoreRewarded.Content = Prefs.GetInt(SaveKeys.Coins).ToString(CultureInfo.InvariantCulture);
        }
    }
}
