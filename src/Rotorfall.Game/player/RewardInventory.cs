using Rotorfall.Engine.UI;

namespace Rotorfall.Game.player;

/// <summary>One step of the reward panel's skin track: the picture of its skin.</summary>
public sealed class RewardInventory
{
    public Sprite? RewardSprite;
}
