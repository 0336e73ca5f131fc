using System.Numerics;
using Rotorfall.Engine.Core;

namespace Rotorfall.Engine.Routes;

/// <summary>
/// A smooth path (<see cref="CatmullRomCurve"/>) through <see cref="Points"/> given in the local space of this object's
/// transform, measured in world-space lengths from the first point: the shared part of routes and camera rails. Editing
/// <see cref="Points"/>, <see cref="Closed"/> or the transform is picked up on the next query; moving the object costs no
/// rebuild.
/// </summary>
public abstract class CurvePath : Component
{
    /// <summary>Control points in this object's local space, in travel order.</summary>
    public List<Vector3> Points = [];

    /// <summary>The path returns from its last point to its first (three points or more).</summary>
    public bool Closed;

    private readonly PosedCurve path = new();

    /// <summary>World-space length of the path.</summary>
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

    /// <summary>The distance along the path of its point nearest to <paramref name="worldPoint"/>.</summary>
    public float FindNearestDistance(Vector3 worldPoint)
    {
        Refresh();
        return path.FindNearestDistance(worldPoint);
    }

    /// <summary>The distance along the path at which it passes <c>Points[index]</c>.</summary>
    public float DistanceAtPoint(int index)
    {
        Refresh();
        return path.Curve.DistanceAtPoint(index);
    }

    /// <summary>Forces the curve to be rebuilt on the next query (changes are otherwise detected by comparison).</summary>
    public void MarkChanged() => path.Invalidate();

    private void Refresh() => path.Refresh(Points, Closed, Transform);
}
