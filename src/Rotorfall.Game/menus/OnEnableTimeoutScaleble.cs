using Rotorfall.Engine.Audio;
using Rotorfall.Engine.Core;
using Rotorfall.Game.level;

namespace Rotorfall.Game.menus;

/// <summary>
/// A flash that times out: each time it is shown it vibrates the device (unless the level is already complete), plays one
/// of its clips, and hides <see cref="Panel"/> after <see cref="TimetoDisable"/> seconds of scaled time.
/// </summary>
public sealed class OnEnableTimeoutScaleble : Behaviour
{
    /// <summary>Seconds until <see cref="Panel"/> is hidden.</summary>
    public float TimetoDisable = 0.5f;

    /// <summary>The object hidden at the end.</summary>
    public GameObject? Panel;

    /// <summary>The source that plays the clip.</summary>
    public AudioSource? _AudioSource;

    /// <summary>Clips, one of which plays each time.</summary>
    public AudioClip[] clips = [];

    protected override void OnEnable()
    {
        if (GameManager.Instance is not { isCompleted: true })
        {
            Rotorfall.Engine.Device.Device.Vibrate();
        }

        if (clips.Length > 0 && _AudioSource is not null)
        {
            _AudioSource.Clip = clips[GameRandom.Shared.Next(clips.Length)];
            _AudioSource.Play();
        }

        // The wait is this object's own frame state (it ends when the object is hidden, as a task of it would), so each
        // flash creates nothing.
        hideAt = Time.ScaledTime + TimetoDisable;
    }

    protected override void OnDisable() => hideAt = float.PositiveInfinity;

    protected override void Update()
    {
        if (Time.ScaledTime >= hideAt - 1e-5f)
        {
            hideAt = float.PositiveInfinity;
            HideLater();
        }
    }

    private float hideAt = float.PositiveInfinity;

    private void HideLater()
    {
        if (Panel is not null && !Panel.IsDestroyed)
        {
            Panel.SetActive(false);
        }
    }
}
