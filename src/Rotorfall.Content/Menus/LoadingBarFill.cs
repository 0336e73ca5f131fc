using Rotorfall.Engine.Core;
using Rotorfall.Engine.UI;

namespace Rotorfall.Content.Menus;

/// <summary>Fills a loading panel's bar over the time its loader waits (scaled time), from empty each time the panel shows.</summary>
public sealed class LoadingBarFill : Behaviour
{
    /// <summary>The bar to fill.</summary>
    public Image? bar;

    /// <summary>Seconds to full.</summary>
    public float seconds = 3f;

    private float elapsed;

    protected override void OnEnable()
    {
        elapsed = 0f;
        if (bar is not null)
        {
            bar.FillAmount = 0f;
        }
    }

    protected override void Update()
    {
        elapsed += Time.DeltaTime;
        if (bar is not null)
        {
            bar.FillAmount = Math.Clamp(elapsed / seconds, 0f, 1f);
        }
    }
}
