namespace Rotorfall.Engine.Rendering;

/// <summary>What a camera paints before drawing its scene.</summary>
public enum CameraClearFlags
{
    /// <summary>The sky gradient of <see cref="RenderSettings"/>.</summary>
    Skybox,

    /// <summary>A plain <see cref="Camera.BackgroundColor"/>.</summary>
    SolidColor,

    /// <summary>Nothing but depth: the camera draws over what earlier cameras drew.</summary>
    DepthOnly,
}
