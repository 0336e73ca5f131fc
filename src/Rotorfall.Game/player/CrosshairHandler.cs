using Rotorfall.Engine.Core;
using Rotorfall.Engine.Physics;

namespace Rotorfall.Game.player;

/// <summary>Shows the crosshair marker while the view's line of sight rests on a target; a ray that meets nothing keeps it as it is.</summary>
public sealed class CrosshairHandler : Behaviour
{
    /// <summary>The marker shown while on a target.</summary>
    public GameObject? CrossHairChild;

    protected override void LateUpdate()
    {
        if (CrossHairChild is null || CrossHairChild.IsDestroyed)
        {
            return;
        }

        if (!Physics.Raycast(Transform.Position, Transform.Forward, out var hit))
        {
            return;
        }

        var onTarget = IsTarget(hit.Collider.GameObject);
        if (CrossHairChild.ActiveSelf != onTarget)
        {
            CrossHairChild.SetActive(onTarget);
        }
    }

    /// <summary>Whether an object with this tag is something to shoot at.</summary>
    public static bool IsTarget(GameObject go) =>
        go.CompareTag("Enemy") || go.CompareTag("Tank") || go.CompareTag("HitBox") || go.CompareTag("Truck") ||
        go.CompareTag("Helicopter") || go.CompareTag("Barrel") || go.CompareTag("HeadShot");
}
