using System.Numerics;

namespace Rotorfall.Engine.Animation;

/// <summary>A keyframed component value at a time in seconds; the value is held as up to four numbers.</summary>
public readonly struct PropertyKey
{
    /// <summary>Creates a key.</summary>
    public PropertyKey(float time, Vector4 value)
    {
        Time = time;
        Value = value;
    }

    /// <summary>Seconds from the start of the clip.</summary>
    public float Time { get; }

    /// <summary>The value: a float in X, a 2-vector in X and Y, a colour as (r, g, b, a).</summary>
    public Vector4 Value { get; }
}
