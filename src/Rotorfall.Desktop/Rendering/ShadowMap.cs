using System.Numerics;
using Raylib_cs;
using Rotorfall.Engine.Core;

namespace Rotorfall.Desktop.Rendering;

/// <summary>
/// The sun's shadow map: a square depth texture rendered from the sun with an orthographic view over the area the main
/// camera looks at. The area is snapped to whole texels in the sun's view so shadow edges stay still while the camera
/// turns. Sized by the quality preset; size 0 frees it.
/// </summary>
internal sealed class ShadowMap : IDisposable
{
    private uint framebuffer;
    private uint depthTexture;

    public ShadowMap()
    {
        DepthPlain = ShaderLoader.MaterialFor(Raylib.LoadShaderFromMemory(Shaders.DepthPlainVertex, Shaders.DepthFragment));
        var instancedShader = Raylib.LoadShaderFromMemory(Shaders.DepthInstancedVertex, Shaders.DepthFragment);
        ShaderLoader.RegisterInstanceMatrix(ref instancedShader);
        DepthInstanced = ShaderLoader.MaterialFor(instancedShader);
    }

    /// <summary>Material of the depth-only shader for single meshes.</summary>
    public Raylib_cs.Material DepthPlain;

    /// <summary>Material of the depth-only shader for instanced meshes.</summary>
    public Raylib_cs.Material DepthInstanced;

    /// <summary>Side in texels (0 while shadows are off or the driver refused the texture).</summary>
    public int Size { get; private set; }

    /// <summary>The depth texture's GL id.</summary>
    public uint DepthTexture => depthTexture;

    /// <summary>World to the sun's clip space (System.Numerics convention).</summary>
    public Matrix4x4 LightViewProjection { get; private set; }

    /// <summary>The sun's view of the last <see cref="Fit"/>.</summary>
    public Matrix4x4 LightView { get; private set; }

    /// <summary>The sun's projection of the last <see cref="Fit"/>.</summary>
    public Matrix4x4 LightProjection { get; private set; }

    /// <summary>Centre of the covered area.</summary>
    public Vector3 Focus { get; private set; }

    /// <summary>Half the side of the covered area in metres.</summary>
    public float Radius { get; private set; }

    /// <summary>Makes the map <paramref name="wanted"/> texels wide (0 frees it). Returns false when it cannot be made.</summary>
    public bool EnsureSize(int wanted)
    {
        if (wanted == Size)
        {
            return Size > 0;
        }

        Release();
        if (wanted <= 0)
        {
            return false;
        }

        framebuffer = Rlgl.LoadFramebuffer();
        depthTexture = Rlgl.LoadTextureDepth(wanted, wanted, false);
        Rlgl.FramebufferAttach(framebuffer, depthTexture, FramebufferAttachType.Depth, FramebufferAttachTextureType.Texture2D, 0);
        if (!Rlgl.FramebufferComplete(framebuffer))
        {
            Log.Warning("The shadow map could not be made; shadows are off.");
            Release();
            return false;
        }

        // Outside the map counts as lit: clamp to the edge, whose texels the rim fade ignores anyway.
        const int TextureWrapS = 0x2802;
        const int TextureWrapT = 0x2803;
        const int ClampToEdge = 0x812F;
        Rlgl.TextureParameters(depthTexture, TextureWrapS, ClampToEdge);
        Rlgl.TextureParameters(depthTexture, TextureWrapT, ClampToEdge);
        Size = wanted;
        return true;
    }

    /// <summary>Points the sun's view at <paramref name="focus"/>, covering a square of 2 × <paramref name="radius"/>.</summary>
    public void Fit(Vector3 focus, float radius, Vector3 sunDirection)
    {
        var (view, projection, snapped) = SunView(focus, radius, sunDirection, Size);
        LightView = view;
        LightProjection = projection;
        LightViewProjection = view * projection;
        Focus = snapped;
        Radius = radius;
    }

    /// <summary>
    /// The sun's view and orthographic projection over a square of 2 × <paramref name="radius"/> around
    /// <paramref name="focus"/>, reaching 2 × radius towards the sun and beyond; the focus is snapped to whole texels of a
    /// <paramref name="size"/>-texel map across the sun's view (returned as the third value).
    /// </summary>
    public static (Matrix4x4 View, Matrix4x4 Projection, Vector3 Focus) SunView(Vector3 focus, float radius, Vector3 sunDirection, int size)
    {
        var direction = sunDirection.LengthSquared() > 1e-8f ? Vector3.Normalize(sunDirection) : -Vector3.UnitY;
        var up = MathF.Abs(direction.Y) > 0.99f ? Vector3.UnitZ : Vector3.UnitY;
        var rotation = Rotation3.LookRotation(direction, up);

        // Snap the focus to whole texels across the sun's view so the map's texels stay fixed on the ground.
        var texel = 2f * radius / Math.Max(1, size);
        var right = Vector3.Transform(Vector3.UnitX, rotation);
        var upAxis = Vector3.Transform(Vector3.UnitY, rotation);
        var x = MathF.Floor(Vector3.Dot(focus, right) / texel) * texel;
        var y = MathF.Floor(Vector3.Dot(focus, upAxis) / texel) * texel;
        var along = Vector3.Dot(focus, direction);
        var snapped = (right * x) + (upAxis * y) + (direction * along);

        var depth = radius * 4f;
        var eye = snapped - (direction * depth * 0.5f);
        return (GlMatrices.View(eye, rotation), GlMatrices.Orthographic(radius, depth), snapped);
    }

    /// <summary>Starts drawing into the map: its framebuffer, its viewport, depth cleared.</summary>
    public void Begin()
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableFramebuffer(framebuffer);
        Rlgl.Viewport(0, 0, Size, Size);
        Rlgl.ClearScreenBuffers();
    }

    /// <summary>Back to the screen (or the render target the caller draws into next) with its viewport.</summary>
    public void End(int width, int height)
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableFramebuffer();
        Rlgl.Viewport(0, 0, width, height);
    }

    private void Release()
    {
        if (depthTexture != 0)
        {
            Rlgl.UnloadTexture(depthTexture);
            depthTexture = 0;
        }

        if (framebuffer != 0)
        {
            Rlgl.UnloadFramebuffer(framebuffer);
            framebuffer = 0;
        }

        Size = 0;
    }

    public void Dispose()
    {
        Release();
        Raylib.UnloadMaterial(DepthPlain);
        Raylib.UnloadMaterial(DepthInstanced);
    }
}
