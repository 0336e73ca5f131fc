using System.Numerics;
using Rotorfall.Engine.Core;
using Rotorfall.Engine.Input;
using Rotorfall.Engine.UI;
using Rotorfall.Tests.Support;

namespace Rotorfall.Tests.UI;

/// <summary>A world with a 1920×1080 window (one canvas unit per pixel) and helpers that drive the raw pointer.</summary>
public abstract class UiTest : EngineTest
{
    protected UiTest()
    {
        Raw.WindowSize = new Vector2(1920f, 1080f);
    }

    protected RawInput Raw => World.Input.Raw;

    protected InputSystem Input => World.Input;

    protected static Canvas NewCanvas(string name = "Canvas", int sortingOrder = 0) =>
        UiBuilder.CreateCanvas(name, RenderMode.ScreenSpaceOverlay, sortingOrder);

    /// <summary>A button centred at canvas point (<paramref name="x"/>, <paramref name="y"/>) (origin bottom-left) with a click counter.</summary>
    protected static Button NewButton(Transform parent, string name, float x, float y, float width = 200f, float height = 100f)
    {
        var button = UiBuilder.CreateButton(parent, name, name);
        button.GetComponent<RectTransform>()!.Place(Vector2.Zero, new Vector2(x - (width / 2f), y - (height / 2f)), new Vector2(width, height));
        return button;
    }

    /// <summary>Window pixel of canvas point (x, y) in the 1920×1080 window.</summary>
    protected static Vector2 Pixel(float x, float y) => new(x, 1080f - y);

    protected void PressAt(Vector2 pixel)
    {
        Raw.PointerPosition = pixel;
        Raw.PointerHeld = true;
        Step();
    }

    protected void MoveTo(Vector2 pixel)
    {
        Raw.PointerPosition = pixel;
        Step();
    }

    protected void ReleaseAt(Vector2 pixel)
    {
        Raw.PointerPosition = pixel;
        Raw.PointerHeld = false;
        Step();
    }

    protected void ClickAt(Vector2 pixel)
    {
        PressAt(pixel);
        ReleaseAt(pixel);
    }

    protected static int[] Counter(UiEvent e)
    {
        var count = new int[1];
        e.AddListener(() => count[0]++);
        return count;
    }
}
