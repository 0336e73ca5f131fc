namespace Rotorfall.Engine.Rendering;

/// <summary>An off-screen picture a camera can render into (the scope lens), shown on the HUD by a raw image.</summary>
public sealed class RenderTexture(int width, int height, string name = "RenderTexture")
{
    /// <summary>Width in pixels.</summary>
    public int Width { get; } = width;

    /// <summary>Height in pixels.</summary>
    public int Height { get; } = height;

    /// <summary>A name for logs.</summary>
    public string Name { get; } = name;
}
