using Rotorfall.Engine.Core;
using Rotorfall.Engine.Rendering;

namespace Rotorfall.Game.player;

/// <summary>Shows the scope's lens picture on the HUD while the lens camera renders it (the gunner's view is up).</summary>
public sealed class ScopeLensView : Behaviour
{
    /// <summary>The camera rendering the lens picture.</summary>
    public Camera? lensCamera;

    /// <summary>The HUD object showing the picture (not this component's own object).</summary>
    public GameObject? lens;

    protected override void LateUpdate()
    {
        if (lens is null || lens.IsDestroyed)
        {
            return;
        }

        var shown = lensCamera is { IsDestroyed: false, IsActiveAndEnabled: true };
        if (lens.ActiveSelf != shown)
        {
            lens.SetActive(shown);
        }
    }
}
