using Rotorfall.Engine.Core;
using Rotorfall.Engine.UI;

namespace Rotorfall.Game.monetization.ui;

/// <summary>Keeps a scene from running two UI event systems when a monetization object brings its own.</summary>
public sealed class EventSystemEnabler : Behaviour
{
    public EventSystem? m_EventSystem;
    public PointerInputModule? m_InputModule;

    protected override void OnEnable()
    {
        var enable = EventSystem.Current is null || EventSystem.Current == m_EventSystem;
        if (m_InputModule is not null)
        {
            m_InputModule.Enabled = enable;
        }

        if (m_EventSystem is not null)
        {
            m_EventSystem.Enabled = enable;
        }
    }
}
