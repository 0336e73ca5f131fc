using System.Numerics;
using Rotorfall.Engine.Core;

namespace Rotorfall.Engine.Routes;

/// <summary>
/// Moves its object along <see cref="Route"/> at <see cref="FollowSpeed"/> units per second of scaled time, in
/// <c>Update</c>, while enabled. Disabling halts it where it is; enabling again continues from there.
/// <para>Markers of the route fire once each time the follower passes them, in order of distance, also several in one
/// frame; markers at the starting distance fire on the first frame. When a marker's callback halts the follower (disables
/// it, sets its speed to 0, or moves it with <see cref="Distance"/> or <see cref="SetRoute"/>), the follower stops at that
/// marker: markers at the same distance still fire, later ones wait until it passes them.</para>
/// <para>At the end of the route it stops (<see cref="RouteEndBehaviour.Clamp"/>) or starts over
/// (<see cref="RouteEndBehaviour.Loop"/>), raising <see cref="Arrived"/>. A negative speed moves it backwards without firing
/// markers.</para>
/// </summary>
public sealed class RouteFollower : Behaviour
{
    private const int MaxLapsPerFrame = 64;

    /// <summary>Speed along the route in units per second of scaled time.</summary>
    public float FollowSpeed = 10f;

    /// <summary>What happens at the end of the route.</summary>
    public RouteEndBehaviour EndBehaviour = RouteEndBehaviour.Clamp;

    /// <summary>Turn the object so its forward axis points along the route.</summary>
    public bool FaceAlongRoute = true;

    /// <summary>How quickly the object turns to face along the route (per second; 0 turns at once).</summary>
    public float TurnSmoothing;

    /// <summary>The up direction kept while facing along the route.</summary>
    public Vector3 Up = Vector3.UnitY;

    [SerializeField]
    private SplineRoute? route;

    [SerializeField]
    private float distance;

    private bool fireAtCurrent = true;
    private bool arrived;
    private bool snapRotation = true;
    private int moveVersion;

    /// <summary>Raised when the follower reaches the end of its route (once for Clamp, at every lap for Loop).</summary>
    public event Action? Arrived;

    /// <summary>Raised after each marker this follower passes has fired.</summary>
    public event Action<RouteMarker>? MarkerPassed;

    /// <summary>The route followed; setting it starts at the beginning of the new route (see <see cref="SetRoute"/>).</summary>
    public SplineRoute? Route
    {
        get => route;
        set => SetRoute(value);
    }

    /// <summary>
    /// Distance travelled along the route. Setting it moves the object there at once when the follower is running (else on
    /// its next frame); markers at exactly that distance fire on the next frame the follower runs.
    /// </summary>
    public float Distance
    {
        get => distance;
        set
        {
            distance = float.IsFinite(value) ? Math.Max(0f, value) : 0f;
            Moved();
        }
    }

    /// <summary>True once a clamped follower reached the end (cleared by a new route or distance).</summary>
    public bool HasArrived => arrived;

    /// <summary>
    /// Follows <paramref name="newRoute"/> from <paramref name="startDistance"/>, placing the object there at once when the
    /// follower is running (a disabled follower moves its object on the first frame after it is enabled).
    /// </summary>
    public void SetRoute(SplineRoute? newRoute, float startDistance = 0f)
    {
        route = newRoute;
        snapRotation = true;
        Distance = startDistance;
        if (Started)
        {
            PrepareMarkers();
        }
    }

    /// <inheritdoc />
    protected internal override void Start() => PrepareMarkers();

    // The receivers of the route's messages are looked up before the markers fire, not as they are passed in play.
    private void PrepareMarkers()
    {
        if (route is null || route.IsDestroyed)
        {
            return;
        }

        foreach (var marker in route.Markers)
        {
            if (marker.Receiver is { IsDestroyed: false } receiver && !string.IsNullOrEmpty(marker.MethodName))
            {
                receiver.PrepareMessage(marker.MethodName);
            }
        }
    }

    /// <inheritdoc />
    protected internal override void Update()
    {
        if (route is null || route.IsDestroyed)
        {
            return;
        }

        var dt = Time.DeltaTime;
        var step = FollowSpeed * dt;
        if (step > 0f || fireAtCurrent)
        {
            if (!Advance(step))
            {
                return;
            }
        }
        else if (step < 0f)
        {
            MoveBack(step);
        }

        Place(dt);
    }

    private bool Advance(float step)
    {
        var r = route!;
        var length = r.Length;
        var from = distance;
        var includeFrom = fireAtCurrent;
        fireAtCurrent = false;
        var to = from + step;
        if (EndBehaviour == RouteEndBehaviour.Clamp || length <= 0f)
        {
            if (arrived)
            {
                return true;
            }

            var atEnd = to >= length;
            if (!FireMarkers(r, from, atEnd ? float.PositiveInfinity : to, includeFrom))
            {
                return false;
            }

            distance = Math.Min(to, length);
            if (atEnd)
            {
                arrived = true;
                var version = moveVersion;
                Raise(Arrived, "Arrived");
                return version == moveVersion;
            }

            return true;
        }

        for (var lap = 0; lap < MaxLapsPerFrame; lap++)
        {
            var atEnd = to >= length;
            if (!FireMarkers(r, from, atEnd ? float.PositiveInfinity : to, includeFrom))
            {
                return false;
            }

            if (!atEnd)
            {
                distance = to;
                return true;
            }

            distance = length;
            var version = moveVersion;
            Raise(Arrived, "Arrived");
            if (version != moveVersion || !IsActiveAndEnabled)
            {
                return version == moveVersion;
            }

            to -= length;
            from = 0f;
            includeFrom = true;
            distance = 0f;
        }

        distance = to % length;
        return true;
    }

    private void MoveBack(float step)
    {
        var length = route!.Length;
        var to = distance + step;
        if (EndBehaviour == RouteEndBehaviour.Loop && length > 0f)
        {
            to %= length;
            distance = to < 0f ? to + length : to;
        }
        else
        {
            distance = Math.Clamp(to, 0f, length);
        }

        arrived = false;
    }

    /// <summary>Fires the markers in [from, to] (from excluded unless <paramref name="includeFrom"/>); false when one halted the follower.</summary>
    private bool FireMarkers(SplineRoute r, float from, float to, bool includeFrom)
    {
        var markers = r.SortedMarkers();
        var version = moveVersion;
        var stopAt = float.NaN;
        for (var i = 0; i < markers.Count; i++)
        {
            var marker = markers[i];
            var d = Math.Max(0f, marker.Distance);
            if (d < from || (d == from && !includeFrom))
            {
                continue;
            }

            if (d > to || d > stopAt)
            {
                break;
            }

            marker.Fire(this);
            if (MarkerPassed is not null)
            {
                Raise(MarkerPassed, marker);
            }

            if (float.IsNaN(stopAt) && (version != moveVersion || !IsActiveAndEnabled || FollowSpeed == 0f))
            {
                stopAt = d;
            }
        }

        if (float.IsNaN(stopAt))
        {
            return true;
        }

        if (version == moveVersion && !r.IsDestroyed)
        {
            // Halted by a marker: stand exactly on it.
            distance = Math.Min(stopAt, r.Length);
            Place(0f);
        }

        return false;
    }

    private void Moved()
    {
        moveVersion++;
        fireAtCurrent = true;
        arrived = false;

        // A halted (disabled) follower leaves its object alone until it runs again.
        if (route is not null && !route.IsDestroyed && IsActiveAndEnabled)
        {
            Place(0f);
        }
    }

    private void Place(float dt)
    {
        route!.Evaluate(distance, out var position, out var tangent);
        if (!FaceAlongRoute)
        {
            Transform.Position = position;
            return;
        }

        var target = Rotation3.LookRotation(tangent, Up);
        var rotation = target;
        if (!snapRotation && TurnSmoothing > 0f)
        {
            rotation = Quaternion.Slerp(Transform.Rotation, target, 1f - MathF.Exp(-TurnSmoothing * dt));
        }

        snapRotation = false;
        Transform.SetPositionAndRotation(position, rotation);
    }

    private void Raise(Action? handler, string name)
    {
        if (handler is null)
        {
            return;
        }

        try
        {
            handler();
        }
        catch (Exception e)
        {
            Log.Exception($"RouteFollower.{name} handler on '{GameObject.Path}' threw", e);
        }
    }

    private void Raise(Action<RouteMarker> handler, RouteMarker marker)
    {
        try
        {
            handler(marker);
        }
        catch (Exception e)
        {
            Log.Exception($"RouteFollower.MarkerPassed handler for '{marker.Name}' on '{GameObject.Path}' threw", e);
        }
    }
}
