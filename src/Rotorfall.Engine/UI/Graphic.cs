using Rotorfall.Engine.Core;
using Rotorfall.Engine.Rendering;

namespace Rotorfall.Engine.UI;

/// <summary>
/// Something drawn in a canvas: an image, a text or a raw image. A graphic is drawn while it is enabled, its object is active
/// and no canvas group above has alpha 0; it catches the pointer when it is also a <see cref="RaycastTarget"/> under groups
/// that block raycasts. A caught press goes to the nearest widget at or above the graphic (a press on a graphic without an
/// interactable widget is swallowed by the UI and does not reach the game).
/// </summary>
public abstract class Graphic : Behaviour
{
    /// <summary>Colour (and opacity) of the graphic; widgets multiply it by their state tint when drawn.</summary>
    public Color Color = Color.White;

    /// <summary>Whether the graphic catches the pointer (images and raw images: yes by default; texts: no).</summary>
    public bool RaycastTarget = true;

    /// <summary>The object's rect transform (added when missing).</summary>
    public RectTransform RectTransform => RectTransform.Ensure(GameObject);

    /// <summary>Sets <see cref="Color"/>'s alpha.</summary>
    public void SetAlpha(float alpha) => Color = Color.WithAlpha(alpha);
}
