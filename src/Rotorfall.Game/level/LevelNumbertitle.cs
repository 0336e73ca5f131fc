using Rotorfall.Engine.Core;
using Rotorfall.Engine.Storage;
using Rotorfall.Engine.UI;

namespace Rotorfall.Game.level;

/// <summary>The title card: each time it is shown it writes "LEVEL n" (or "BOSS" on boss levels) into its text.</summary>
public sealed class LevelNumbertitle : Behaviour
{
    /// <summary>The title text.</summary>
    public Text? levelNumberText;

    protected override void OnEnable()
    {
        if (levelNumberText is null)
        {
            return;
        }

        levelNumberText.Content = LevelCatalog.TitleText(Prefs.GetInt(SaveKeys.LevelNo), Prefs.GetInt(SaveKeys.NowSheffelLevels));
    }
}
