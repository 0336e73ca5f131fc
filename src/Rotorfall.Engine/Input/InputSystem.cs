using Rotorfall.Engine.Core;

namespace Rotorfall.Engine.Input;

/// <summary>The input of one world: the host (or a test) writes raw device state; each frame it is turned into axes and UI events.</summary>
public sealed class InputSystem
{
    internal InputSystem(World world)
    {
        World = world;
    }

    internal World World { get; }

    /// <summary>Frame step 3: takes this frame's raw input and routes the pointer (UI first, else the game's drag axes).</summary>
    internal void BeginFrame()
    {
    }

    internal void Clear()
    {
    }
}
