using System.Numerics;
using Rotorfall.Engine.Core;

namespace Rotorfall.Game.player;

/// <summary>A fixed set of bullet objects made once and handed out again, so shooting creates nothing in play.</summary>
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
    /// The first pooled object not in use, activated at <paramref name="position"/> with <paramref name="orientation"/>; null
    /// when every one is in use.
    /// </summary>
    public GameObject? GetPooledObject(Vector3 position, Quaternion orientation)
    {
        Fill();
        for (var i = 0; i < pooledObjects.Count; i++)
        {
            var go = pooledObjects[i];
            if (Exists(go) && !go.ActiveSelf)
            {
                go.Transform.SetPositionAndRotation(position, orientation);
                go.SetActive(true);
                return go;
            }
        }

        return null;
    }

    private void Fill()
    {
        if (filled)
        {
            return;
        }

        filled = true;
        if (bulletPrefab is null)
        {
            return;
        }

        for (var i = 0; i < amoutToPool; i++)
        {
            var go = Instantiate(bulletPrefab, Transform);
            go.SetActive(false);
            pooledObjects.Add(go);
        }
    }
}
