using Rotorfall.Engine.Core;
using Rotorfall.Engine.UI;
using Rotorfall.Game.player;

namespace Rotorfall.Content.Gameplay;

/// <summary>
/// The damage flash as a soft red vignette: faint stacked rings that darken the screen's edges and leave the middle clear,
/// fading over the flash's life. While the kill camera runs it stays invisible, so the bullet's flight is never tinted.
/// </summary>
public sealed class DamageVignette : Behaviour
{
    /// <summary>The rings, inner to outer.</summary>
    public Image[] rings = [];

    /// <summary>The kill camera whose sequence hides the vignette.</summary>
    public BulletTimeController? killCamera;

    /// <summary>Seconds the vignette takes to fade.</summary>
    public float fadeSeconds = 0.35f;

    private float[] strength = [];
    private float shownFor;

    /// <summary>True while the kill camera's sequence runs.</summary>
    public bool KillCameraRunning => killCamera is { IsDestroyed: false } k && (k.activeBullet is { IsDestroyed: false } || k.cameraBrain is { ActiveSelf: true });

    protected override void OnEnable()
    {
        shownFor = 0f;
        Apply();
    }

    protected override void LateUpdate()
    {
        shownFor += Time.UnscaledDeltaTime;
        Apply();
    }

    /// <summary>Takes the rings' strengths now (the level start), so the first hit of a fight creates nothing.</summary>
    internal void TakeStrengths()
    {
        if (strength.Length != rings.Length)
        {
            strength = new float[rings.Length];
            for (var i = 0; i < rings.Length; i++)
            {
                strength[i] = rings[i].Color.A;
            }
        }
    }

    private void Apply()
    {
        // The rings' own alphas are their full strength, taken the first time (the rings are set after creation).
        if (strength.Length != rings.Length)
        {
            strength = new float[rings.Length];
            for (var i = 0; i < rings.Length; i++)
            {
                strength[i] = rings[i].Color.A;
            }
        }

        var t = fadeSeconds > 0f ? Math.Clamp(shownFor / fadeSeconds, 0f, 1f) : 1f;
        var fade = KillCameraRunning ? 0f : 1f - (t * t);
        for (var i = 0; i < rings.Length && i < strength.Length; i++)
        {
            rings[i].SetAlpha(strength[i] * fade);
        }
    }
}
