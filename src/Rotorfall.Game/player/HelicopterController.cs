using System.Numerics;
using Rotorfall.Engine.Core;
using Rotorfall.Engine.Storage;
using Rotorfall.Game.level;

namespace Rotorfall.Game.player;

/// <summary>
/// Flies its object from waypoint to waypoint of the saved level's route parent at <see cref="speed"/>, turning towards
/// the next one, and raises each waypoint's event on arrival. The first one created is <see cref="Instance"/>.
/// </summary>
public sealed class HelicopterController : Behaviour
{
    private const float ArrivalDistance = 0.1f;

    static HelicopterController() => World.RegisterStaticReset(() => Instance = null);

    /// <summary>The first controller created.</summary>
    public static HelicopterController? Instance { get; private set; }

    /// <summary>One route parent per level index; its children in order are the waypoints.</summary>
    public List<Transform?> Path = [];

    /// <summary>The waypoints of the current level.</summary>
    public Transform[] waypoints = [];

    /// <summary>Entry n is raised when waypoint n is reached.</summary>
    public WaypointEvent[] waypointEvents = [];

    /// <summary>Flight speed in units per second.</summary>
    public float speed = 5f;

    /// <summary>Turning rate factor.</summary>
    public float rotationSpeed = 3f;

    /// <summary>Flight halted.</summary>
    public bool isPaused;

    /// <summary>The last waypoint has been reached.</summary>
    public bool isLastWaypoint;

    /// <summary>The waypoint flown to.</summary>
    public int currentWaypointIndex;

    /// <summary>The route parent of the current level.</summary>
    public Transform? parentObject;

    protected override void Awake()
    {
        if (Instance is null || Instance.IsDestroyed)
        {
            Instance = this;
        }

        var level = Prefs.GetInt(SaveKeys.LevelNo);
        parentObject = level >= 0 && level < Path.Count ? Path[level] : null;
        if (parentObject is null)
        {
            return;
        }

        waypoints = new Transform[parentObject.ChildCount];
        for (var i = 0; i < waypoints.Length; i++)
        {
            waypoints[i] = parentObject.GetChild(i);
        }

        if (waypoints.Length > 0)
        {
            Transform.SetPositionAndRotation(waypoints[0].Position, waypoints[0].Rotation);
        }
    }

    /// <summary>Halts the flight.</summary>
    public void Pause() => isPaused = true;

    /// <summary>Lets the flight go on.</summary>
    public void Resume() => isPaused = false;

    protected override void Update()
    {
        if (isPaused || isLastWaypoint || currentWaypointIndex >= waypoints.Length)
        {
            return;
        }

        var dt = Time.DeltaTime;
        var waypoint = waypoints[currentWaypointIndex];
        var target = waypoint.Position;
        var position = GameMath.MoveTowards(Transform.Position, target, speed * dt);
        var toward = target - position;
        var look = Rotation3.LookRotation(GameMath.NormalizeSafe(toward));
        Transform.SetPositionAndRotation(position, Rotation3.Slerp(Transform.Rotation, look, rotationSpeed * dt));
        if (Vector3.Distance(position, target) < ArrivalDistance)
        {
            // Arrival puts the helicopter on the waypoint itself, so legs start where the previous one ended.
            Transform.Position = target;
            var index = Array.IndexOf(waypoints, waypoint);
            if (index >= 0 && index < waypointEvents.Length)
            {
                try
                {
                    waypointEvents[index]?.onReachWaypoint?.Invoke(waypoint);
                }
                catch (Exception e)
                {
                    Log.Exception($"HelicopterController: waypoint {index} event threw", e);
                }
            }

            currentWaypointIndex++;
            if (currentWaypointIndex >= waypoints.Length)
            {
                isLastWaypoint = true;
            }
        }
    }

    protected override void OnDestroy()
    {
        if (Instance == this)
        {
            Instance = null;
        }
    }
}
