using System.Numerics;
using Rotorfall.Engine.Rendering;
using Rotorfall.Engine.UI;
using Rotorfall.Game.level;

namespace Rotorfall.Content.Gameplay;

/// <summary>Small key captions under the gunner's HUD buttons, so a desktop player sees which key or mouse button does the same.</summary>
public static class HudKeyHints
{
    private static readonly (string Button, string Hint)[] Hints =
    [
        ("FireButton", "SPACE"),
        ("ScopeButton", "RIGHT MOUSE"),
        ("FireButtonForMiniGun", "F  ·  Q/E SWITCH"),
        ("FireButtonForgrenadeGun", "F  ·  Q/E SWITCH"),
        ("FireButtonForRocketGun", "F  ·  Q/E SWITCH"),
        ("FireButtonForMiniGun2", "F  ·  Q/E SWITCH"),
    ];

    /// <summary>Adds the captions to the buttons of <paramref name="gm"/>'s HUD that exist.</summary>
    public static void Add(GameManager gm)
    {
        if (gm.Canves is not { } hud)
        {
            return;
        }

        foreach (var (name, hint) in Hints)
        {
            if (hud.Transform.Find(name) is not { } button)
            {
                continue;
            }

            var text = UiBuilder.CreateText(button, "KeyHint", hint, 24);
            text.RectTransform.Place(new Vector2(0.5f, 0f), new Vector2(0f, -22f), new Vector2(320f, 34f));
            text.Outline = true;
            text.Bold = true;
            text.Color = new Color(1f, 1f, 1f, 0.8f);
            text.RaycastTarget = false;
        }
    }
}
