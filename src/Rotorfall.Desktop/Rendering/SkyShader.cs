/*
 * Looks up the sky shader's uniforms once per instance, then at each paint uploads the current
 * sun, sky colours, cloud settings and time and draws one quad through the shader. Those values
 * are read afresh from static settings, so a change shows at the next paint. Construction,
 * painting and disposal all call OpenGL and need raylib's window to be open.
 */
using System.Numerics;
using Raylib_cs;
using Rotorfall.Engine.Rendering;

namespace Rotorfall.Desktop.Rendering;

/// <summary>
/// The sky with a sun glow and drifting clouds, painted as one quad at the far end of the depth range after the opaque
/// geometry, so only the pixels no geometry covers pay for it.
/// </summary>
internal sealed class SkyShader : IDisposable
{
    private readonly Shader shader;
    /// <summary>
    /// Uniform locations stay fixed once the shader is linked, so one lookup by name serves all
    /// paints.
    /// </summary>
    private readonly int inverseViewProjection;
    private readonly int skyTop;
    private readonly int skyHorizon;
    private readonly int skyGround;
    private readonly int sunDirection;
    private readonly int sunColor;
    private readonly int cloudColor;
    private readonly int cloudParams;
    private readonly int time;

    public SkyShader()
    {
        shader = Raylib.LoadShaderFromMemory(Shaders.SkyVertex, Shaders.SkyFragment);
        inverseViewProjection = Raylib.GetShaderLocation(shader, "inverseViewProjection");
        skyTop = Raylib.GetShaderLocation(shader, "skyTop");
        skyHorizon = Raylib.GetShaderLocation(shader, "skyHorizon");
        skyGround = Raylib.GetShaderLocation(shader, "skyGround");
        sunDirection = Raylib.GetShaderLocation(shader, "sunDirection");
        sunColor = Raylib.GetShaderLocation(shader, "sunColor");
        cloudColor = Raylib.GetShaderLocation(shader, "cloudColor");
        cloudParams = Raylib.GetShaderLocation(shader, "cloudParams");
        time = Raylib.GetShaderLocation(shader, "time");
    }

    /// <summary>
    /// Paints the sky for a view with this view × projection (System.Numerics convention). Leaves the projection and view
    /// at identity; the caller restores them.
    /// </summary>
    public void PaintBehind(Matrix4x4 viewProjection)
    {
        // A matrix that cannot be inverted skips the sky before any render state changes, so
        // projection and view are then still the caller's.
        if (!Matrix4x4.Invert(viewProjection, out var inverse))
        {
            return;
        }

        var sun = Light.Sun;
        // Without a sun, a slanted downward direction and a warm white stand in; the direction's
        // length does not matter because it is normalised on upload.
        var direction = sun is null ? new Vector3(0.3f, -0.8f, 0.5f) : sun.Direction;
        var glow = sun is null ? new Vector3(1f, 0.95f, 0.85f) : new Vector3(sun.Color.R, sun.Color.G, sun.Color.B) * sun.Intensity;
        // Draws what is already queued, so earlier vertices keep their own shader and matrices.
        Rlgl.DrawRenderBatchActive();
        Raylib.BeginShaderMode(shader);
        // System.Numerics keeps translation in the last row, raylib's matrix in the last column,
        // hence the transpose.
        Raylib.SetShaderValueMatrix(shader, inverseViewProjection, Matrix4x4.Transpose(inverse));
        Set(skyTop, RenderSettings.SkyTopColor);
        Set(skyHorizon, RenderSettings.SkyHorizonColor);
        Set(skyGround, RenderSettings.SkyGroundColor);
        Set(cloudColor, RenderSettings.CloudColor);
        Raylib.SetShaderValue(shader, sunDirection, Vector3.Normalize(direction), ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(shader, sunColor, glow, ShaderUniformDataType.Vec3);
        // Cover is held to 0..1; the second component switches clouds on (1) or off (0) by the
        // quality setting.
        Raylib.SetShaderValue(shader, cloudParams, new Vector2(Math.Clamp(RenderSettings.CloudCover, 0f, 1f), GraphicsQuality.Clouds ? 1f : 0f), ShaderUniformDataType.Vec2);
        Raylib.SetShaderValue(shader, time, (float)Raylib.GetTime(), ShaderUniformDataType.Float);
        Rlgl.SetMatrixProjection(Matrix4x4.Identity);
        Rlgl.SetMatrixModelView(Matrix4x4.Identity);
        // With culling off, the quad is drawn whichever way its corners wind.
        Rlgl.DisableBackfaceCulling();
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(255, 255, 255, 255);
        Rlgl.Vertex3f(-1f, -1f, 0f);
        Rlgl.Vertex3f(1f, -1f, 0f);
        Rlgl.Vertex3f(1f, 1f, 0f);
        Rlgl.Vertex3f(-1f, 1f, 0f);
        Rlgl.End();
        // The quad is only queued until this flush, which must come before the shader mode ends or
        // it would be drawn with another shader.
        Rlgl.DrawRenderBatchActive();
        Raylib.EndShaderMode();
        Rlgl.EnableBackfaceCulling();
    }

    /// <summary>
    /// Sends red, green and blue only; the colour's alpha is dropped.
    /// </summary>
    private void Set(int location, Engine.Rendering.Color c) =>
        Raylib.SetShaderValue(shader, location, new Vector3(c.R, c.G, c.B), ShaderUniformDataType.Vec3);

    public void Dispose() => Raylib.UnloadShader(shader);
}
