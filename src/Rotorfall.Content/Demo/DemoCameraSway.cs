using Rotorfall.Engine.Core;

namespace Rotorfall.Content.Demo;

/// <summary>Swings the camera gently from side to side, as a hovering gunner would see.</summary>
public sealed class DemoCameraSway : Behaviour
{
    /// <summary>Largest yaw either side, degrees.</summary>
    public float Degrees = 6f;

    /// <summary>Swings per second.</summary>
    public float Frequency = 0.05f;

    private float baseYaw;

    /// <inheritdoc />
    protected override void Start() => baseYaw = Transform.EulerAngles.Y;

    /// <inheritdoc />
    protected override void Update()
    {
        var e = Transform.EulerAngles;
        e.Y = baseYaw + (MathF.Sin(Time.ScaledTime * Frequency * MathF.PI * 2f) * Degrees);
        Transform.EulerAngles = e;
    }
}
