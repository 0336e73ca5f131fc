namespace Rotorfall.Game.player;

/// <summary>A rail that follows the bullet, suited to bullet-to-target distances strictly between the two bounds.</summary>
[Serializable]
public sealed class BulletTrackingSetup : TargetTrackingSetup
{
    /// <summary>The distance must be above this.</summary>
    public float minDistance;

    /// <summary>The distance must be below this.</summary>
    public float maxDistance = float.PositiveInfinity;
}
