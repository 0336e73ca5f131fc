using System.Numerics;
using Rotorfall.Engine.Core;

namespace Rotorfall.Engine.Routes;

/// <summary>
/// A route for <see cref="RouteFollower"/>s: a smooth curve (<see cref="CatmullRomCurve"/>) through <see cref="Points"/>,
/// given in the local space of this object's transform, with <see cref="Markers"/> at distances along it. Distances are
/// world-space lengths from the first point. Editing <see cref="Points"/>, <see cref="Closed"/> or the transform is picked
/// up on the next query.
/// </summary>
public sealed class SplineRoute : Component
{
    /// <summary>Control points in this object's local space, in travel order.</summary>
    public List<Vector3> Points = [];

    /// <summary>The route returns from its last point to its first (three points or more).</summary>
    public bool Closed;

    /// <summary>Markers along the route (any order; they fire in order of distance, equal distances in list order).</summary>
    public List<RouteMarker> Markers = [];

    private readonly PosedCurve path = new();

    /// <summary>World-space length of the route.</summary>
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

    /// <summary>The distance along the route of its point nearest to <paramref name="worldPoint"/>.</summary>
    public float FindNearestDistance(Vector3 worldPoint)
    {
        Refresh();
        return path.FindNearestDistance(worldPoint);
    }

    /// <summary>The distance along the route at which it passes <c>Points[index]</c>.</summary>
    public float DistanceAtPoint(int index)
    {
        Refresh();
        return path.Curve.DistanceAtPoint(index);
    }

    /// <summary>Adds a marker that runs <paramref name="callback"/> when a follower passes <paramref name="distance"/>.</summary>
    public RouteMarker AddMarker(float distance, string name, Action callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        return Insert(new RouteMarker { Distance = distance, Name = name ?? "", Callback = callback });
    }

    /// <summary>Adds a marker that sends <paramref name="methodName"/> to <paramref name="receiver"/> when passed.</summary>
    public RouteMarker AddMarker(float distance, string name, GameObject receiver, string methodName)
    {
        ArgumentNullException.ThrowIfNull(receiver);
        ArgumentException.ThrowIfNullOrEmpty(methodName);
        return Insert(new RouteMarker { Distance = distance, Name = name ?? "", Receiver = receiver, MethodName = methodName });
    }

    /// <summary>Removes a marker; false when it was not on this route.</summary>
    public bool RemoveMarker(RouteMarker marker) => Markers.Remove(marker);

    /// <summary>The first marker called <paramref name="name"/>, or null.</summary>
    public RouteMarker? FindMarker(string name)
    {
        foreach (var m in Markers)
        {
            if (m.Name == name)
            {
                return m;
            }
        }

        return null;
    }

    /// <summary>Forces the curve to be rebuilt on the next query (changes are otherwise detected by comparison).</summary>
    public void MarkChanged() => path.Invalidate();

    /// <summary>The markers ordered by distance (stable, in place, without allocating).</summary>
    internal List<RouteMarker> SortedMarkers()
    {
        var list = Markers;
        for (var i = 1; i < list.Count; i++)
        {
            var item = list[i];
            var j = i - 1;
            if (list[j].Distance <= item.Distance)
            {
                continue;
            }

            while (j >= 0 && list[j].Distance > item.Distance)
            {
                list[j + 1] = list[j];
                j--;
            }

            list[j + 1] = item;
        }

        return list;
    }

    private RouteMarker Insert(RouteMarker marker)
    {
        // After the last marker at or before its distance, so equal distances fire in the order they were added.
        var index = Markers.Count;
        while (index > 0 && Markers[index - 1].Distance > marker.Distance)
        {
            index--;
        }

        Markers.Insert(index, marker);
        return marker;
    }

    private void Refresh() => path.Refresh(Points, Closed, Transform);
}
