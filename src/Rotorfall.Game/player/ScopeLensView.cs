using Rotorfall.Engine.Core;

namespace Rotorfall.Game.player;

/// <summary>
/// Shows the scope's lens picture on the HUD while the gunner holds the scope button in the gunner's view, and lets the
/// lens camera render only then (a second view of the scene costs as much again to draw); the lens looks along the eye's view.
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

        if (shooter?.PlayerLensCamera is { IsDestroyed: false } camera)
        {
            if (camera.Enabled != shown)
            {
                camera.Enabled = shown;
            }

            // The lens shows the middle of the eye's own view, magnified: the shot goes through the eye camera's centre,
            // so a lens looking from the rifle's scope, a hand's breadth aside, would put its crosshair beside the hit.
            if (shown && shooter.PlayerEyesCamera is { IsDestroyed: false } eye)
            {
                camera.Transform.Position = eye.Position;
                camera.Transform.Rotation = eye.Rotation;
            }
        }
    }
}
