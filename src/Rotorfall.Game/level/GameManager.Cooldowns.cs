using Rotorfall.Engine.Core;
using Rotorfall.Engine.Tweening;
using Rotorfall.Engine.UI;

namespace Rotorfall.Game.level;

/// <summary>
/// The power-up buttons' cooldowns, made when the level starts: each button keeps one drain of its overlay and one
/// callback for its end, replayed at every use, so using a power-up in a fight creates no tween and no closure.
/// </summary>
public sealed partial class GameManager
{
    private readonly Dictionary<GameObject, Cooldown> cooldowns = new(4);

    /// <summary>Makes the cooldown of each power-up button that has an overlay with an image.</summary>
    private void PrepareCooldowns()
    {
        foreach (var button in (ReadOnlySpan<GameObject?>)[medkitBtn, airStrikeBtn, rocketlauncherBtn])
        {
            if (button is null || button.IsDestroyed || cooldowns.ContainsKey(button) || Child(button, 0) is not { } overlay
                || overlay.GetComponent<Image>() is not { } image)
            {
                continue;
            }

            cooldowns[button] = new Cooldown(overlay, image, button.GetComponent<Button>());
        }
    }

    /// <summary>One button's cooldown: the overlay's fill drains to 0 over the cooldown, then the overlay hides and the button works again.</summary>
    private sealed class Cooldown
    {
        private readonly GameObject overlay;
        private readonly Image image;
        private readonly Button? button;
        private readonly Tweener<float> drain;

        public Cooldown(GameObject overlay, Image image, Button? button)
        {
            this.overlay = overlay;
            this.image = image;
            this.button = button;

            // Made stopped: it changes nothing until the first use restarts it.
            drain = image.TweenFillAmount(0f, CooldownSeconds).SetTarget(image).SetEase(Ease.Linear).OnComplete(End);
            drain.Kill();
        }

        /// <summary>True when this is the cooldown of that overlay, image and button (the HUD was not rebuilt since).</summary>
        public bool Matches(GameObject overlay, Image image, Button? button) =>
            this.overlay == overlay && this.image == image && this.button == button && !image.IsDestroyed;

        public void Start() => drain.Restart(0f, CooldownSeconds);

        private void End()
        {
            Hide(overlay);
            image.FillAmount = 1f;
            if (button is { IsDestroyed: false })
            {
                button.Interactable = true;
            }
        }
    }
}
