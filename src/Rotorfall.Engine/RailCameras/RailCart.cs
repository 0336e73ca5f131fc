using System.Numerics;
using Rotorfall.Engine.Core;

namespace Rotorfall.Engine.RailCameras;

/// <summary>
/// Moves its object along <see cref="Rail"/> at <see cref="Speed"/> units per second of scaled time while enabled, and
/// stops at the end (or starts over with <see cref="Loop"/>). The distance advances in <c>Update</c>; the object is placed
/// again in <c>LateUpdate</c>, so a cart on a rail carried by a moving object keeps up with it in the same frame.
/// A camera rig is a cart with a <see cref="VirtualCamera"/> among its descendants.
/// </summary>
public sealed class RailCart : Behaviour
{
    /// <summary>The rail travelled.</summary>
    public CameraRail? Rail;

    /// <summary>Speed along the rail in units per second of scaled time (negative runs back towards the start).</summary>
    public float Speed = 5f;

    /// <summary>Distance travelled from the start of the rail.</summary>
    public float Position;

    /// <summary>Start over at the end instead of stopping.</summary>
    public bool Loop;

    /// <summary>Turn the cart so its forward axis points along the rail.</summary>
    public bool FaceAlongRail = true;

    /// <summary>The up direction kept while facing along the rail.</summary>
    public Vector3 Up = Vector3.UnitY;

    private bool endRaised;

    /// <summary>Raised once when the cart reaches the end of a rail it does not loop on.</summary>
    public event Action? EndReached;

    /// <summary>True when the cart stands at the end of its rail.</summary>
    public bool AtEnd => Rail is not null && !Rail.IsDestroyed && !Loop && Position >= Rail.Length;

    /// <summary>Puts the cart on <paramref name="rail"/> at <paramref name="position"/> and places it there at once.</summary>
    public void SetRail(CameraRail? rail, float position = 0f)
    {
        Rail = rail;
        Position = float.IsFinite(position) ? Math.Max(0f, position) : 0f;
        endRaised = false;
        Place();
    }

    /// <inheritdoc />
    protected internal override void Update()
    {
        if (Rail is null || Rail.IsDestroyed)
        {
            return;
        }

        var length = Rail.Length;
        var position = Position + (Speed * Time.DeltaTime);
        if (Loop && length > 0f)
        {
            position %= length;
            Position = position < 0f ? position + length : position;
        }
        else
        {
            Position = Math.Clamp(position, 0f, length);
            if (Position < length)
            {
                endRaised = false;
            }
            else if (!endRaised)
            {
                endRaised = true;
                try
                {
                    EndReached?.Invoke();
                }
                catch (Exception e)
                {
                    Log.Exception($"RailCart.EndReached handler on '{GameObject.Path}' threw", e);
                }
            }
        }

        Place();
    }

    /// <summary>
    /// The height of the floor under a point (for example the ground), or null for none. While set, the cart is never
    /// placed lower than <see cref="FloorClearance"/> above it, whatever the rail does, so a camera riding it never
    /// looks out from under the ground.
    /// </summary>
    public Func<Vector3, float>? Floor;

    /// <summary>The least height above <see cref="Floor"/>.</summary>
    public float FloorClearance = 1f;

    /// <inheritdoc />
    protected internal override void LateUpdate() => Place();

    private void Place()
    {
        if (Rail is null || Rail.IsDestroyed || OwnerOrNull is null)
        {
            return;
        }

        Rail.Evaluate(Position, out var position, out var tangent);
        if (Floor is not null)
        {
            var floor = Floor(position) + FloorClearance;
            if (position.Y < floor)
            {
                position.Y = floor;
            }
        }

        if (FaceAlongRail)
        {
            Transform.SetPositionAndRotation(position, Rotation3.LookRotation(tangent, Up));
        }
        else
        {
            Transform.Position = position;
        }
    }
}
