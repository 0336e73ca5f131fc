using System.Numerics;
using System.Runtime.CompilerServices;

namespace Rotorfall.Engine.Physics;

/// <summary>One contact point of a pair: position, normal from A to B, separation, and the solver's impulses.</summary>
internal struct ManifoldPoint
{
    public Vector3 Position;
    public Vector3 Normal;
    public float Separation;
    public float NormalImpulse;
    public float TangentImpulse1;
    public float TangentImpulse2;

    /// <summary>The point in the frame of the pair's reference body, to match it with the next step's points.</summary>
    public Vector3 LocalAnchor;
}

/// <summary>Fixed room for the points of one manifold.</summary>
[InlineArray(ContactManifold.Capacity)]
internal struct ManifoldPoints
{
    private ManifoldPoint element;
}

/// <summary>The contact points between two colliders (at most four: more add nothing to a rigid contact).</summary>
internal struct ContactManifold
{
    public const int Capacity = 4;

    public ManifoldPoints Points;
    public int Count;

    public readonly float MinSeparation
    {
        get
        {
            var min = float.PositiveInfinity;
            for (var i = 0; i < Count; i++)
            {
                min = MathF.Min(min, Points[i].Separation);
            }

            return min;
        }
    }

    public void Clear() => Count = 0;

    /// <summary>Adds a point; when full, the new point replaces the shallowest one if it is deeper.</summary>
    public void Add(Vector3 position, Vector3 normal, float separation)
    {
        var index = Count;
        if (Count == Capacity)
        {
            index = -1;
            var shallowest = separation;
            for (var i = 0; i < Capacity; i++)
            {
                if (Points[i].Separation > shallowest)
                {
                    shallowest = Points[i].Separation;
                    index = i;
                }
            }

            if (index < 0)
            {
                return;
            }
        }
        else
        {
            Count++;
        }

        Points[index] = new ManifoldPoint { Position = position, Normal = normal, Separation = separation };
    }

    /// <summary>Turns the normals around (the pair was computed with its colliders swapped).</summary>
    public void Flip()
    {
        for (var i = 0; i < Count; i++)
        {
            Points[i].Normal = -Points[i].Normal;
        }
    }
}
