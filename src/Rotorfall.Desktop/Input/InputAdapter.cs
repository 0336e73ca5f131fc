using Rotorfall.Engine.Core;

namespace Rotorfall.Desktop.Input;

/// <summary>Hands an <see cref="InputFrame"/> to the engine's raw input model before the frame's tick.</summary>
internal static class InputAdapter
{
    /// <summary>Writes <paramref name="frame"/> into the world's raw input.</summary>
    public static void Apply(World world, InputFrame frame)
    {
        var raw = world.Input.Raw;
        raw.WindowSize = frame.WindowSize;
        raw.PointerPosition = frame.Pointer;
        raw.PointerHeld = frame.PointerHeld;
        raw.PointerPressedThisFrame |= frame.PressedThisFrame;
        raw.PointerReleasedThisFrame |= frame.ReleasedThisFrame;
        raw.Scroll += frame.Scroll;
        foreach (var held in raw.KeysHeld.ToArray())
        {
            if (!frame.Keys.Contains(held))
            {
                raw.SetKey(held, false);
            }
        }

        foreach (var key in frame.Keys)
        {
            raw.SetKey(key, true);
        }
    }
}
