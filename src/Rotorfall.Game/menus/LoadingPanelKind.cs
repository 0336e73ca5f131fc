namespace Rotorfall.Game.menus;

/// <summary>The loading panel the menu's Play button shows.</summary>
public enum LoadingPanelKind
{
    /// <summary>No panel: the first gameplay scene loads at once.</summary>
    None,

    /// <summary>The plain loading panel.</summary>
    Plain,

    /// <summary>The desert loading panel.</summary>
    Desert,

    /// <summary>The tropical loading panel.</summary>
    Tropical,
}
