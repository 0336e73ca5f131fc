namespace Rotorfall.Engine.Animation;

/// <summary>A named state of an <see cref="AnimatorController"/>: the motion it plays, its speed and its ways out.</summary>
public sealed class AnimatorState
{
    /// <summary>Creates a state.</summary>
    public AnimatorState(string name, Motion? motion = null, float speed = 1f)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        Name = name;
        Motion = motion;
        Speed = speed;
    }

    /// <summary>The state's name (unique in its controller).</summary>
    public string Name { get; }

    /// <summary>What it plays; a state without motion lasts one second and poses nothing.</summary>
    public Motion? Motion { get; set; }

    /// <summary>Playback speed factor.</summary>
    public float Speed { get; set; }

    /// <summary>Transitions out of this state, tried in order after those from any state.</summary>
    public List<AnimatorTransition> Transitions { get; } = [];

    /// <summary>Adds a transition to the state named <paramref name="destination"/>.</summary>
    public AnimatorTransition AddTransition(string destination, float duration = 0f)
    {
        var t = new AnimatorTransition(destination).WithDuration(duration);
        Transitions.Add(t);
        return t;
    }
}
