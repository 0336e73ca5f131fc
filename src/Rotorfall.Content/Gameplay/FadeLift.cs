using Rotorfall.Engine.Core;
using Rotorfall.Engine.UI;

namespace Rotorfall.Content.Gameplay;

/// <summary>A veil that fades out from the alpha it is shown with and then hides itself (the second half of a <see cref="FadeDip"/>).</summary>
public sealed class FadeLift : Behaviour
{
    /// <summary>Seconds (scaled) the veil takes to clear.</summary>
    public float seconds = 0.35f;

    private Image? image;
    private float start;

    protected override void OnEnable()
    {
        image = GetComponent<Image>();
        start = image?.Color.A ?? 0f;
    }

    protected override void Update()
    {
        if (image is null)
        {
            GameObject.SetActive(false);
            return;
        }

        var step = seconds > 0f ? start * Time.DeltaTime / seconds : start;
        var alpha = image.Color.A - step;
        if (alpha <= 0f)
        {
            image.SetAlpha(0f);
            GameObject.SetActive(false);
            return;
        }

        image.SetAlpha(alpha);
    }
}
