using Rotorfall.Engine.Core;

namespace Rotorfall.Engine.Pooling;

/// <summary>
/// Marks a copy made by <see cref="ObjectPool"/>: the template it belongs to, its timed release, and the parts of an effect
/// that end before the rest (hidden at their time, shown again when the copy is reused).
/// </summary>
public sealed class PooledObject : Behaviour
{
    /// <summary>The template this copy was made from.</summary>
    [NonSerialized]
    public GameObject? Template;

    /// <summary>Seconds a copy stays when spawned without a time (infinite: until released).</summary>
    [NonSerialized]
    public float DefaultLifetime = float.PositiveInfinity;

    /// <summary>The copy's components that reset themselves when it is reused.</summary>
    internal IPoolReset[] Resets = [];

    private readonly List<GameObject> timedParts = [];
    private readonly List<float> partSeconds = [];
    private readonly List<float> partEnds = [];
    private float releaseAt = float.PositiveInfinity;

    // The times above are on the scene clock (the level's play must not depend on how long the process ran); a copy kept
    // across a scene load moves them onto the new scene's clock. This is the world time that clock started at.
    private double clockStart;

    /// <summary>True while the copy waits in the pool.</summary>
    public bool InPool { get; internal set; }

    /// <summary>Releases the copy back to the pool after <paramref name="seconds"/> of scaled time.</summary>
    public void ReleaseAfter(float seconds)
    {
        FollowSceneClock();
        releaseAt = Time.TimeSinceSceneLoad + Math.Max(0f, seconds);
    }

    internal void CancelRelease() => releaseAt = float.PositiveInfinity;

    internal void ResetParts()
    {
        for (var i = 0; i < Resets.Length; i++)
        {
            Resets[i].ResetForReuse();
        }
    }

    internal void AddTimedPart(GameObject part, float seconds)
    {
        timedParts.Add(part);
        partSeconds.Add(seconds);
        partEnds.Add(float.PositiveInfinity);
    }

    /// <summary>Starts a use of the copy: its release time (NaN: the default lifetime) and its timed parts.</summary>
    internal void Spawned(float seconds)
    {
        FollowSceneClock();
        var now = Time.TimeSinceSceneLoad;
        var lifetime = float.IsNaN(seconds) ? DefaultLifetime : seconds;
        releaseAt = float.IsPositiveInfinity(lifetime) ? float.PositiveInfinity : now + Math.Max(0f, lifetime);
        for (var i = 0; i < timedParts.Count; i++)
        {
            partEnds[i] = now + partSeconds[i];
            if (timedParts[i] is { IsDestroyed: false, ActiveSelf: false } part)
            {
                part.SetActive(true);
            }
        }
    }

    /// <summary>A copy destroyed (with a parent, by a scene change) no longer needs room in its template's free list.</summary>
    protected internal override void OnDestroy()
    {
        if (Template is not null)
        {
            ObjectPool.CopyGone(Template);
        }
    }

    /// <summary>Hides the timed parts whose time is up, and puts the copy back when its own time is up.</summary>
    protected internal override void Update()
    {
        FollowSceneClock();
        var now = Time.TimeSinceSceneLoad;
        for (var i = 0; i < timedParts.Count; i++)
        {
            if (now >= partEnds[i])
            {
                partEnds[i] = float.PositiveInfinity;
                if (timedParts[i] is { IsDestroyed: false, ActiveSelf: true } part)
                {
                    part.SetActive(false);
                }
            }
        }

        if (now >= releaseAt)
        {
            ObjectPool.Release(GameObject);
        }
    }

    /// <summary>After a scene load the copy survived, its pending times count on the new scene's clock.</summary>
    private void FollowSceneClock()
    {
        var start = World.Require().Time.SceneStartExact;
        if (start == clockStart)
        {
            return;
        }

        var shift = clockStart - start;
        clockStart = start;
        releaseAt = (float)(releaseAt + shift);
        for (var i = 0; i < partEnds.Count; i++)
        {
            partEnds[i] = (float)(partEnds[i] + shift);
        }
    }
}
