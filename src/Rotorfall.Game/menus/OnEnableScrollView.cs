using Rotorfall.Engine.Core;
using Rotorfall.Engine.Storage;
using Rotorfall.Engine.UI;
using Rotorfall.Game.level;

namespace Rotorfall.Game.menus;

/// <summary>Scrolls the level list to the region of the next level when the menu first shows.</summary>
public sealed class OnEnableScrollView : Behaviour
{
    // Lowest unlocked level of each band and the band's scroll value.
    private static readonly (int From, float Value)[] Bands =
        [(25, 1f), (21, 0.8f), (17, 0.75f), (12, 0.41f), (6, 0.2f), (1, 0.003f)];

    public ScrollBar? scrollbarVal;

    /// <summary>The scroll value for an unlocked level, or null (0 or less leaves the bar where it is).</summary>
    public static float? ValueFor(int unlockedlevel)
    {
        foreach (var (from, value) in Bands)
        {
            if (unlockedlevel >= from)
            {
                return value;
            }
        }

        return null;
    }

    protected override void Start()
    {
        if (scrollbarVal is not null && ValueFor(Prefs.GetInt(SaveKeys.unlockedlevel)) is { } value)
        {
            scrollbarVal.Value = value;
        }
    }
}
