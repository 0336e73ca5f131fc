using Rotorfall.Engine.Core;
using Rotorfall.Game.player;

namespace Rotorfall.Game.level;

/// <summary>The level handler's part in the flight: checkpoint poses and the helicopter's banking on the way back.</summary>
public sealed partial class LevelHandler
{
    /// <summary>The helicopter's banking and camera-switch control.</summary>
    public Helirotator? heliRotator;

    /// <summary>Checkpoint 3: the gunner takes the rotation of <see cref="playerPos2"/> and aims on from there.</summary>
    public void ResetEular() => ResetTo(playerPos2);

    /// <summary>Checkpoint 4: the gunner takes the rotation of <see cref="playerPos3"/> and aims on from there.</summary>
    public void ResetEular2() => ResetTo(playerPos3);

    private void ResetTo(Transform? pose)
    {
        if (player is null || pose is null)
        {
            return;
        }

        player.Rotation = pose.Rotation;
        player.GetComponent<PlayerRotation>()?.StartAgain();
    }

    partial void OnReturnTurnRight()
    {
        if (heliRotator is not null && !heliRotator.IsDestroyed)
        {
            heliRotator.left = false;
            heliRotator.right = true;
        }
    }

    partial void OnReturnResume() => GameManager.Instance?.ResumeSpline();
}
