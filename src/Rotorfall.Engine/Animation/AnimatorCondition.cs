namespace Rotorfall.Engine.Animation;

/// <summary>One test of a transition: a parameter compared by a mode with a threshold.</summary>
public sealed class AnimatorCondition
{
    /// <summary>Creates a condition.</summary>
    public AnimatorCondition(string parameter, AnimatorConditionMode mode, float threshold = 0f)
    {
        ArgumentException.ThrowIfNullOrEmpty(parameter);
        Parameter = parameter;
        Mode = mode;
        Threshold = threshold;
    }

    /// <summary>The parameter tested.</summary>
    public string Parameter { get; }

    /// <summary>The comparison.</summary>
    public AnimatorConditionMode Mode { get; }

    /// <summary>The value compared with (ignored for bools and triggers).</summary>
    public float Threshold { get; }
}
