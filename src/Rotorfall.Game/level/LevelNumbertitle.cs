using Rotorfall.Engine.Core;
using Rotorfall.Engine.Storage;
using Rotorfall.Engine.UI;

namespace Rotorfall.Game.level;

/// <summary>The title card: each time it is shown it writes "LEVEL n" (or "BOSS" on boss levels) into its text.</summary>
public sealed class LevelNumbertitle : Behaviour
{
    /// <summary>The title text.</summary>
    public Text? levelNumberText;

    // The text made for the level and shuffle last asked, so a showing for the same level creates no string.
    private (int Level, int Shuffle, string Text)? made;

    protected override void OnEnable()
    {
        if (levelNumberText is null)
        {
            return;
        }

        levelNumberText.Content = Title();
    }

    /// <summary>Makes the title of the saved level now (the level does it at its start, before the card first shows).</summary>
    internal void PrepareTitle() => _ = Title();

    private string Title()
    {
        var level = Prefs.GetInt(SaveKeys.LevelNo);
        var shuffle = Prefs.GetInt(SaveKeys.NowSheffelLevels);
        if (made is not { } m || m.Level != level || m.Shuffle != shuffle)
        {
            made = m = (level, shuffle, LevelCatalog.TitleText(level, shuffle));
        }

        return m.Text;
    }
}
