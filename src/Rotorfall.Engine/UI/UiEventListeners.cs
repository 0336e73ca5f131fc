using Rotorfall.Engine.Core;

namespace Rotorfall.Engine.UI;

/// <summary>
/// The listener list shared by <see cref="UiEvent"/> and <see cref="UiEvent{T}"/>: adding, removing (also during an
/// invocation, where removed entries become holes squeezed out afterwards) and calling each listener with throwing ones
/// logged. It is scene data: <c>Instantiate</c> copies the listeners and remaps their targets.
/// </summary>
/// <typeparam name="TListener">The listener delegate type.</typeparam>
[Serializable]
public abstract class UiEventListeners<TListener> where TListener : Delegate
{
    [SerializeField]
    private List<TListener?>? listeners;

    [NonSerialized]
    private int invokeDepth;

    [NonSerialized]
    private bool hasHoles;

    /// <summary>Number of listeners.</summary>
    public int ListenerCount
    {
        get
        {
            var n = 0;
            if (listeners is not null)
            {
                foreach (var l in listeners)
                {
                    n += l is null ? 0 : 1;
                }
            }

            return n;
        }
    }

    /// <summary>Adds a listener; one added during an invocation is first called by the next invocation.</summary>
    public void AddListener(TListener listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        listeners ??= [];
        listeners.Add(listener);
    }

    /// <summary>Removes the most recently added listener equal to <paramref name="listener"/>; returns whether one was found.</summary>
    public bool RemoveListener(TListener listener)
    {
        if (listeners is null)
        {
            return false;
        }

        for (var i = listeners.Count - 1; i >= 0; i--)
        {
            if (listeners[i] is { } l && l.Equals(listener))
            {
                RemoveAt(i);
                return true;
            }
        }

        return false;
    }

    /// <summary>
    /// Calls every listener in the order they were added through <paramref name="call"/> (pass a static lambda, so invoking
    /// allocates nothing); a listener that throws is logged and the others still run.
    /// </summary>
    protected void InvokeAll<TArgument>(TArgument argument, Action<TListener, TArgument> call)
    {
        if (listeners is null)
        {
            return;
        }

        invokeDepth++;
        try
        {
            var count = listeners.Count;
            for (var i = 0; i < count && i < listeners.Count; i++)
            {
                var l = listeners[i];
                if (l is null)
                {
                    continue;
                }

                var mark = AllocationProbe.Mark();
                try
                {
                    call(l, argument);
                }
                catch (Exception e)
                {
                    Log.Exception($"UI event listener {l.Method.DeclaringType?.Name}.{l.Method.Name} threw", e);
                }

                AllocationProbe.Report(l, "listener", mark);
            }
        }
        finally
        {
            invokeDepth--;
            if (invokeDepth == 0 && hasHoles)
            {
                listeners.RemoveAll(static l => l is null);
                hasHoles = false;
            }
        }
    }

    private void RemoveAt(int i)
    {
        if (invokeDepth > 0)
        {
            listeners![i] = null;
            hasHoles = true;
        }
        else
        {
            listeners!.RemoveAt(i);
        }
    }
}
