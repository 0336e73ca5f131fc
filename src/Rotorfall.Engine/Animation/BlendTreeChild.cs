namespace Rotorfall.Engine.Animation;

/// <summary>One clip of a <see cref="BlendTree1D"/> and the parameter value at which it plays alone.</summary>
public sealed class BlendTreeChild
{
    /// <summary>Creates a child.</summary>
    public BlendTreeChild(float threshold, AnimationClip clip)
    {
        Threshold = threshold;
        Clip = clip ?? throw new ArgumentNullException(nameof(clip));
    }

    /// <summary>The parameter value at which this clip has full weight.</summary>
    public float Threshold { get; }

    /// <summary>The clip.</summary>
    public AnimationClip Clip { get; }
}
