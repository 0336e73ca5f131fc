using Rotorfall.Game.player;

namespace Rotorfall.Game.level;

/// <summary>The level handler's part in aiming: the gunner stops aiming when the level is complete.</summary>
public sealed partial class LevelHandler
{
    partial void OnCompleteStopAiming()
    {
        if (GameManager.Instance?.players is { IsDestroyed: false } players && players.GetComponent<PlayerRotation>() is { } rotation)
        {
            rotation.Enabled = false;
        }
    }
}
