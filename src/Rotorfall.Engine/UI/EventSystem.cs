using Rotorfall.Engine.Core;

namespace Rotorfall.Engine.UI;

/// <summary>
/// Marks the object that owns a scene's UI event handling. At most one should be active: <see cref="Current"/> is the first
/// active, enabled one (null when none). Pointer routing itself does not need one; components that bring their own use
/// <see cref="Current"/> to avoid a second.
/// </summary>
public sealed class EventSystem : Behaviour
{
    private static readonly List<EventSystem> Active = [];

    static EventSystem()
    {
        World.RegisterStaticReset(static () =>
        {
            lock (Active)
            {
                Active.Clear();
            }
        });
    }

    /// <summary>The first active, enabled event system, or null.</summary>
    public static EventSystem? Current
    {
        get
        {
            lock (Active)
            {
                return Active.Count > 0 ? Active[0] : null;
            }
        }
    }

    /// <inheritdoc />
    protected internal override void OnEnable()
    {
        lock (Active)
        {
            Active.Add(this);
        }
    }

    /// <inheritdoc />
    protected internal override void OnDisable()
    {
        lock (Active)
        {
            Active.Remove(this);
        }
    }
}
