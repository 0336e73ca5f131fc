using System.Numerics;

namespace Rotorfall.Engine.Animation;

/// <summary>A keyframed rotation (a local rotation) at a time in seconds from the start of its clip.</summary>
public readonly struct QuaternionKey
{
    /// <summary>Creates a key.</summary>
    public QuaternionKey(float time, Quaternion value)
    {
        Time = time;
        Value = Quaternion.Normalize(value);
    }

    /// <summary>Seconds from the start of the clip.</summary>
    public float Time { get; }

    /// <summary>The rotation at that time.</summary>
    public Quaternion Value { get; }
}
