using System.Numerics;
using Rotorfall.Engine.Core;

namespace Rotorfall.Engine.Physics;

/// <summary>
/// Base of the collision shapes. A collider takes part in physics while it is enabled and its object is active: it
/// joins its world's <see cref="PhysicsWorld"/> in <c>OnEnable</c> and leaves in <c>OnDisable</c>. It belongs to the
/// nearest enabled <see cref="Rigidbody"/> on its object or an ancestor (<see cref="AttachedRigidbody"/>); without one it is
/// static. Moving its transform is noticed before the next query or step. Queries and contacts use its object's layer.
/// </summary>
public abstract class Collider : Behaviour
{
    [SerializeField]
    private bool isTrigger;

    [SerializeField]
    private float friction = 0.6f;

    [SerializeField]
    private float bounciness;

    internal PhysicsWorld? Simulation;
    internal int RegistryIndex = -1;
    internal int ProxyId = -1;
    internal bool InDynamicTree;
    internal bool Outsized;
    internal long SeenStamp = -1;
    internal bool ShapeDirty = true;
    internal WorldShape ShapeData;
    internal Rigidbody? Body;
    internal int RegistrationEpoch;

    /// <summary>A trigger reports overlaps (<c>OnTrigger…</c>) instead of colliding, and adds no mass to its rigidbody.</summary>
    public bool IsTrigger
    {
        get => isTrigger;
        set
        {
            if (isTrigger != value)
            {
                isTrigger = value;
                MarkShapeDirty();
                Body?.MarkMassDirty();
            }
        }
    }

    /// <summary>Coulomb friction coefficient (0.6 by default); a pair uses the mean of its two colliders.</summary>
    public float Friction
    {
        get => friction;
        set => friction = MathF.Max(0f, value);
    }

    /// <summary>Restitution 0 (no bounce, the default) to 1 (elastic); a pair uses the larger of its two colliders.</summary>
    public float Bounciness
    {
        get => bounciness;
        set => bounciness = Math.Clamp(value, 0f, 1f);
    }

    /// <summary>The layer of the collider's object (what layer masks test).</summary>
    public int Layer => GameObject.Layer;

    /// <summary>The rigidbody this collider moves with: the nearest enabled one on its object or an ancestor, or null (static).</summary>
    public Rigidbody? AttachedRigidbody
    {
        get
        {
            if (Simulation is not null)
            {
                Simulation.ResolveBody(this);
                return Body;
            }

            return FindBody(this);
        }
    }

    /// <summary>The collider's world-space axis-aligned bounding box.</summary>
    public Bounds Bounds => Bounds.From(Shape.Bounds);

    internal abstract ShapeKind Kind { get; }

    /// <summary>The world-space shape, refreshed when the transform or a setting changed.</summary>
    internal ref readonly WorldShape Shape
    {
        get
        {
            if (ShapeDirty || SeenStamp != Transform.WorldChangeStamp)
            {
                if (Simulation is not null)
                {
                    Simulation.RefreshCollider(this);
                }
                else
                {
                    UpdateShape();
                }
            }

            return ref ShapeData;
        }
    }

    /// <summary>Casts a ray against this collider only (no hit when the ray starts inside it).</summary>
    public bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity)
    {
        hit = default;
        var length = direction.Length();
        if (!(length > 1e-12f) || !(maxDistance >= 0f) || !IsActiveAndEnabled)
        {
            return false;
        }

        var d = direction / length;
        _ = Shape;
        if (!RaycastShape(origin, d, maxDistance, out var distance, out var normal))
        {
            return false;
        }

        hit = new RaycastHit { Collider = this, Distance = distance, Normal = normal, Point = origin + (d * distance) };
        return true;
    }

    /// <summary>The point of the collider closest to <paramref name="position"/> (the position itself when inside).</summary>
    public Vector3 ClosestPoint(Vector3 position)
    {
        _ = Shape;
        return ClosestPointOnShape(position);
    }

    /// <summary>Joins the physics world.</summary>
    protected internal override void OnEnable() => Core.World.Require().Physics.Register(this);

    /// <summary>Leaves the physics world; touching pairs report their exit at the next step.</summary>
    protected internal override void OnDisable() => Simulation?.Unregister(this);

    /// <summary>Marks the shape for recomputation (a size, centre or trigger setting changed).</summary>
    protected void MarkShapeDirty()
    {
        ShapeDirty = true;
        Simulation?.NoteChange();
    }

    /// <summary>Recomputes <see cref="ShapeData"/> from the transform and settings.</summary>
    internal abstract void UpdateShape();

    internal abstract bool RaycastShape(Vector3 origin, Vector3 direction, float maxDistance, out float distance, out Vector3 normal);

    internal virtual Vector3 ClosestPointOnShape(Vector3 position)
    {
        ref readonly var s = ref ShapeData;
        switch (s.Kind)
        {
            case ShapeKind.Sphere:
            {
                var d = position - s.Center;
                var length = d.Length();
                return length <= s.Radius ? position : s.Center + (d * (s.Radius / length));
            }

            case ShapeKind.Capsule:
            {
                var c = Geometry.ClosestPointOnSegment(position, s.P0, s.P1, out _);
                var d = position - c;
                var length = d.Length();
                return length <= s.Radius ? position : c + (d * (s.Radius / length));
            }

            default:
            {
                var local = s.ToLocal(position);
                return s.ToWorld(Vector3.Clamp(local, -s.HalfExtents, s.HalfExtents));
            }
        }
    }

    /// <summary>The largest absolute component of the lossy scale (what spheres and capsule radii scale by).</summary>
    internal static float MaxAbs(Vector3 v) => MathF.Max(MathF.Abs(v.X), MathF.Max(MathF.Abs(v.Y), MathF.Abs(v.Z)));

    internal static Rigidbody? FindBody(Collider collider)
    {
        if (collider.OwnerOrNull is null)
        {
            return null;
        }

        for (var t = collider.Transform; t is not null; t = t.Parent)
        {
            var list = t.GameObject.ComponentList;
            for (var i = 0; i < list.Count; i++)
            {
                if (list[i] is Rigidbody { IsActiveAndEnabled: true } body)
                {
                    return body;
                }
            }
        }

        return null;
    }
}
