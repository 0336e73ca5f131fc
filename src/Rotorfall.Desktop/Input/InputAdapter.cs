/*
 * Copies one frame of device state into the world's raw input, overwriting levels such as held
 * buttons and accumulating edges, scroll and motion. Keys are then reconciled by difference:
 * releases first, then holds, then taps. The scratch list is static, so calls must not overlap.
 */
using Rotorfall.Engine.Core;

namespace Rotorfall.Desktop.Input;

/// <summary>Hands an <see cref="InputFrame"/> to the engine's raw input model before the frame's tick.</summary>
internal static class InputAdapter
{
    private static readonly List<string> Released = [];

    /// <summary>Writes <paramref name="frame"/> into the world's raw input.</summary>
    public static void Apply(World world, InputFrame frame)
    {
        var raw = world.Input.Raw;
        raw.WindowSize = frame.WindowSize;
        raw.PointerPosition = frame.Pointer;
        raw.PointerHeld = frame.PointerHeld;
        // Edges are OR-ed and never cleared here, so one already set survives a frame without it;
        // likewise scroll of 1 then 2 adds up to 3.
        raw.PointerPressedThisFrame |= frame.PressedThisFrame;
        raw.PointerReleasedThisFrame |= frame.ReleasedThisFrame;
        raw.Scroll += frame.Scroll;
        raw.SecondaryHeld = frame.SecondaryHeld;
        raw.SecondaryPressedThisFrame |= frame.SecondaryPressed;
        raw.SecondaryReleasedThisFrame |= frame.SecondaryReleased;
        raw.PointerCaptured = frame.PointerCaptured;
        raw.CapturedMotion += frame.CapturedMotion;
        raw.GamepadLook = frame.GamepadLook;
        // Releases are gathered first so that SetKey does not run while KeysHeld is being
        // enumerated.
        Released.Clear();
        foreach (var held in raw.KeysHeld)
        {
            if (!frame.Keys.Contains(held))
            {
                Released.Add(held);
            }
        }

        foreach (var key in Released)
        {
            raw.SetKey(key, false);
        }

        foreach (var key in frame.Keys)
        {
            raw.SetKey(key, true);
        }

        foreach (var key in frame.TappedKeys)
        {
            // A key tapped and then held again is already down through SetKey, so it gets no extra
            // tap.
            if (!frame.Keys.Contains(key))
            {
                raw.TapKey(key);
            }
        }
    }
}
