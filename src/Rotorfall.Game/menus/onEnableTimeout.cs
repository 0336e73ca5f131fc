using System.Collections;
using Rotorfall.Engine.Core;

namespace Rotorfall.Game.menus;

/// <summary>Hides its own object 1 s (scaled time) after each showing.</summary>
public sealed class onEnableTimeout : Behaviour
{
    protected override void OnEnable() => StartCoroutine(HideLater(GameObject, 1f));

    internal static IEnumerator HideLater(GameObject target, float seconds)
    {
        yield return new WaitForSeconds(seconds);
        if (!target.IsDestroyed && target.ActiveSelf)
        {
            target.SetActive(false);
        }
    }
}
