namespace Rotorfall.Engine.UI;

/// <summary>How a canvas is shown.</summary>
public enum RenderMode
{
    /// <summary>Drawn over everything, after the 3D scene, scaled from the reference resolution to the window.</summary>
    ScreenSpaceOverlay,

    /// <summary>Attached to a camera (<see cref="Canvas.WorldCamera"/>); drawn over the 3D scene before the overlay canvases.</summary>
    ScreenSpaceCamera,

    /// <summary>A flat object placed in the 3D world by its transform; not drawn by the 2D pass and never hit by the pointer.</summary>
    WorldSpace,
}
