namespace Rotorfall.Engine.Animation;

/// <summary>
/// Blends clips by one float parameter: each child has a threshold; a value between two neighbouring thresholds mixes those
/// two clips linearly, a value beyond the ends plays the end clip alone. All children play in step (same normalized time).
/// </summary>
public sealed class BlendTree1D : Motion
{
    private readonly List<BlendTreeChild> children = [];

    /// <summary>Creates a blend tree driven by the float parameter <paramref name="parameter"/>.</summary>
    public BlendTree1D(string parameter)
    {
        ArgumentException.ThrowIfNullOrEmpty(parameter);
        Parameter = parameter;
    }

    /// <summary>The float parameter that chooses the mix.</summary>
    public string Parameter { get; }

    /// <summary>The children in threshold order.</summary>
    public IReadOnlyList<BlendTreeChild> Children => children;

    /// <summary>Adds a clip at a threshold (kept in threshold order).</summary>
    public BlendTree1D Add(float threshold, AnimationClip clip)
    {
        var child = new BlendTreeChild(threshold, clip);
        var i = children.Count;
        while (i > 0 && children[i - 1].Threshold > threshold)
        {
            i--;
        }

        children.Insert(i, child);
        return this;
    }

    /// <summary>Writes each child's weight for <paramref name="value"/> into <paramref name="weights"/> (they sum to 1).</summary>
    public void GetWeights(float value, Span<float> weights)
    {
        weights[..children.Count].Clear();
        var n = children.Count;
        if (n == 0)
        {
            return;
        }

        if (float.IsNaN(value) || value <= children[0].Threshold)
        {
            weights[0] = 1f;
            return;
        }

        if (value >= children[n - 1].Threshold)
        {
            weights[n - 1] = 1f;
            return;
        }

        for (var i = 1; i < n; i++)
        {
            var high = children[i].Threshold;
            if (value <= high)
            {
                var low = children[i - 1].Threshold;
                var f = high > low ? (value - low) / (high - low) : 1f;
                weights[i - 1] = 1f - f;
                weights[i] = f;
                return;
            }
        }
    }

    internal override void CollectClips(List<AnimationClip> clips)
    {
        foreach (var c in children)
        {
            c.Clip.CollectClips(clips);
        }
    }
}
