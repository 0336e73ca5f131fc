using Rotorfall.Engine.Core;

namespace Rotorfall.Engine.Animation;

/// <summary>
/// Runs an <see cref="AnimatorController"/> on its object: holds the parameter values, plays the current state's motion
/// on the transforms below the object (tracks are found by path from this object), takes transitions when their
/// conditions hold, cross-fades, and sends the clip events it passes as messages to this object (no receiver needed).
/// <para>It advances in <c>Update</c> by the frame's scaled time (or unscaled with <see cref="UseUnscaledTime"/>) times
/// <see cref="Speed"/>; per frame it first moves time on and fires events, then tries transitions (from any state first,
/// then from the current state; none during a cross-fade), then writes the pose. Disabled, it holds its pose; parameters
/// can still be set. Parameters unknown to the controller are ignored with one warning per name.</para>
/// </summary>
public sealed class Animator : Behaviour
{
    private const int MaxEventLoopsPerFrame = 64;

    /// <summary>The state machine; changing it rebinds on the next use.</summary>
    public AnimatorController? Controller;

    /// <summary>Playback speed factor for every state.</summary>
    public float Speed = 1f;

    /// <summary>Advance on unscaled time (menus that animate while the game is paused).</summary>
    public bool UseUnscaledTime;

    private readonly PoseMixer mixer = new();
    private AnimatorController? bound;
    private float[] values = [];
    private AnimatorState? current;
    private float currentTime;
    private bool justEntered;
    private AnimatorState? previous;
    private float previousTime;
    private float fadeElapsed;
    private float fadeDuration;
    private float[] blendWeights = new float[8];
    private int stateVersion;
    private HashSet<string>? warned;
    private HashSet<string>? warnedStates;

    /// <summary>Name of the current state ("" without a controller or states).</summary>
    public string CurrentStateName
    {
        get
        {
            EnsureBound();
            return current?.Name ?? "";
        }
    }

    /// <summary>Normalized time of the current state: 0 at its start, 1 after one playback, 2.5 halfway through the third loop.</summary>
    public float NormalizedTime
    {
        get
        {
            EnsureBound();
            return currentTime;
        }
    }

    /// <summary>True while cross-fading from the previous state.</summary>
    public bool IsInTransition => previous is not null;

    /// <summary>True when the controller declares a parameter called <paramref name="name"/>.</summary>
    public bool HasParameter(string name)
    {
        EnsureBound();
        return bound is not null && bound.ParameterIndex(name) >= 0;
    }

    /// <summary>Sets a float parameter.</summary>
    public void SetFloat(string name, float value)
    {
        var i = Index(name, AnimatorParameterType.Float);
        if (i >= 0)
        {
            values[i] = value;
        }
    }

    /// <summary>A float parameter's value (0 when unknown).</summary>
    public float GetFloat(string name)
    {
        var i = Index(name, AnimatorParameterType.Float);
        return i >= 0 ? values[i] : 0f;
    }

    /// <summary>Sets an int parameter.</summary>
    public void SetInteger(string name, int value)
    {
        var i = Index(name, AnimatorParameterType.Int);
        if (i >= 0)
        {
            values[i] = value;
        }
    }

    /// <summary>An int parameter's value (0 when unknown).</summary>
    public int GetInteger(string name)
    {
        var i = Index(name, AnimatorParameterType.Int);
        return i >= 0 ? (int)values[i] : 0;
    }

    /// <summary>Sets a bool parameter.</summary>
    public void SetBool(string name, bool value)
    {
        var i = Index(name, AnimatorParameterType.Bool);
        if (i >= 0)
        {
            values[i] = value ? 1f : 0f;
        }
    }

    /// <summary>A bool (or trigger) parameter's value (false when unknown).</summary>
    public bool GetBool(string name)
    {
        var i = Index(name, AnimatorParameterType.Bool);
        return i >= 0 && values[i] != 0f;
    }

    /// <summary>Sets a trigger: it stays set until a transition that tests it is taken, or <see cref="ResetTrigger"/>.</summary>
    public void SetTrigger(string name)
    {
        var i = Index(name, AnimatorParameterType.Trigger);
        if (i >= 0)
        {
            values[i] = 1f;
        }
    }

    /// <summary>Clears a trigger.</summary>
    public void ResetTrigger(string name)
    {
        var i = Index(name, AnimatorParameterType.Trigger);
        if (i >= 0)
        {
            values[i] = 0f;
        }
    }

    /// <summary>Switches to the state called <paramref name="stateName"/> at once, at <paramref name="normalizedTime"/>.</summary>
    public void Play(string stateName, float normalizedTime = 0f)
    {
        EnsureBound();
        var state = bound?.FindState(stateName);
        if (state is null)
        {
            if (FirstWarning(stateName, state: true))
            {
                Log.Warning($"Animator on '{PathOrType}' has no state '{stateName}'.");
            }

            return;
        }

        Enter(state, normalizedTime, 0f);
    }

    /// <summary>Cross-fades to the state called <paramref name="stateName"/> over <paramref name="seconds"/>.</summary>
    public void CrossFade(string stateName, float seconds)
    {
        EnsureBound();
        var state = bound?.FindState(stateName);
        if (state is null)
        {
            if (FirstWarning(stateName, state: true))
            {
                Log.Warning($"Animator on '{PathOrType}' has no state '{stateName}'.");
            }

            return;
        }

        Enter(state, 0f, seconds);
    }

    /// <summary>
    /// Binds to <see cref="Controller"/> again: finds the animated transforms, resets every parameter to its default and
    /// enters the default state.
    /// </summary>
    public void Rebind()
    {
        bound = Controller;
        var parameters = bound?.Parameters;
        var count = parameters?.Count ?? 0;
        values = new float[count];
        for (var i = 0; i < count; i++)
        {
            var p = parameters![i];
            values[i] = p.Type switch
            {
                AnimatorParameterType.Int => MathF.Round(p.DefaultValue),
                AnimatorParameterType.Bool or AnimatorParameterType.Trigger => p.DefaultValue != 0f ? 1f : 0f,
                _ => p.DefaultValue,
            };
        }

        mixer.Bind(Transform, bound);
        PrepareEvents();
        previous = null;
        current = null;
        var entry = bound?.EntryState;
        if (entry is not null)
        {
            Enter(entry, 0f, 0f);
        }
    }

    /// <summary>Advances the state machine by <paramref name="deltaSeconds"/> (times <see cref="Speed"/>) and writes the pose.</summary>
    public void Evaluate(float deltaSeconds)
    {
        EnsureBound();
        if (current is null)
        {
            return;
        }

        var dt = deltaSeconds * Speed;
        var version = stateVersion;
        var state = current;
        var before = currentTime;
        currentTime += dt * state.Speed / StateLength(state);
        var includeStart = justEntered;
        justEntered = false;
        FireEvents(state, before, currentTime, includeStart);

        if (previous is not null && version == stateVersion)
        {
            previousTime += dt * previous.Speed / StateLength(previous);
            fadeElapsed += Math.Abs(dt);
            if (fadeElapsed >= fadeDuration)
            {
                previous = null;
            }
        }

        if (previous is null && version == stateVersion)
        {
            TryTransitions();
        }

        WritePose();
    }

    /// <inheritdoc />
    protected internal override void Awake() => EnsureBound();

    /// <inheritdoc />
    protected internal override void Update() => Evaluate(UseUnscaledTime ? Time.UnscaledDeltaTime : Time.DeltaTime);

    private string PathOrType => OwnerOrNull is null ? nameof(Animator) : GameObject.Path;

    private void EnsureBound()
    {
        if (!ReferenceEquals(bound, Controller) || (bound is not null && values.Length != bound.Parameters.Count))
        {
            Rebind();
        }
    }

    private int Index(string name, AnimatorParameterType type)
    {
        EnsureBound();
        if (bound is null)
        {
            if (FirstWarning("controller"))
            {
                Log.Warning($"Animator on '{PathOrType}' has no controller; parameter '{name}' is ignored.");
            }

            return -1;
        }

        var i = bound.ParameterIndex(name);
        if (i < 0)
        {
            if (FirstWarning(name))
            {
                Log.Warning($"Animator on '{PathOrType}' has no parameter '{name}'.");
            }

            return -1;
        }

        var actual = bound.Parameters[i].Type;
        var flags = type is AnimatorParameterType.Bool or AnimatorParameterType.Trigger;
        var actualFlags = actual is AnimatorParameterType.Bool or AnimatorParameterType.Trigger;
        if (actual != type && !(flags && actualFlags))
        {
            if (FirstWarning(name))
            {
                Log.Warning($"Animator parameter '{name}' on '{PathOrType}' is a {actual}, not a {type}.");
            }

            return -1;
        }

        return i;
    }

    // True the first time a key is seen: the message is only built then, so a repeated fault costs no garbage per call.
    private bool FirstWarning(string key, bool state = false)
    {
        var set = state ? (warnedStates ??= new HashSet<string>(StringComparer.Ordinal)) : (warned ??= new HashSet<string>(StringComparer.Ordinal));
        return set.Add(key);
    }

    private void Enter(AnimatorState state, float normalizedTime, float fade)
    {
        stateVersion++;
        if (fade > 0f && current is not null)
        {
            previous = current;
            previousTime = currentTime;
            fadeElapsed = 0f;
            fadeDuration = fade;
        }
        else
        {
            previous = null;
        }

        current = state;
        currentTime = normalizedTime;
        justEntered = true;
    }

    private void TryTransitions()
    {
        var controller = bound!;
        foreach (var t in controller.AnyStateTransitions)
        {
            if (!t.CanTransitionToSelf && t.Destination == current!.Name)
            {
                continue;
            }

            if (Take(t))
            {
                return;
            }
        }

        foreach (var t in current!.Transitions)
        {
            if (Take(t))
            {
                return;
            }
        }
    }

    private bool Take(AnimatorTransition t)
    {
        if (t.HasExitTime && currentTime < t.ExitTime)
        {
            return false;
        }

        var conditions = t.Conditions;
        for (var i = 0; i < conditions.Count; i++)
        {
            if (!Holds(conditions[i]))
            {
                return false;
            }
        }

        var destination = bound!.FindState(t.Destination);
        if (destination is null)
        {
            if (FirstWarning(t.Destination, state: true))
            {
                Log.Warning($"Animator on '{PathOrType}' has a transition to a missing state '{t.Destination}'.");
            }

            return false;
        }

        for (var i = 0; i < conditions.Count; i++)
        {
            var p = bound.ParameterIndex(conditions[i].Parameter);
            if (bound.Parameters[p].Type == AnimatorParameterType.Trigger)
            {
                values[p] = 0f;
            }
        }

        Enter(destination, t.Offset, t.Duration);
        return true;
    }

    private bool Holds(AnimatorCondition c)
    {
        var i = bound!.ParameterIndex(c.Parameter);
        if (i < 0)
        {
            if (FirstWarning(c.Parameter))
            {
                Log.Warning($"Animator on '{PathOrType}' tests a missing parameter '{c.Parameter}'.");
            }

            return false;
        }

        var v = values[i];
        return c.Mode switch
        {
            AnimatorConditionMode.If => v != 0f,
            AnimatorConditionMode.IfNot => v == 0f,
            AnimatorConditionMode.Greater => v > c.Threshold,
            AnimatorConditionMode.Less => v < c.Threshold,
            AnimatorConditionMode.Equals => v == MathF.Round(c.Threshold),
            AnimatorConditionMode.NotEqual => v != MathF.Round(c.Threshold),
            _ => false,
        };
    }

    private float StateLength(AnimatorState state)
    {
        const float Shortest = 1e-4f;
        switch (state.Motion)
        {
            case AnimationClip clip:
                return Math.Max(clip.Length, Shortest);
            case BlendTree1D tree when tree.Children.Count > 0:
                var weights = Weights(tree);
                var length = 0f;
                for (var i = 0; i < tree.Children.Count; i++)
                {
                    length += weights[i] * tree.Children[i].Clip.Length;
                }

                return Math.Max(length, Shortest);
            default:
                return 1f;
        }
    }

    private Span<float> Weights(BlendTree1D tree)
    {
        if (blendWeights.Length < tree.Children.Count)
        {
            blendWeights = new float[tree.Children.Count * 2];
        }

        var span = blendWeights.AsSpan(0, tree.Children.Count);
        var i = bound!.ParameterIndex(tree.Parameter);
        tree.GetWeights(i >= 0 ? values[i] : 0f, span);
        return span;
    }

    private void WritePose()
    {
        mixer.Clear();
        var weight = previous is null || fadeDuration <= 0f ? 1f : Math.Clamp(fadeElapsed / fadeDuration, 0f, 1f);
        AddState(current!, currentTime, weight);
        if (previous is not null)
        {
            AddState(previous, previousTime, 1f - weight);
        }

        mixer.Apply();
    }

    private void AddState(AnimatorState state, float normalizedTime, float weight)
    {
        switch (state.Motion)
        {
            case AnimationClip clip:
                mixer.Add(clip, clip.WrapTime(normalizedTime * clip.Length), weight);
                break;
            case BlendTree1D tree when tree.Children.Count > 0:
                var weights = Weights(tree);
                for (var i = 0; i < tree.Children.Count; i++)
                {
                    if (weights[i] > 0f)
                    {
                        var clip = tree.Children[i].Clip;
                        mixer.Add(clip, clip.WrapTime(normalizedTime * clip.Length), weight * weights[i]);
                    }
                }

                break;
        }
    }

    /// <summary>Sends the events of the state's clip (the heaviest one of a blend tree) passed between two normalized times.</summary>
    private void FireEvents(AnimatorState state, float before, float after, bool includeStart)
    {
        var clip = state.Motion as AnimationClip;
        if (state.Motion is BlendTree1D tree && tree.Children.Count > 0)
        {
            var weights = Weights(tree);
            var heaviest = 0;
            for (var i = 1; i < weights.Length; i++)
            {
                if (weights[i] > weights[heaviest])
                {
                    heaviest = i;
                }
            }

            clip = tree.Children[heaviest].Clip;
        }

        if (clip is null || clip.Events.Count == 0 || after < before || OwnerOrNull is null)
        {
            return;
        }

        var length = clip.Length;
        var events = clip.Events;
        var version = stateVersion;
        if (!clip.Loop || length <= 0f)
        {
            var from = Math.Min(before, 1f) * length;
            var to = Math.Min(after, 1f) * length;
            for (var i = 0; i < events.Count && version == stateVersion; i++)
            {
                var time = Math.Clamp(events[i].Time, 0f, length);
                if ((time > from || (includeStart && time == from)) && time <= to)
                {
                    Send(events[i]);
                }
            }

            return;
        }

        var start = before * length;
        var end = after * length;
        var firstLoop = MathF.Floor(start / length);
        for (var loop = 0; loop < MaxEventLoopsPerFrame && version == stateVersion; loop++)
        {
            var offset = (firstLoop + loop) * length;
            if (offset > end)
            {
                break;
            }

            for (var i = 0; i < events.Count && version == stateVersion; i++)
            {
                var time = offset + Math.Clamp(events[i].Time, 0f, length);
                if ((time > start || (includeStart && time == start)) && time <= end)
                {
                    Send(events[i]);
                }
            }
        }
    }

    // The receivers of the controller's events are looked up when it is bound, not at the first event during play.
    private void PrepareEvents()
    {
        if (bound is null || OwnerOrNull is not { } owner)
        {
            return;
        }

        foreach (var state in bound.States)
        {
            if (state.Motion is AnimationClip clip)
            {
                PrepareEvents(owner, clip);
            }
            else if (state.Motion is BlendTree1D tree)
            {
                foreach (var child in tree.Children)
                {
                    PrepareEvents(owner, child.Clip);
                }
            }
        }
    }

    private static void PrepareEvents(GameObject owner, AnimationClip? clip)
    {
        if (clip is null)
        {
            return;
        }

        foreach (var e in clip.Events)
        {
            if (e.Parameter is null)
            {
                owner.PrepareMessage(e.FunctionName);
            }
        }
    }

    private void Send(AnimationEvent e) => GameObject.SendMessage(e.FunctionName, e.Parameter, SendMessageOptions.DontRequireReceiver);
}
