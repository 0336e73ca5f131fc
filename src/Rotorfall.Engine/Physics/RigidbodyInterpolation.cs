namespace Rotorfall.Engine.Physics;

/// <summary>The smoothing setting of a rigidbody's rendered pose between fixed steps (stored for the renderer).</summary>
public enum RigidbodyInterpolation
{
    /// <summary>No smoothing: the pose jumps at each fixed step.</summary>
    None,

    /// <summary>Smoothed towards the pose of the last fixed step.</summary>
    Interpolate,

    /// <summary>Smoothed by predicting the next fixed step.</summary>
    Extrapolate,
}
