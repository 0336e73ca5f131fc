using System.Numerics;
using Rotorfall.Engine.Core;
using Rotorfall.Engine.Routes;

namespace Rotorfall.Content.Gameplay;

/// <summary>
/// A truck bed of a convoy behind the lead bed on the truck road: it waits where it stands until the lead has driven for
/// <see cref="Delay"/> seconds (the level halts and releases only the lead), then drives the road at the lead's speed, never
/// nearer the lead than <see cref="Behind"/> metres, so it closes up and stops behind the lead where the road ends.
/// </summary>
public sealed class ConvoyTrailer : Behaviour
{
    /// <summary>The lead bed's follower.</summary>
    public RouteFollower? Lead;

    /// <summary>The road both ride.</summary>
    public SplineRoute? Road;

    /// <summary>Least metres along the road behind the lead.</summary>
    public float Behind;

    /// <summary>Metres along the road where it waits.</summary>
    public float WaitAt;

    /// <summary>Seconds the lead drives before this truck sets off.</summary>
    public float Delay;

    private float leadDriven;

    /// <summary>How quickly the bed turns into a bend (as the lead's follower smooths its turns).</summary>
    public float TurnSmoothing = 3f;

    private bool placed;

    /// <summary>Puts the bed where it stands behind the lead now, facing along the road.</summary>
    public void Place()
    {
        if (Where() is { } pose)
        {
            Transform.SetPositionAndRotation(pose.Position, pose.Rotation);
            placed = true;
        }
    }

    // After the lead's follower has moved it this frame.
    protected override void LateUpdate()
    {
        if (Where() is not { } pose)
        {
            return;
        }

        if (Lead is { IsActiveAndEnabled: true, FollowSpeed: > 0f })
        {
            leadDriven += Time.DeltaTime;
        }

        var rotation = pose.Rotation;
        if (placed && TurnSmoothing > 0f)
        {
            rotation = Quaternion.Slerp(Transform.Rotation, rotation, 1f - MathF.Exp(-TurnSmoothing * Time.DeltaTime));
        }

        Transform.SetPositionAndRotation(pose.Position, rotation);
        placed = true;
    }

    private (Vector3 Position, Quaternion Rotation)? Where()
    {
        if (Lead is not { IsDestroyed: false } lead || Road is not { IsDestroyed: false } road)
        {
            return null;
        }

        var own = WaitAt + (MathF.Max(0f, leadDriven - Delay) * lead.FollowSpeed);
        road.Evaluate(Math.Clamp(own, 0f, MathF.Max(0f, lead.Distance - Behind)), out var at, out var tangent);
        return (at, Rotation3.LookRotation(tangent));
    }
}
