using Rotorfall.Engine.Core;
using Rotorfall.Engine.Rendering;

namespace Rotorfall.Content.Templates;

/// <summary>
/// Ends an enemy gun's muzzle flash after a fixed span of real time, whatever the game's speed: in the kill camera's slow
/// motion the flash's sparks and glowing ball would otherwise hang beside the shooter, big and bright, for ten times
/// as long. At normal speed the flash's own lifetime ends it first and nothing changes. A flash reused from the pool
/// shows again whole.
/// </summary>
public sealed class FlashRealTime : Behaviour
{
    /// <summary>Real seconds the flash may show.</summary>
    public float realSeconds = 0.12f;

    /// <summary>The flash's sparks.</summary>
    public ParticleEffect? burst;

    /// <summary>The flash's glowing ball.</summary>
    public GameObject? ball;

    private float shown;

    /// <summary>Whether the flash has been put out early.</summary>
    internal bool IsOut { get; private set; }

    /// <inheritdoc/>
    protected override void OnEnable()
    {
        shown = 0f;
        IsOut = false;
        ball?.SetActive(true);
    }

    /// <inheritdoc/>
    protected override void Update()
    {
        if (IsOut)
        {
            return;
        }

        shown += Time.UnscaledDeltaTime;
        if (shown >= realSeconds)
        {
            IsOut = true;
            burst?.Clear();
            ball?.SetActive(false);
        }
    }
}
