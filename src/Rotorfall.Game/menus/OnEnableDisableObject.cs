using Rotorfall.Engine.Core;

namespace Rotorfall.Game.menus;

/// <summary>Swaps two objects while it is shown: <see cref="Guns1"/> hidden and <see cref="Guns2"/> shown, and back when hidden.</summary>
public sealed class OnEnableDisableObject : Behaviour
{
    /// <summary>Hidden while this object is shown.</summary>
    public GameObject? Guns1;

    /// <summary>Shown while this object is shown.</summary>
    public GameObject? Guns2;

    protected override void OnEnable()
    {
        Set(Guns1, false);
        Set(Guns2, true);
    }

    protected override void OnDisable()
    {
        Set(Guns1, true);
        Set(Guns2, false);
    }

    private static void Set(GameObject? target, bool active)
    {
        if (target is { IsDestroyed: false })
        {
            target.SetActive(active);
        }
    }
}
