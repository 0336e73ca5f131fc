using Rotorfall.Engine.Core;

namespace Rotorfall.Game.player;

/// <summary>
/// Shows the scope's lens picture on the HUD while the gunner holds the scope button in the gunner's view, and lets the
/// lens camera render only then (a second view of the scene costs as much again to draw).
/// </summary>
public sealed class ScopeLensView : Behaviour
{
    /// <summary>The precise shot whose scope button and lens camera this follows.</summary>
    public PlayerShootingController? shooter;

    /// <summary>The HUD object showing the picture (not this component's own object).</summary>
    public GameObject? lens;

    protected override void LateUpdate()
    {
        var shown = shooter is { IsDestroyed: false, IsActiveAndEnabled: true, Down: true };
        if (lens is not null && !lens.IsDestroyed && lens.ActiveSelf != shown)
        {
            lens.SetActive(shown);
        }

        if (shooter?.PlayerLensCamera is { IsDestroyed: false } camera && camera.Enabled != shown)
        {
            camera.Enabled = shown;
        }
    }
}
