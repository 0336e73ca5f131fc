using Rotorfall.Engine.Core;
using Rotorfall.Game.player;

namespace Rotorfall.Game.menus;

/// <summary>Lets the gunner look around only while this object is shown: enables the player's look rotation, and disables it when hidden.</summary>
public sealed class onEnableObject : Behaviour
{
    /// <summary>The player object carrying the look rotation.</summary>
    public GameObject? Player;

    protected override void OnEnable()
    {
        if (Player is { IsDestroyed: false, ActiveInHierarchy: true } && Player.GetComponent<PlayerRotation>() is { } look)
        {
            look.Enabled = true;
        }
    }

    protected override void OnDisable()
    {
        if (Player is { IsDestroyed: false } && Player.GetComponent<PlayerRotation>() is { } look)
        {
            look.Enabled = false;
        }
    }
}
