using Rotorfall.Engine.Core;
using Rotorfall.Engine.Storage;
using Rotorfall.Engine.UI;
using Rotorfall.Game.level;

namespace Rotorfall.Content.Results;

/// <summary>Shows the outcome the level handed over in <c>GameStatus</c> (0 won, 10 lost by health, 1 lost by a trigger).</summary>
public sealed class ResultSummary : Behaviour
{
    /// <summary>The outcome text.</summary>
    public Text? OutcomeText;

    protected override void Awake()
    {
        if (OutcomeText is null)
        {
            return;
        }

        OutcomeText.Content = Prefs.GetInt(SaveKeys.GameStatus) switch
        {
            0 => "MISSION COMPLETE",
            10 => "MISSION FAILED",
            _ => "MISSION ABORTED",
        };
    }
}
