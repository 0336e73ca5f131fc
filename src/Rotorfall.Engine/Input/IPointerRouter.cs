using System.Numerics;

namespace Rotorfall.Engine.Input;

/// <summary>
/// Where the input system hands the pointer before the game sees it (the UI): it says whether the pointer is over
/// something that catches it, and takes a press that began there through drag and release.
/// </summary>
internal interface IPointerRouter
{
    /// <summary>True when the pointer is over something that catches it this frame.</summary>
    bool PointerOverUi { get; }

    /// <summary>True while a press that began on it is held.</summary>
    bool PressOnUi { get; }

    /// <summary>Takes the frame's window size and pointer position (-1, -1: no pointer).</summary>
    void Refresh(Vector2 window, Vector2 pixel);

    /// <summary>A press; true when it was caught (so it is no drag of the game's view).</summary>
    bool Down(Vector2 pixel, Vector2 window);

    /// <summary>A caught press is still held.</summary>
    void Held(Vector2 pixel, Vector2 window);

    /// <summary>A caught press is released.</summary>
    void Up(Vector2 pixel, Vector2 window);

    /// <summary>The wheel turned by <paramref name="notches"/>.</summary>
    void Wheel(float notches, Vector2 pixel);

    /// <summary>Forgets every press and hover.</summary>
    void Clear();
}
