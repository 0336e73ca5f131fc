namespace Rotorfall.Engine.Animation;

/// <summary>
/// The state machine an <see cref="Animator"/> runs (an asset shared by every animator that uses it): parameters,
/// named states, transitions from each state and from any state, and the state entered first.
/// Build it before animators use it; an animator picks up later changes on <see cref="Animator.Rebind"/>.
/// </summary>
public sealed class AnimatorController
{
    private readonly Dictionary<string, int> parameterIndex = new(StringComparer.Ordinal);
    private readonly Dictionary<string, AnimatorState> stateIndex = new(StringComparer.Ordinal);

    /// <summary>Creates an empty controller.</summary>
    public AnimatorController(string name = "")
    {
        Name = name ?? "";
    }

    /// <summary>The controller's name.</summary>
    public string Name { get; }

    /// <summary>Parameters in declaration order.</summary>
    public List<AnimatorParameter> Parameters { get; } = [];

    /// <summary>States in declaration order.</summary>
    public List<AnimatorState> States { get; } = [];

    /// <summary>Transitions that may be taken from whichever state is current, tried first.</summary>
    public List<AnimatorTransition> AnyStateTransitions { get; } = [];

    /// <summary>Name of the state entered first; null means the first state added.</summary>
    public string? DefaultState { get; set; }

    /// <summary>Declares a parameter (a second declaration of a name is refused).</summary>
    public AnimatorController AddParameter(string name, AnimatorParameterType type, float defaultValue = 0f)
    {
        if (ParameterIndex(name) >= 0)
        {
            throw new ArgumentException($"parameter '{name}' is already declared", nameof(name));
        }

        Parameters.Add(new AnimatorParameter(name, type, defaultValue));
        return this;
    }

    /// <summary>Adds a state (a second state of a name is refused).</summary>
    public AnimatorState AddState(string name, Motion? motion = null, float speed = 1f)
    {
        if (FindState(name) is not null)
        {
            throw new ArgumentException($"state '{name}' already exists", nameof(name));
        }

        var state = new AnimatorState(name, motion, speed);
        States.Add(state);
        return state;
    }

    /// <summary>Adds a transition that may be taken from any state.</summary>
    public AnimatorTransition AddAnyStateTransition(string destination, float duration = 0f)
    {
        var t = new AnimatorTransition(destination).WithDuration(duration);
        AnyStateTransitions.Add(t);
        return t;
    }

    /// <summary>The state called <paramref name="name"/>, or null.</summary>
    public AnimatorState? FindState(string name)
    {
        if (stateIndex.Count != States.Count)
        {
            stateIndex.Clear();
            foreach (var s in States)
            {
                stateIndex.TryAdd(s.Name, s);
            }
        }

        return stateIndex.GetValueOrDefault(name);
    }

    /// <summary>The state entered first, or null when there is none.</summary>
    public AnimatorState? EntryState => DefaultState is not null ? FindState(DefaultState) : States.Count > 0 ? States[0] : null;

    /// <summary>Index of the parameter called <paramref name="name"/> in <see cref="Parameters"/>, or -1.</summary>
    public int ParameterIndex(string name)
    {
        if (parameterIndex.Count != Parameters.Count)
        {
            parameterIndex.Clear();
            for (var i = 0; i < Parameters.Count; i++)
            {
                parameterIndex.TryAdd(Parameters[i].Name, i);
            }
        }

        return name is not null && parameterIndex.TryGetValue(name, out var index) ? index : -1;
    }

    internal void CollectClips(List<AnimationClip> clips)
    {
        foreach (var s in States)
        {
            s.Motion?.CollectClips(clips);
        }
    }
}
