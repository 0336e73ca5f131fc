namespace Rotorfall.Desktop.Rendering;

/// <summary>What the renderer did in the last frame (shown by F3).</summary>
internal sealed class RenderStats
{
    /// <summary>Mesh draw calls (instanced ones count once).</summary>
    public int DrawCalls;

    /// <summary>Mesh instances drawn.</summary>
    public int Instances;

    /// <summary>Renderers skipped because no camera could see them.</summary>
    public int Culled;

    /// <summary>Merged static pieces drawn.</summary>
    public int StaticBatches;

    /// <summary>Particles drawn.</summary>
    public int Particles;

    /// <summary>Cameras rendered.</summary>
    public int Cameras;

    /// <summary>Clears the counters for a new frame.</summary>
    public void Reset()
    {
        DrawCalls = Instances = Culled = StaticBatches = Particles = Cameras = 0;
    }
}
