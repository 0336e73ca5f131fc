using System.Numerics;
using Rotorfall.Engine.Core;

namespace Rotorfall.Engine.Routes;

/// <summary>
/// A curve authored in the local space of a transform, answered in world space. The arc-length table is rebuilt only when
/// the points, the closed flag or the transform's scale change; moving or turning the transform only changes the pose
/// applied to the answers, so a path carried by a moving object costs nothing extra.
/// </summary>
internal sealed class PosedCurve
{
    private readonly CatmullRomCurve curve = new();
    private Vector3[] cachedPoints = [];
    private int cachedCount = -1;
    private bool cachedClosed;
    private Vector3 cachedScale;
    private long poseStamp = long.MinValue;
    private Vector3 position;
    private Quaternion rotation = Quaternion.Identity;
    private bool forceRebuild = true;

    public CatmullRomCurve Curve => curve;

    public void Invalidate() => forceRebuild = true;

    /// <summary>Brings the table and the pose up to date.</summary>
    public void Refresh(List<Vector3> points, bool closed, Transform transform)
    {
        var scale = transform.LossyScale;
        if (forceRebuild || closed != cachedClosed || scale != cachedScale || !SamePoints(points))
        {
            Remember(points);
            cachedClosed = closed;
            cachedScale = scale;
            forceRebuild = false;
            curve.Build(points, closed, scale);
        }

        var stamp = transform.WorldChangeStamp;
        if (stamp != poseStamp)
        {
            poseStamp = stamp;
            position = transform.Position;
            rotation = transform.Rotation;
        }
    }

    public void Evaluate(float distance, out Vector3 worldPosition, out Vector3 worldTangent)
    {
        curve.Evaluate(distance, out var p, out var t);
        worldPosition = position + Vector3.Transform(p, rotation);
        worldTangent = Vector3.Transform(t, rotation);
    }

    public float FindNearestDistance(Vector3 worldPoint) =>
        curve.FindNearestDistance(Vector3.Transform(worldPoint - position, Quaternion.Inverse(rotation)));

    private bool SamePoints(List<Vector3> points)
    {
        if (points.Count != cachedCount)
        {
            return false;
        }

        for (var i = 0; i < cachedCount; i++)
        {
            if (points[i] != cachedPoints[i])
            {
                return false;
            }
        }

        return true;
    }

    private void Remember(List<Vector3> points)
    {
        if (cachedPoints.Length < points.Count)
        {
            cachedPoints = new Vector3[Math.Max(points.Count, cachedPoints.Length * 2)];
        }

        points.CopyTo(cachedPoints);
        cachedCount = points.Count;
    }
}
