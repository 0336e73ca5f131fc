using System.Numerics;
using Rotorfall.Engine.Core;

namespace Rotorfall.Game.player;

/// <summary>A spinner: turns <see cref="GunParent"/> about its own vertical axis at a pace set by its own orientation.</summary>
public sealed class GunRotator : Behaviour
{
    public float speed = 1f;
    public Transform? GunParent;

    protected override void Update()
    {
        if (GunParent is null)
        {
            return;
        }

        GunParent.Rotate(Vector3.UnitY, GunParent.Rotation.Y * Time.DeltaTime * speed, Space.Self);
    }
}
