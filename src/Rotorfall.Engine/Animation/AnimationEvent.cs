namespace Rotorfall.Engine.Animation;

/// <summary>
/// A call made by a playing clip: when playback passes <see cref="Time"/>, the message <see cref="FunctionName"/> (with
/// <see cref="Parameter"/> if set) goes to every component of the animator's object; a missing receiver is not an error.
/// </summary>
public sealed class AnimationEvent
{
    /// <summary>Creates an event.</summary>
    public AnimationEvent(float time, string functionName, object? parameter = null)
    {
        ArgumentException.ThrowIfNullOrEmpty(functionName);
        Time = time;
        FunctionName = functionName;
        Parameter = parameter;
    }

    /// <summary>Seconds from the start of the clip.</summary>
    public float Time { get; }

    /// <summary>The method called.</summary>
    public string FunctionName { get; }

    /// <summary>The argument passed (a string, number or object), or null for a method without parameters.</summary>
    public object? Parameter { get; }
}
