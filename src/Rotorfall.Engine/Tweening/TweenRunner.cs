using Rotorfall.Engine.Core;

namespace Rotorfall.Engine.Tweening;

/// <summary>
/// The running tweens of one world (<see cref="World.Tweens"/>), advanced once per frame after tasks and delayed calls and
/// before <c>LateUpdate</c>, in the order they were created. Tweens created while the runner advances (in a callback) start
/// advancing on the next frame. Advancing allocates nothing.
/// </summary>
public sealed class TweenRunner
{
    private readonly List<Tween> tweens = new(64);

    internal TweenRunner(World world)
    {
        World = world;
    }

    internal World World { get; }

    /// <summary>Tweens that are active and not paused.</summary>
    public int PlayingCount
    {
        get
        {
            var n = 0;
            foreach (var t in tweens)
            {
                if (t.IsPlaying)
                {
                    n++;
                }
            }

            return n;
        }
    }

    /// <summary>Tweens that have neither completed nor been killed (paused ones included).</summary>
    public int ActiveCount
    {
        get
        {
            var n = 0;
            foreach (var t in tweens)
            {
                if (t.IsActive)
                {
                    n++;
                }
            }

            return n;
        }
    }

    /// <summary>Starts running a new tween.</summary>
    internal T Add<T>(T tween) where T : Tween
    {
        tween.Runner = this;
        tween.Listed = true;
        tweens.Add(tween);
        return tween;
    }

    /// <summary>Advances every tween by the frame's scaled or unscaled time.</summary>
    internal void Advance(float scaledDelta, float unscaledDelta)
    {
        var count = tweens.Count;
        for (var i = 0; i < count && i < tweens.Count; i++)
        {
            var tween = tweens[i];
            if (!tween.IsActive)
            {
                continue;
            }

            if (tween.Target is EngineObject target && (target.IsDestroyed || target.IsDestroying))
            {
                tween.EndSilently();
                continue;
            }

            try
            {
                tween.Step(scaledDelta, unscaledDelta);
            }
            catch (Exception e)
            {
                tween.EndSilently();
                Log.Exception($"Tween on {tween.Describe()} threw while writing its value; it was stopped", e);
            }
        }

        Compact();
    }

    /// <summary>Ends every tween whose target is <paramref name="target"/>; returns how many.</summary>
    public int Kill(object target, bool complete = false)
    {
        ArgumentNullException.ThrowIfNull(target);
        // Tweens started by completion callbacks of this call are left running.
        var n = 0;
        var count = tweens.Count;
        for (var i = 0; i < count; i++)
        {
            var t = tweens[i];
            if (t.IsActive && ReferenceEquals(t.Target, target))
            {
                t.Kill(complete);
                n++;
            }
        }

        return n;
    }

    /// <summary>Ends every running tween of the world ("stop every animation"); returns how many.</summary>
    public int KillAll(bool complete = false)
    {
        // Tweens started by completion callbacks of this call are left running.
        var n = 0;
        var count = tweens.Count;
        for (var i = 0; i < count; i++)
        {
            var t = tweens[i];
            if (t.IsActive)
            {
                t.Kill(complete);
                n++;
            }
        }

        return n;
    }

    /// <summary>Pauses (<paramref name="pause"/> true) or resumes the tweens of <paramref name="target"/>; returns how many.</summary>
    public int SetPaused(object target, bool pause)
    {
        ArgumentNullException.ThrowIfNull(target);
        var n = 0;
        foreach (var t in tweens)
        {
            if (t.IsActive && ReferenceEquals(t.Target, target))
            {
                if (pause)
                {
                    t.Pause();
                }
                else
                {
                    t.Play();
                }

                n++;
            }
        }

        return n;
    }

    /// <summary>True when an active tween has <paramref name="target"/> as its target.</summary>
    public bool IsTweening(object target)
    {
        foreach (var t in tweens)
        {
            if (t.IsActive && ReferenceEquals(t.Target, target))
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>
    /// Ends the tweens whose target was destroyed and drops every ended tween (after a scene was unloaded): a tween started
    /// on an object during its unload would otherwise keep the whole old scene reachable until the next frame's advance.
    /// </summary>
    internal void DropDestroyedTargets()
    {
        foreach (var t in tweens)
        {
            if (t.IsActive && t.Target is EngineObject target && (target.IsDestroyed || target.IsDestroying))
            {
                t.EndSilently();
            }
        }

        Compact();
    }

    internal void Clear()
    {
        foreach (var t in tweens)
        {
            t.EndSilently();
            t.Listed = false;
        }

        tweens.Clear();
    }

    private void Compact()
    {
        var write = 0;
        for (var read = 0; read < tweens.Count; read++)
        {
            var t = tweens[read];
            if (t.IsActive)
            {
                tweens[write++] = t;
            }
            else
            {
                t.Listed = false;
            }
        }

        if (write < tweens.Count)
        {
            tweens.RemoveRange(write, tweens.Count - write);
        }
    }
}
