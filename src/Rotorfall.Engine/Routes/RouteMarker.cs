using Rotorfall.Engine.Core;

namespace Rotorfall.Engine.Routes;

/// <summary>
/// A point along a <see cref="SplineRoute"/>, by distance from its start, that fires each time a follower passes it:
/// <see cref="Callback"/> runs, then <see cref="MethodName"/> is sent to <see cref="Receiver"/> (when both are set) as a
/// message that must have a receiver. Markers are scene data: copies of a route copy its markers, with callbacks and
/// receivers inside the copied tree pointing at the copies.
/// </summary>
[Serializable]
public sealed class RouteMarker
{
    /// <summary>Distance from the start of the route; below 0 counts as 0, beyond the end fires on arrival.</summary>
    public float Distance;

    /// <summary>A name for logs and lookups (for example the operation it triggers).</summary>
    public string Name = "";

    /// <summary>Code to run when a follower passes.</summary>
    public Action? Callback;

    /// <summary>The object a message is sent to, with <see cref="MethodName"/>.</summary>
    public GameObject? Receiver;

    /// <summary>The method called on every component of <see cref="Receiver"/> that has it.</summary>
    public string? MethodName;

    internal void Fire(RouteFollower follower)
    {
        if (Callback is not null)
        {
            try
            {
                Callback();
            }
            catch (Exception e)
            {
                Log.Exception($"Route marker '{Name}' at {Distance} passed by '{follower.GameObject.Path}' threw", e);
            }
        }

        if (Receiver is not null && !Receiver.IsDestroyed && !string.IsNullOrEmpty(MethodName))
        {
            Receiver.SendMessage(MethodName, null, SendMessageOptions.RequireReceiver);
        }
    }

    /// <inheritdoc />
    public override string ToString() => $"{Name} @ {Distance}";
}
