using Rotorfall.Engine.Core;

namespace Rotorfall.Engine.Routes;

/// <summary>
/// A route for <see cref="RouteFollower"/>s: a smooth curve (<see cref="CatmullRomCurve"/>) through <see cref="CurvePath.Points"/>,
/// given in the local space of this object's transform, with <see cref="Markers"/> at distances along it. Distances are
/// world-space lengths from the first point. Editing <see cref="CurvePath.Points"/>, <see cref="CurvePath.Closed"/> or the transform is picked
/// up on the next query.
/// </summary>
public sealed class SplineRoute : CurvePath
{
    /// <summary>Markers along the route (any order; they fire in order of distance, equal distances in list order).</summary>
    public List<RouteMarker> Markers = [];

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

}
