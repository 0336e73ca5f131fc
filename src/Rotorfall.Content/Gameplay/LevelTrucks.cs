using System.Numerics;
using Rotorfall.Engine.Core;
using Rotorfall.Engine.Routes;
using Rotorfall.Game.enemies;

namespace Rotorfall.Content.Gameplay;

/// <summary>
/// Sets a level's trucks moving. A bonus truck rides the truck bed that drives the level's truck road (a convoy's trucks each
/// their own bed, one behind another), so its model goes with its barrels (it is moved by the bed, not by its own follower). A truck on a level with a truck road (level 8's
/// runaway truck) gets its own follower on that road from the point nearest to where it stands, held until the level
/// starts it. Every other truck drives a loop around where it stands. An explosion stops a truck on its own follower.
/// </summary>
public static class LevelTrucks
{
    /// <summary>Speed of a truck on its loop, m/s.</summary>
    public const float LoopSpeed = 5f;

    /// <summary>Half-length and half-width of a truck's loop, metres.</summary>
    public static readonly Vector2 LoopSize = new(14f, 6f);

    /// <summary>
    /// Sets the trucks of <paramref name="spawned"/> moving; a bonus truck rides its bed in <paramref name="beds"/> (by id).
    /// Returns the follower of a truck held for the road, if any.
    /// </summary>
    public static RouteFollower? Drive(Transform level, Ground ground, IReadOnlyDictionary<string, GameObject> spawned, SplineRoute? road, float roadSpeed, IReadOnlyDictionary<string, Transform> beds)
    {
        RouteFollower? held = null;
        foreach (var (id, go) in spawned)
        {
            if (go.GetComponent<EnemyTruck>() is not { } truck)
            {
                continue;
            }

            if (go.CompareTag("BonusTruck") && beds.TryGetValue(id, out var bed))
            {
                // The bed sits at the height of the load; the truck stands under it.
                truck.ifSpline = true;
                go.Transform.SetParent(bed, false);
                go.Transform.LocalPosition = new Vector3(0f, -BedHeight, 0f);
                go.Transform.LocalRotation = Quaternion.Identity;
                continue;
            }

            if (road is not null)
            {
                // The road runs at the height of a load; the truck's own copy runs on the ground.
                var own = new GameObject(go.Name + "Road").AddComponent<SplineRoute>();
                own.Transform.SetParent(road.Transform.Parent, false);
                own.Points = [.. road.Points.Select(p => p - new Vector3(0f, BedHeight, 0f))];
                var follower = go.AddComponent<RouteFollower>();
                follower.FollowSpeed = roadSpeed;
                follower.TurnSmoothing = 3f;
                follower.SetRoute(own, own.FindNearestDistance(go.Transform.Position));
                own.Evaluate(follower.Distance, out var at, out var tangent);
                go.Transform.SetPositionAndRotation(at, Rotation3.LookRotation(tangent));
                follower.Enabled = false;
                held = follower;
                continue;
            }

            Loop(level, ground, go);
        }

        return held;
    }

    /// <summary>Metres the truck road runs above the ground (the height of a truck's load).</summary>
    public const float BedHeight = 1.4f;

    private static void Loop(Transform level, Ground ground, GameObject truck)
    {
        var start = truck.Transform.Position;
        var forward = truck.Transform.Forward;
        forward.Y = 0f;
        forward = forward.LengthSquared() > 1e-4f ? Vector3.Normalize(forward) : Vector3.UnitZ;
        var right = new Vector3(forward.Z, 0f, -forward.X);

        // An oval whose near side runs through where the truck stands, along its facing.
        var centre = start + (right * LoopSize.Y);
        var roadObject = new GameObject(truck.Name + "Road");
        roadObject.Transform.SetParent(level, false);
        var loop = roadObject.AddComponent<SplineRoute>();
        loop.Closed = true;
        const int Points = 12;
        for (var i = 0; i < Points; i++)
        {
            var angle = MathF.PI + (i * MathF.Tau / Points);
            var p = centre + (right * (MathF.Cos(angle) * LoopSize.Y)) + (forward * (MathF.Sin(angle) * -LoopSize.X));
            p.Y = ground.HeightAt(p.X, p.Z);
            loop.Points.Add(level.InverseTransformPoint(p));
        }

        var follower = truck.AddComponent<RouteFollower>();
        follower.FollowSpeed = LoopSpeed;
        follower.EndBehaviour = RouteEndBehaviour.Loop;
        follower.TurnSmoothing = 3f;
        follower.SetRoute(loop);
    }
}
