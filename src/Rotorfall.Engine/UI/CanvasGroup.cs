using Rotorfall.Engine.Core;

namespace Rotorfall.Engine.UI;

/// <summary>
/// Fades and locks a whole branch of the UI: the alphas of nested groups multiply, and a branch is interactable and catches
/// the pointer only when every group above it allows it (until a group that ignores its parents). A branch whose alpha is 0
/// is invisible and catches nothing. A disabled group has no effect.
/// </summary>
public sealed class CanvasGroup : Behaviour
{
    [SerializeField]
    private float alpha = 1f;

    /// <summary>Widgets below are interactable only while this is true.</summary>
    public bool Interactable = true;

    /// <summary>Graphics below catch the pointer only while this is true.</summary>
    public bool BlocksRaycasts = true;

    /// <summary>When true, the groups above this one are ignored.</summary>
    public bool IgnoreParentGroups;

    /// <summary>Opacity of the branch, clamped to 0..1 (NaN is ignored).</summary>
    public float Alpha
    {
        get => alpha;
        set
        {
            if (!float.IsNaN(value))
            {
                alpha = GameMath.Clamp01(value);
            }
        }
    }
}
