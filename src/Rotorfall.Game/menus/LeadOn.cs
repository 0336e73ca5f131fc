namespace Rotorfall.Game.menus;

/// <summary>What the result screens open after a win: the panel that leads on, chosen by the tutorial flag and the next level.</summary>
public enum LeadOn
{
    /// <summary>Nothing opens.</summary>
    Nothing,
    /// <summary>The weapon-skin reward panel.</summary>
    RewardPanel,
    /// <summary>The loading panel that starts the next level.</summary>
    LoadingPanel,
    /// <summary>The loading panel back to the main menu.</summary>
    LoadingMainMenu,
    /// <summary>The tropical scene loads at once in the background, without a panel.</summary>
    LoadTropical,
}
