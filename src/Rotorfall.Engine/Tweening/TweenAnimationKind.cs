namespace Rotorfall.Engine.Tweening;

/// <summary>Which part of its transform a <see cref="TweenAnimation"/> animates.</summary>
public enum TweenAnimationKind
{
    /// <summary>The world position.</summary>
    Position,
    /// <summary>The local position.</summary>
    LocalPosition,
    /// <summary>The local Euler angles in degrees (numerically, so whole turns are possible).</summary>
    LocalEulerAngles,
    /// <summary>The local scale.</summary>
    Scale,
}
