using System.Numerics;
using Rotorfall.Engine.Core;
using Rotorfall.Engine.Routes;

namespace Rotorfall.Engine.RailCameras;

/// <summary>
/// A rail for camera carts: a smooth path (the same centripetal curve as <see cref="SplineRoute"/>) through
/// <see cref="Points"/> in the local space of this object, with a world-space <see cref="Length"/>. The rail may be carried
/// by a moving object (a flying bullet): answers always use the transform's current pose, and moving it costs no rebuild.
/// </summary>
public sealed class CameraRail : Component
{
    /// <summary>Control points in this object's local space, in travel order.</summary>
    public List<Vector3> Points = [];

    /// <summary>The rail returns from its last point to its first (three points or more).</summary>
    public bool Closed;

    private readonly PosedCurve path = new();

    /// <summary>World-space length of the rail.</summary>
    public float Length
    {
        get
        {
            Refresh();
            return path.Curve.Length;
        }
    }

    /// <summary>World position and unit direction of travel at <paramref name="distance"/> (clamped, or wrapped when closed).</summary>
    public void Evaluate(float distance, out Vector3 position, out Vector3 tangent)
    {
        Refresh();
        path.Evaluate(distance, out position, out tangent);
    }

    /// <summary>World position at <paramref name="distance"/>.</summary>
    public Vector3 GetPosition(float distance)
    {
        Evaluate(distance, out var position, out _);
        return position;
    }

    /// <summary>Unit direction of travel at <paramref name="distance"/>.</summary>
    public Vector3 GetTangent(float distance)
    {
        Evaluate(distance, out _, out var tangent);
        return tangent;
    }

    /// <summary>The distance along the rail of its point nearest to <paramref name="worldPoint"/>.</summary>
    public float FindNearestDistance(Vector3 worldPoint)
    {
        Refresh();
        return path.FindNearestDistance(worldPoint);
    }

    /// <summary>Forces the curve to be rebuilt on the next query (changes are otherwise detected by comparison).</summary>
    public void MarkChanged() => path.Invalidate();

    private void Refresh() => path.Refresh(Points, Closed, Transform);
}
