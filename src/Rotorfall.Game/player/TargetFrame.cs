using System.Numerics;
using Rotorfall.Engine.Core;
using Rotorfall.Engine.Physics;
using Rotorfall.Game.enemies;

namespace Rotorfall.Game.player;

/// <summary>
/// What the kill camera frames at its end: a point on the target's chest (a body part plus an offset, so it follows the
/// falling body), the target's size and the body whose own colliders never hide it.
/// </summary>
internal readonly struct TargetFrame
{
    /// <summary>The size assumed for a target without body parts (a standing soldier).</summary>
    public const float DefaultSize = 1.8f;

    // The body's colliders while one frame is measured (the kill camera runs on the game thread, one at a time).
    private static readonly List<Collider> Parts = new(32);

    private TargetFrame(Transform anchor, Vector3 offset, Vector3 topOffset, float size, EnemyController? body, bool measured)
    {
        Anchor = anchor;
        Offset = offset;
        TopOffset = topOffset;
        Size = size;
        Body = body;
        Measured = measured;
    }

    /// <summary>True when the size was measured on the body's parts (not assumed).</summary>
    public bool Measured { get; }

    /// <summary>The transform the camera looks at.</summary>
    public Transform Anchor { get; }

    /// <summary>World offset from <see cref="Anchor"/> to the chest point.</summary>
    public Vector3 Offset { get; }

    /// <summary>World offset from <see cref="Anchor"/> to a point just under the top of the target (the head of a soldier).</summary>
    public Vector3 TopOffset { get; }

    /// <summary>The target's largest extent in metres.</summary>
    public float Size { get; }

    /// <summary>The enemy the target belongs to, if any.</summary>
    public EnemyController? Body { get; }

    /// <summary>The chest point now.</summary>
    public Vector3 Point => Anchor.Position + Offset;

    /// <summary>The point just under the top of the target now.</summary>
    public Vector3 Top => Anchor.Position + TopOffset;

    /// <summary>
    /// The frame of the enemy that <paramref name="hit"/> belongs to: the body part nearest to its chest height (a little
    /// above the middle of all its parts) and the extent of those parts; the hit transform itself when it has no body parts.
    /// </summary>
    public static TargetFrame Of(Transform hit)
    {
        var body = hit.GetComponentInParent<EnemyController>();
        var parts = Parts;
        parts.Clear();
        body?.GameObject.GetComponentsInChildren(parts, includeInactive: true);
        try
        {
            return Measure(hit, body, parts);
        }
        finally
        {
            parts.Clear();
        }
    }

    private static TargetFrame Measure(Transform hit, EnemyController? body, List<Collider> parts)
    {
        var found = false;
        var all = default(Bounds);
        foreach (var part in parts)
        {
            if (!IsBodyPart(part))
            {
                continue;
            }

            if (found)
            {
                all.Encapsulate(part.Bounds);
            }
            else
            {
                all = part.Bounds;
                found = true;
            }
        }

        if (!found)
        {
            return new TargetFrame(hit, Vector3.Zero, Vector3.Zero, DefaultSize, body, measured: false);
        }

        var chest = all.Center + new Vector3(0f, all.Size.Y * 0.15f, 0f);
        Collider? nearest = null;
        var best = float.PositiveInfinity;
        foreach (var part in parts)
        {
            if (IsBodyPart(part) && Vector3.DistanceSquared(part.Bounds.Center, chest) is var d && d < best)
            {
                best = d;
                nearest = part;
            }
        }

        var size = Math.Clamp(Math.Max(all.Size.Y, Math.Max(all.Size.X, all.Size.Z)), 0.6f, 12f);
        var anchor = nearest!.Transform.Position;
        var top = new Vector3(all.Center.X, all.Max.Y - (all.Size.Y * 0.1f), all.Center.Z);
        return new TargetFrame(nearest.Transform, nearest.Bounds.Center - anchor, top - anchor, size, body, measured: true);
    }

    /// <summary>True when <paramref name="collider"/> is part of this target's body.</summary>
    public bool Owns(Collider collider) =>
        Body is not null ? ReferenceEquals(collider.GetComponentInParent<EnemyController>(), Body) : collider.Transform.IsChildOf(Anchor);

    private static bool IsBodyPart(Collider part) => part.GetComponent<HitBox>() is not null || part.GetComponent<HeadShot>() is not null;
}
