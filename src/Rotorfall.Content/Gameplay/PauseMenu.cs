using System.Numerics;
using Rotorfall.Engine.Core;
using Rotorfall.Engine.Input;
using Rotorfall.Engine.UI;
using Rotorfall.Game.level;

namespace Rotorfall.Content.Gameplay;

/// <summary>
/// The pause button and the pause panel's controls bound to the level manager, the key hints on them, and the number keys
/// that press the power-up buttons.
/// </summary>
public static class PauseMenu
{
    /// <summary>Binds the pause controls of the HUD built into <paramref name="gm"/>.</summary>
    public static void Bind(GameManager gm)
    {
        if (gm.PauseButton?.GetComponent<Button>() is { } pause)
        {
            pause.OnClick.AddListener(gm.Pause);
            Hud.KeyHint(pause.Transform, "P", new Vector2(0f, 0f), new Vector2(4f, 4f));
        }

        if (gm.Panels.Count > 2)
        {
            var panel = gm.Panels[2].Transform;
            Click(panel, "ResumeButton", gm.Resume, "Esc");
            Click(panel, "RestartButton", gm.Restart, null);
            Click(panel, "HomeButton", gm.Home, null);
        }

        // The music keeps its own volume; the effects slider sets everything else.
        if (gm.audioSourceMUSIC is not null)
        {
            gm.audioSourceMUSIC.IgnoreListenerVolume = true;
        }

        gm.volume?.OnValueChanged.AddListener(_ => gm.OnChangeVolume());
        gm.sfx?.OnValueChanged.AddListener(_ => gm.OnChangeSfx());
        gm.GameObject.AddComponent<PowerUpKeys>();
    }

    private static void Click(Transform panel, string name, Action operation, string? key)
    {
        if (panel.Find(name)?.GameObject.GetComponent<Button>() is not { } button)
        {
            return;
        }

        button.OnClick.AddListener(operation);
        if (key is not null)
        {
            Hud.KeyHint(button.Transform, key, new Vector2(1f, 1f), new Vector2(-44f, -10f));
        }
    }

    /// <summary>Keys 1, 2 and 3 press the medkit, rocket-launcher and air-strike buttons while the game runs.</summary>
    private sealed class PowerUpKeys : Behaviour
    {
        protected override void Update()
        {
            if (Time.TimeScale == 0f || GetComponent<GameManager>() is not { } gm)
            {
                return;
            }

            Press("1", gm.medkitBtn);
            Press("2", gm.rocketlauncherBtn);
            Press("3", gm.airStrikeBtn);
        }

        private static void Press(string key, GameObject? target)
        {
            if (GameInput.GetKeyDown(key) && target?.GetComponent<Button>() is { } button && UiSystem.IsVisible(target) && UiSystem.IsInteractable(button))
            {
                UiSystem.Click(button);
            }
        }
    }
}
