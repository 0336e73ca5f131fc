using System.Numerics;
using Rotorfall.Engine.Core;
using Rotorfall.Engine.Rendering;

namespace Rotorfall.Game.player;

/// <summary>
/// Shakes the view of the camera on its object: a shake request adds to a jitter of the camera's rendered orientation that
/// dies away over a moment. The object's transform is left alone (the camera renders from this pose while it shakes), so
/// the look rotation and the rig keep their own poses. <see cref="Shake"/> reaches the shake of the main camera.
/// </summary>
public sealed class CameraShake : Behaviour, ICameraPoseSource
{
    /// <summary>Degrees of view jitter per unit of shake strength.</summary>
    public float degreesPerUnit = 0.35f;

    /// <summary>Distance at which a shake is felt at half strength.</summary>
    public float falloffDistance = 25f;

    /// <summary>How fast the jitter dies away, per second (exponential).</summary>
    public float decay = 7f;

    /// <summary>Largest jitter per axis, in units of shake strength.</summary>
    public float maxAmplitude = 8f;

    /// <summary>Jitter frequency in hertz.</summary>
    public float frequency = 22f;

    private Camera? ownCamera;
    private Vector3 amplitude;
    private float phase;

    /// <summary>The current jitter per axis, in units of shake strength (zero when still).</summary>
    public Vector3 Amplitude => amplitude;

    /// <summary>Number of shake requests this camera took.</summary>
    public int Requests { get; private set; }

    /// <summary>
    /// Shakes the main camera (when it carries a <see cref="CameraShake"/>) by <paramref name="strength"/>, weaker the farther
    /// <paramref name="worldPosition"/> is from it.
    /// </summary>
    public static void Shake(Vector3 strength, Vector3 worldPosition)
    {
        var main = Camera.Main;
        if (main is null || main.GameObject.GetComponent<CameraShake>() is not { IsActiveAndEnabled: true } shake)
        {
            return;
        }

        shake.AddShake(strength, worldPosition);
    }

    /// <summary>Adds a shake of <paramref name="strength"/> coming from <paramref name="worldPosition"/>.</summary>
    public void AddShake(Vector3 strength, Vector3 worldPosition)
    {
        var distance = Vector3.Distance(Transform.Position, worldPosition);
        var falloff = falloffDistance > 0f ? falloffDistance / (falloffDistance + distance) : 1f;
        var added = Vector3.Abs(strength) * falloff;
        amplitude = Vector3.Min(Vector3.Max(amplitude, added) + (added * 0.25f), new Vector3(maxAmplitude));
        Requests++;
    }

    /// <inheritdoc />
    public bool TryGetPose(out Vector3 position, out Quaternion rotation, out float fieldOfView)
    {
        position = Transform.Position;
        fieldOfView = ownCamera?.FieldOfView ?? 60f;

        // A camera that follows the gunner's look elsewhere turns with the look as it is now, not as its transform was left
        // at the end of the last frame: otherwise every aim correction would be seen a frame late.
        var view = Transform.Rotation;
        var follows = GetComponent<LookFollower>() is { } follower && follower.TryGetPose(out _, out view, out _);
        if (!follows)
        {
            view = Transform.Rotation;
        }

        if (amplitude == Vector3.Zero)
        {
            rotation = view;
            return follows;
        }

        var a = amplitude * degreesPerUnit;
        var pitch = a.Y * MathF.Sin(phase * 1.07f);
        var yaw = a.X * MathF.Sin((phase * 0.93f) + 1.3f);
        var roll = a.Z * MathF.Sin((phase * 1.21f) + 2.1f);
        rotation = view * Rotation3.Euler(pitch, yaw, roll);
        return true;
    }

    protected override void Awake() => ownCamera = GetComponent<Camera>();

    protected override void OnDisable() => amplitude = Vector3.Zero;

    protected override void LateUpdate()
    {
        if (amplitude == Vector3.Zero)
        {
            return;
        }

        // Real time, so a shake still dies away while the game is paused or slowed.
        var dt = Time.UnscaledDeltaTime;
        phase += dt * frequency * MathF.Tau;
        amplitude *= MathF.Exp(-decay * dt);
        if (amplitude.X < 0.01f && amplitude.Y < 0.01f && amplitude.Z < 0.01f)
        {
            amplitude = Vector3.Zero;
            phase = 0f;
        }
    }
}
