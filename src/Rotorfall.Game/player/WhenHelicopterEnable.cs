using Rotorfall.Engine.Core;
using Rotorfall.Game.level;

namespace Rotorfall.Game.player;

/// <summary>While its object is enabled the helicopter counts as flying (the fire buttons stay hidden).</summary>
public sealed class WhenHelicopterEnable : Behaviour
{
    protected override void OnEnable()
    {
        if (GameManager.Instance is { } gm)
        {
            gm.helicopterMoving = true;
        }
    }

    protected override void OnDisable()
    {
        if (GameManager.Instance is { } gm)
        {
            gm.helicopterMoving = false;
        }
    }
}
