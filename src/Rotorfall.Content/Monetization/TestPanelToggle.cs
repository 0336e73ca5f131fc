using Rotorfall.Engine.Core;
using Rotorfall.Engine.Input;
using Rotorfall.Game.monetization.ads;

namespace Rotorfall.Content.Monetization;

/// <summary>Opens and closes the developer test panel with <see cref="TestPanel.ToggleKey"/>, only in developer mode.</summary>
public sealed class TestPanelToggle : Behaviour
{
    public GameObject? Panel;

    protected override void Update()
    {
        if (Panel is not null && AdConstants.IsDebugBuild && GameInput.GetKeyDown(TestPanel.ToggleKey))
        {
            Panel.SetActive(!Panel.ActiveSelf);
        }
    }
}
