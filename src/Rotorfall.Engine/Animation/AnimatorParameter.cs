namespace Rotorfall.Engine.Animation;

/// <summary>A named parameter of an <see cref="AnimatorController"/> and its starting value.</summary>
public sealed class AnimatorParameter
{
    /// <summary>Creates a parameter.</summary>
    public AnimatorParameter(string name, AnimatorParameterType type, float defaultValue = 0f)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        Name = name;
        Type = type;
        DefaultValue = defaultValue;
    }

    /// <summary>The name used by <c>SetFloat</c>, <c>SetBool</c> and the others.</summary>
    public string Name { get; }

    /// <summary>The kind of value.</summary>
    public AnimatorParameterType Type { get; }

    /// <summary>Starting value (a bool or trigger is set when it is not 0; an int is rounded).</summary>
    public float DefaultValue { get; }
}
