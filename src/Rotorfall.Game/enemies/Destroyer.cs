using System.Collections;
using Rotorfall.Engine.Core;
using Rotorfall.Engine.Pooling;

namespace Rotorfall.Game.enemies;

/// <summary>Removes its object (a spent effect) a while after it appears.</summary>
public sealed class Destroyer : Behaviour, IPooledLifetime
{
    /// <summary>Seconds of scaled time before removal.</summary>
    public float DestoryTime = 2f;

    /// <inheritdoc/>
    float IPooledLifetime.Lifetime => DestoryTime;

    protected override void Start() => StartCoroutine(RemoveLater());

    private IEnumerator RemoveLater()
    {
        yield return new WaitForSeconds(DestoryTime);
        Destroy(GameObject);
    }
}
