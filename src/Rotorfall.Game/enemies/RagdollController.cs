using Rotorfall.Engine.Core;
using Rotorfall.Engine.Input;
using Rotorfall.Engine.Physics;

namespace Rotorfall.Game.enemies;

/// <summary>Switches an enemy's bones between animated (kinematic) and ragdoll (simulated).</summary>
public sealed class RagdollController : Behaviour
{
    private readonly List<Rigidbody> bodies = [];
    private bool collected;

    protected override void Awake() => DisableRagdoll();

    protected override void Update()
    {
        // A debugging aid: Space drops every enemy as a ragdoll.
        if (GameInput.GetKeyDown(KeyNames.Space))
        {
            EnableRagdoll();
        }
    }

    /// <summary>Every bone simulated, with interpolation.</summary>
    public void EnableRagdoll() => Set(kinematic: false, RigidbodyInterpolation.Interpolate);

    /// <summary>Every bone kinematic (moved by the animation), without interpolation.</summary>
    public void DisableRagdoll() => Set(kinematic: true, RigidbodyInterpolation.None);

    private void Set(bool kinematic, RigidbodyInterpolation interpolation)
    {
        if (!collected)
        {
            GameObject.GetComponentsInChildren(bodies, includeInactive: true);
            collected = true;
        }

        foreach (var body in bodies)
        {
            if (Exists(body))
            {
                body.IsKinematic = kinematic;
                body.Interpolation = interpolation;
            }
        }
    }
}
