using Rotorfall.Engine.Core;

namespace Rotorfall.Game.player;

/// <summary>Marks a copy made by <see cref="ObjectPool"/>: the template it belongs to, and an optional timed release.</summary>
public sealed class PooledObject : Behaviour
{
    /// <summary>The template this copy was made from.</summary>
    [NonSerialized]
    public GameObject? Template;

    private float releaseAt = float.PositiveInfinity;

    /// <summary>True while the copy waits in the pool.</summary>
    public bool InPool { get; internal set; }

    /// <summary>Releases the copy back to the pool after <paramref name="seconds"/> of scaled time.</summary>
    public void ReleaseAfter(float seconds) => releaseAt = Time.ScaledTime + Math.Max(0f, seconds);

    internal void CancelRelease() => releaseAt = float.PositiveInfinity;

    protected override void Update()
    {
        if (Time.ScaledTime >= releaseAt)
        {
            ObjectPool.Release(GameObject);
        }
    }
}
