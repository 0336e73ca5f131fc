using System.Collections;
using Rotorfall.Engine.Core;

namespace Rotorfall.Game.enemies;

/// <summary>Removes its object (a spent effect) a while after it appears.</summary>
public sealed class Destroyer : Behaviour
{
    /// <summary>Seconds of scaled time before removal.</summary>
    public float DestoryTime = 2f;

    protected override void Start() => StartCoroutine(RemoveLater());

    private IEnumerator RemoveLater()
    {
        yield return new WaitForSeconds(DestoryTime);
        Destroy(GameObject);
    }
}
