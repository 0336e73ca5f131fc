using Rotorfall.Engine.Animation;
using Rotorfall.Engine.Core;

namespace Rotorfall.Game.menus;

/// <summary>The sliding side panel: its animator's "Forward" and "Backward" triggers and the button that opens it.</summary>
public sealed class SidePanelManager : Behaviour
{
    public Animator? _animator;
    public GameObject? forwardButton;

    public void ForwardSide()
    {
        _animator?.SetTrigger("Forward");
        forwardButton?.SetActive(false);
    }

    public void BackwardSide() => _animator?.SetTrigger("Backward");

    /// <summary>Event at the end of the backward animation.</summary>
    public void OnBackwardComplete() => forwardButton?.SetActive(true);
}
