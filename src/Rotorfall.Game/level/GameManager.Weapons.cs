using Rotorfall.Game.player;

namespace Rotorfall.Game.level;

/// <summary>The gunner's weapons as the level manager holds them.</summary>
public sealed partial class GameManager
{
    /// <summary>The gunner's weapons.</summary>
    public GunController? weapon;
}
