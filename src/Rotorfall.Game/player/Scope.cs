using Rotorfall.Engine.Animation;
using Rotorfall.Engine.Core;
using Rotorfall.Engine.Rendering;

namespace Rotorfall.Game.player;

/// <summary>The scope's own zoom: the field of view of its lens camera between two limits, and its "Scope" animation flag.</summary>
public sealed class Scope : Behaviour
{
    /// <summary>The camera that renders the scope lens.</summary>
    public Camera? scopeCamera;

    /// <summary>Narrowest field of view, degrees.</summary>
    public float minScopeFOV = 12f;

    /// <summary>Widest field of view, degrees.</summary>
    public float maxScopeFOV = 18f;

    /// <summary>Degrees per second per unit of zoom input.</summary>
    public float scopeFOVChangeSpeed = 20f;

    /// <summary>The scope's animation (found on the same object when created).</summary>
    public Animator? animator;

    protected override void Awake() => animator ??= GetComponent<Animator>();

    /// <summary>How far the view is zoomed out: 0 at the narrowest view, 1 at the widest (0 without a camera or a range).</summary>
    public float GetZoomPrc()
    {
        var range = MathF.Abs(maxScopeFOV - minScopeFOV);
        if (scopeCamera is null || !(range > 0f))
        {
            return 0f;
        }

        return (scopeCamera.FieldOfView - minScopeFOV) / range;
    }

    /// <summary>Sets the animation flag "Scope" while the scope's object is active; otherwise does nothing.</summary>
    public void SetScopeFlag(bool isScopeOn)
    {
        if (GameObject.ActiveInHierarchy && animator is not null)
        {
            animator.SetBool("Scope", isScopeOn);
        }
    }

    /// <summary>Zooms by <paramref name="delta"/> units of input over this frame, within the limits.</summary>
    public void ChangeScopeFOV(float delta)
    {
        if (scopeCamera is null)
        {
            return;
        }

        var fov = scopeCamera.FieldOfView + (Time.DeltaTime * delta * scopeFOVChangeSpeed);
        var low = MathF.Min(minScopeFOV, maxScopeFOV);
        var high = MathF.Max(minScopeFOV, maxScopeFOV);
        scopeCamera.FieldOfView = Math.Clamp(fov, low, high);
    }

    /// <summary>Back to the widest view.</summary>
    public void ResetScopeFOV()
    {
        if (scopeCamera is not null)
        {
            scopeCamera.FieldOfView = maxScopeFOV;
        }
    }

    /// <summary>Has no effect (the lens has no post-processing of its own).</summary>
    public void EnablePostProcessing()
    {
    }

    /// <summary>Has no effect.</summary>
    public void DisablePostProcessing()
    {
    }
}
