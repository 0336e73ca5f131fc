using System.Numerics;
using Rotorfall.Engine.Core;
using Rotorfall.Engine.Pooling;

namespace Rotorfall.Game.player;

/// <summary>
/// The slow bullet's copies, made once: they wait in the engine's pool of <see cref="bulletPrefab"/>, where the gunner's
/// last-enemy shot takes its bullet from, so shooting creates nothing in play.
/// </summary>
public sealed class BulletPool : Behaviour
{
    /// <summary>The pooled objects (made when the pool first runs).</summary>
    public List<GameObject> pooledObjects = [];

    /// <summary>How many objects the pool makes.</summary>
    public int amoutToPool = 30;

    /// <summary>The template the pooled objects are copied from.</summary>
    public GameObject? bulletPrefab;

    private bool filled;

    protected override void Start() => Fill();

    /// <summary>
    /// A pooled object not in use, activated at <paramref name="position"/> with <paramref name="orientation"/>; null
    /// when every one is in use.
    /// </summary>
    public GameObject? GetPooledObject(Vector3 position, Quaternion orientation)
    {
        Fill();
        return bulletPrefab is not null && ObjectPool.IdleCount(bulletPrefab) > 0
            ? ObjectPool.Spawn(bulletPrefab, position, orientation)
            : null;
    }

    private void Fill()
    {
        if (filled)
        {
            return;
        }

        filled = true;
        if (bulletPrefab is not null)
        {
            ObjectPool.Warm(bulletPrefab, amoutToPool, pooledObjects);
        }
    }
}
