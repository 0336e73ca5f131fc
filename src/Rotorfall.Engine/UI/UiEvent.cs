using Rotorfall.Engine.Core;

namespace Rotorfall.Engine.UI;

/// <summary>
/// A widget event (a button's click, press or release) with listeners added by code or by the scene builder. It is scene
/// data: <c>Instantiate</c> copies the listeners and points those whose target lies inside the copied tree at the copies.
/// A listener that throws is logged and the others still run. Invoking allocates nothing.
/// </summary>
[Serializable]
public sealed class UiEvent
{
    [SerializeField]
    private List<Action?>? listeners;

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
    public void AddListener(Action listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        listeners ??= [];
        listeners.Add(listener);
    }

    /// <summary>Removes the most recently added listener equal to <paramref name="listener"/>; returns whether one was found.</summary>
    public bool RemoveListener(Action listener)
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

    /// <summary>Removes every listener.</summary>
    public void RemoveAllListeners()
    {
        if (listeners is null)
        {
            return;
        }

        for (var i = listeners.Count - 1; i >= 0; i--)
        {
            RemoveAt(i);
        }
    }

    /// <summary>Calls every listener in the order they were added.</summary>
    public void Invoke()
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

                try
                {
                    l();
                }
                catch (Exception e)
                {
                    Log.Exception($"UI event listener {l.Method.DeclaringType?.Name}.{l.Method.Name} threw", e);
                }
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
