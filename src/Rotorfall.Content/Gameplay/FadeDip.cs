using Rotorfall.Engine.Core;
using Rotorfall.Engine.UI;
using Rotorfall.Game.level;

namespace Rotorfall.Content.Gameplay;

/// <summary>
/// The camera switch's fade as a soft dip instead of a hard black card: while the fade object is shown its veil darkens
/// the flight view gradually, never to full black, and when it is hidden (the moment the gunner's view takes over) a
/// second veil lifts off the new view. No frame of the switch is black.
/// </summary>
public sealed class FadeDip : Behaviour
{
    /// <summary>Darkest the veil gets (alpha).</summary>
    public const float Deepest = 0.72f;

    /// <summary>The fade object's own veil.</summary>
    public Image? veil;

    /// <summary>The veil that lifts off the gunner's view after the switch.</summary>
    public Image? after;

    /// <summary>Seconds (scaled, like the switch's waits) the veil takes to darken.</summary>
    public float inSeconds = 0.5f;

    private float shownFor;

    /// <summary>Makes <paramref name="gm"/>'s camera-switch fade a dip; call once the HUD is built.</summary>
    public static FadeDip? Attach(GameManager gm)
    {
        ArgumentNullException.ThrowIfNull(gm);
        if (gm.fadeINout?.GetComponent<Image>() is not { } veil || gm.fadeINout.Transform.Parent is not { } parent)
        {
            return null;
        }

        var dip = gm.fadeINout.AddComponent<FadeDip>();
        dip.veil = veil;
        veil.SetAlpha(0f);
        var lift = UiBuilder.CreateImage(parent, "fadeLift", veil.Color.WithAlpha(Deepest));
        lift.RectTransform.Stretch();
        lift.RaycastTarget = false;
        lift.Transform.SetSiblingIndex(gm.fadeINout.Transform.GetSiblingIndex() + 1);
        lift.GameObject.AddComponent<FadeLift>();
        lift.GameObject.SetActive(false);
        dip.after = lift;
        return dip;
    }

    protected override void OnEnable()
    {
        shownFor = 0f;
        veil?.SetAlpha(0f);
    }

    protected override void OnDisable()
    {
        if (after is { IsDestroyed: false } lift && veil is not null)
        {
            lift.SetAlpha(veil.Color.A);
            lift.GameObject.SetActive(true);
        }
    }

    protected override void Update()
    {
        shownFor += Time.DeltaTime;
        var t = inSeconds > 0f ? Math.Clamp(shownFor / inSeconds, 0f, 1f) : 1f;
        veil?.SetAlpha(Deepest * t * (2f - t));
    }
}
