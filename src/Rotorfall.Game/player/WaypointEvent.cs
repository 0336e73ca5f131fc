using Rotorfall.Engine.Core;

namespace Rotorfall.Game.player;

/// <summary>What happens when the waypoint flight reaches one waypoint (bound in the scene).</summary>
[Serializable]
public sealed class WaypointEvent
{
    /// <summary>Raised with the waypoint reached.</summary>
    public Action<Transform>? onReachWaypoint;
}
