namespace Rotorfall.Engine.Routes;

/// <summary>What a <see cref="RouteFollower"/> does when it reaches the end of its route.</summary>
public enum RouteEndBehaviour
{
    /// <summary>Stops at the end and raises <see cref="RouteFollower.Arrived"/> once.</summary>
    Clamp,
    /// <summary>Starts over from the beginning (raising <see cref="RouteFollower.Arrived"/> at each end).</summary>
    Loop,
}
