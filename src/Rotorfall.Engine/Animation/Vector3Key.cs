using System.Numerics;

namespace Rotorfall.Engine.Animation;

/// <summary>A keyframed vector (a local position) at a time in seconds from the start of its clip.</summary>
public readonly struct Vector3Key
{
    /// <summary>Creates a key.</summary>
    public Vector3Key(float time, Vector3 value)
    {
        Time = time;
        Value = value;
    }

    /// <summary>Seconds from the start of the clip.</summary>
    public float Time { get; }

    /// <summary>The value at that time.</summary>
    public Vector3 Value { get; }
}
