using System.Numerics;
using Rotorfall.Engine.Core;
using Rotorfall.Engine.Physics;
using Rotorfall.Engine.RailCameras;

namespace Rotorfall.Game.player;

/// <summary>
/// The framing of the camera around the target: its rail is laid round the target's chest, scaled so the body fills a
/// fixed share of the view, and turned (or brought nearer) until every point of it sees the chest past roofs, walls and
/// hills. The rail the random choice picked is kept whenever it already sees the chest.
/// </summary>
public sealed partial class BulletTimeController
{
    /// <summary>The share of the view's height the target's body fills at the camera's distance.</summary>
    internal const float FramedShare = 0.45f;

    private const int SightSamples = 5;
    private const float CameraRoom = 0.25f;
    private static readonly float[] Turns = [0f, 30f, -30f, 60f, -60f, 90f, -90f, 120f, -120f, 150f, -150f, 180f];
    private static readonly float[] Nearer = [1f, 0.7f];

    // Then lower: a roof just over the head is seen past only from about the chest's height.
    private static readonly float[] Lifts = [1f, 0.5f, 0.1f];

    private readonly RaycastHit[] sightHits = new RaycastHit[16];
    private readonly Collider[] roomHits = new Collider[16];
    private readonly List<TargetTrackingSetup> seenTracks = [];

    /// <summary>
    /// A rail around the target: which one, its extra turn about the vertical in degrees, its scale, and the share of its
    /// height above the chest that is kept.
    /// </summary>
    internal readonly record struct Placement(TargetTrackingSetup Setup, float Turn, float Scale, float Lift = 1f)
    {
        /// <summary>The scale of the rail's object.</summary>
        public Vector3 RailScale => new(Scale, Scale * Lift, Scale);
    }

    /// <summary>
    /// Where the rail of <paramref name="chosen"/> (or another of the clear rails) goes around <paramref name="frame"/>:
    /// the first turn, then the first nearer distance, then the first lower height, from which the whole rail sees the chest
    /// and the head. With no such placement the
    /// chosen rail is laid as it is. Without a chosen rail (every rail's space holds something) any rail that sees the
    /// chest from its whole length is taken, since the space test alone also turns down rails that a low wall or a slope
    /// merely touches; null when none does.
    /// </summary>
    internal Placement? PlaceAroundTarget(TargetTrackingSetup? chosen, TargetFrame frame, float rootYaw)
    {
        if (chosen is not null && Sees(chosen, frame, rootYaw, 0f, new Vector3(ScaleFor(chosen, frame))))
        {
            return new Placement(chosen, 0f, ScaleFor(chosen, frame));
        }

        if (chosen is null)
        {
            clearTracks.Clear();
            foreach (var setup in enemyTrackingSetup)
            {
                if (setup?.avaliableTrack is not null)
                {
                    clearTracks.Add(setup);
                }
            }
        }

        foreach (var lift in Lifts)
        {
            foreach (var nearer in Nearer)
            {
                foreach (var turn in Turns)
                {
                    seenTracks.Clear();
                    foreach (var setup in clearTracks)
                    {
                        if (Sees(setup, frame, rootYaw, turn, new Placement(setup, turn, ScaleFor(setup, frame) * nearer, lift).RailScale))
                        {
                            seenTracks.Add(setup);
                        }
                    }

                    if (seenTracks.Count > 0)
                    {
                        var pick = seenTracks[Random.Next(seenTracks.Count)];
                        return new Placement(pick, turn, ScaleFor(pick, frame) * nearer, lift);
                    }
                }
            }
        }

        return chosen is null ? null : new Placement(chosen, 0f, ScaleFor(chosen, frame));
    }

    /// <summary>
    /// The scale that brings the points of <paramref name="setup"/>'s rail (on average) to the distance at which the target
    /// fills <see cref="FramedShare"/> of the height of its camera's view; 1 (the rail as laid out) for a target of unknown size.
    /// </summary>
    internal static float ScaleFor(TargetTrackingSetup setup, TargetFrame frame)
    {
        var points = setup.avaliableTrack?.path?.Points;
        if (!frame.Measured || points is null || points.Count == 0)
        {
            return 1f;
        }

        var reach = 0f;
        foreach (var point in points)
        {
            reach += point.Length();
        }

        reach /= points.Count;
        var fieldOfView = setup.avaliableDolly?.GetComponentInChildren<VirtualCamera>(includeInactive: true)?.FieldOfView ?? 60f;
        var distance = frame.Size / (FramedShare * 2f * MathF.Tan(fieldOfView * 0.5f * MathF.PI / 180f));
        return reach > 0.01f ? distance / reach : 1f;
    }

    /// <summary>True when every sampled point of the rail, laid as given and kept above the cart's floor, sees the chest.</summary>
    private bool Sees(TargetTrackingSetup setup, TargetFrame frame, float rootYaw, float turn, Vector3 scale)
    {
        var rail = setup.avaliableTrack?.path;
        if (rail is null)
        {
            return false;
        }

        var cart = setup.avaliableDolly?.GetComponent<RailCart>();
        var rotation = Rotation3.AngleAxis(rootYaw + turn, Vector3.UnitY);
        var chest = frame.Point;
        var length = rail.Length;
        for (var i = 0; i < SightSamples; i++)
        {
            var local = rail.Transform.InverseTransformPoint(rail.GetPosition(length * i / (SightSamples - 1)));
            var point = chest + Vector3.Transform(local * scale, rotation);
            if (cart?.Floor is { } floor)
            {
                point.Y = Math.Max(point.Y, floor(point) + cart.FloorClearance);
            }

            if (!ClearSight(point, frame))
            {
                return false;
            }
        }

        return true;
    }

    /// <summary>
    /// True when a camera at <paramref name="eye"/> has room and sees both the chest and the head: the first thing each of
    /// its rays meets is the target (a roof just over the head hides the head before the chest).
    /// </summary>
    private bool ClearSight(Vector3 eye, TargetFrame frame)
    {
        var around = Physics.OverlapSphereNonAlloc(eye, CameraRoom, roomHits, Layers.DefaultRaycastMask, QueryTriggerInteraction.Ignore);
        for (var i = 0; i < around; i++)
        {
            if (roomHits[i] is { IsDestroyed: false } c && !frame.Owns(c))
            {
                return false;
            }
        }

        return SeesPoint(eye, frame.Point, frame) && SeesPoint(eye, frame.Top, frame);
    }

    private bool SeesPoint(Vector3 eye, Vector3 point, TargetFrame frame)
    {
        var offset = point - eye;
        var distance = offset.Length();
        if (!(distance > CameraRoom * 2f))
        {
            return false;
        }

        var count = Physics.RaycastNonAlloc(eye, offset / distance, sightHits, distance, Layers.DefaultRaycastMask, QueryTriggerInteraction.Ignore);
        for (var i = 0; i < count; i++)
        {
            if (sightHits[i].Collider is { IsDestroyed: false } c)
            {
                return frame.Owns(c);
            }
        }

        return true;
    }

    /// <summary>The camera on the cart looks at the chest, and the cart runs as much faster as its rail was scaled up.</summary>
    private static void AimAtFrame(CameraCartController? dolly, TargetFrame frame, float scale)
    {
        if (dolly is null)
        {
            return;
        }

        if (dolly.followTarget && dolly.VirtualCamera is { } camera)
        {
            camera.LookAt = frame.Anchor;
            camera.LookAtOffset = frame.Offset;
        }

        if (dolly.Cart is { } cart)
        {
            cart.Speed *= scale;
        }
    }
}
