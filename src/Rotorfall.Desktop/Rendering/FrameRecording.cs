using System.Numerics;
using Rotorfall.Engine.Rendering;
using EngineColor = Rotorfall.Engine.Rendering.Color;

namespace Rotorfall.Desktop.Rendering;

/// <summary>
/// Every draw of one rendered frame, kept so the frame can be drawn again with the same meshes, transforms, shaders and
/// sprites but without the engine: the baseline a renderer's overhead is measured against.
/// </summary>
internal sealed class FrameRecording
{
    /// <summary>True when the frame drew a shadow map.</summary>
    public bool Shadows { get; set; }

    /// <summary>The sun's view of the shadow map.</summary>
    public Matrix4x4 LightView { get; set; }

    /// <summary>The sun's projection of the shadow map.</summary>
    public Matrix4x4 LightProjection { get; set; }

    /// <summary>Instanced meshes drawn into the shadow map.</summary>
    public List<Batch> ShadowCasters { get; } = [];

    /// <summary>Merged scenery drawn into the shadow map.</summary>
    public List<Batch> StaticShadowCasters { get; } = [];

    /// <summary>The screen cameras in drawing order.</summary>
    public List<CameraPass> Cameras { get; } = [];

    /// <summary>Draw calls the recording replays.</summary>
    public int DrawCalls => ShadowCasters.Sum(b => b.Pieces.Length) + StaticShadowCasters.Sum(b => b.Pieces.Length) +
        Cameras.Sum(c => c.Opaque.Sum(b => b.Pieces.Length) + c.Static.Sum(b => b.Pieces.Length) + c.Transparent.Sum(b => b.Pieces.Length) + c.Sprites.Count);

    /// <summary>One mesh's pieces on the GPU with the instances (or none for merged scenery) and the shading they were drawn with.</summary>
    internal sealed class Batch
    {
        public Raylib_cs.Mesh[] Pieces { get; init; } = [];

        public Matrix4x4[] Transforms { get; init; } = [];

        public int Count { get; init; }

        public EngineColor Emission { get; init; }

        public bool Unlit { get; init; }

        public SurfacePattern Surface { get; init; }

        public PaintPattern Paint { get; init; }

        public static Batch Of(List<Raylib_cs.Mesh> pieces, Matrix4x4[]? transforms, int count, EngineColor emission = default, bool unlit = false, SurfacePattern surface = SurfacePattern.None, PaintPattern paint = default) => new()
        {
            Pieces = [.. pieces],
            Transforms = transforms is null ? [] : transforms[..count],
            Count = count,
            Emission = emission,
            Unlit = unlit,
            Surface = surface,
            Paint = paint,
        };
    }

    /// <summary>One camera's view and what it drew.</summary>
    internal sealed class CameraPass
    {
        public CameraClearFlags Clear { get; init; }

        public EngineColor Background { get; init; }

        public Matrix4x4 View { get; init; }

        public Matrix4x4 Projection { get; init; }

        public Vector3 Position { get; init; }

        public Vector3 Forward { get; init; }

        public float FieldOfView { get; init; }

        public List<Batch> Opaque { get; } = [];

        public List<Batch> Static { get; } = [];

        public List<Batch> Transparent { get; } = [];

        public List<SpriteList> Sprites { get; } = [];
    }

    /// <summary>The sprite quads of one blend and sprite kind, as drawn.</summary>
    internal sealed class SpriteList(ParticleBlend blend, ParticleSprite sprite)
    {
        public ParticleBlend Blend { get; } = blend;

        public ParticleSprite Sprite { get; } = sprite;

        public List<(Vector3 Centre, Vector3 Right, Vector3 Up, EngineColor Color)> Quads { get; } = [];

        public void Add(Vector3 centre, Vector3 right, Vector3 up, EngineColor color) => Quads.Add((centre, right, up, color));
    }
}
