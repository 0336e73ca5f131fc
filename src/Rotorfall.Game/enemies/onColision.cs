using System.Collections;
using Rotorfall.Engine.Core;

namespace Rotorfall.Game.enemies;

/// <summary>Removes a temporary camera two seconds after it is switched on.</summary>
public sealed class onColision : Behaviour
{
    private static readonly WaitForSeconds Lifetime = new(2f);

    /// <summary>The temporary camera.</summary>
    public GameObject? thiscam;

    protected override void OnEnable() => StartCoroutine(RemoveLater());

    private IEnumerator RemoveLater()
    {
        yield return Lifetime;
        if (thiscam is not null)
        {
            Destroy(thiscam);
        }
    }
}
