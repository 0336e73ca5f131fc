using System.Collections;
using Rotorfall.Engine.Core;

namespace Rotorfall.Game.menus;

/// <summary>Hides its own object 1 s (scaled time) after each showing.</summary>
public sealed class onEnableTimeout : Behaviour
{
    private float hideAt = float.PositiveInfinity;

    // The wait is the object's own frame state (it ends when the object is hidden, as a task of it would), so each
    // showing creates nothing.
    protected override void OnEnable() => hideAt = Time.ScaledTime + 1f;

    protected override void OnDisable() => hideAt = float.PositiveInfinity;

    protected override void Update()
    {
        if (Time.ScaledTime >= hideAt - 1e-5f)
        {
            hideAt = float.PositiveInfinity;
            GameObject.SetActive(false);
        }
    }

    internal static IEnumerator HideLater(GameObject target, float seconds)
    {
        yield return new WaitForSeconds(seconds);
        if (!target.IsDestroyed && target.ActiveSelf)
        {
            target.SetActive(false);
        }
    }
}
