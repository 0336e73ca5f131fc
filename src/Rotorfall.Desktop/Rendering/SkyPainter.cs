using System.Numerics;
using Raylib_cs;
using Rotorfall.Engine.Rendering;

namespace Rotorfall.Desktop.Rendering;

/// <summary>Paints the sky gradient behind a camera's view: top colour to horizon colour above the horizon, ground colour below.</summary>
internal static class SkyPainter
{
    /// <summary>Paints a <paramref name="width"/>×<paramref name="height"/> view for a camera looking along <paramref name="forward"/>.</summary>
    public static void Paint(int width, int height, Vector3 forward, float fieldOfView)
    {
        var horizon = HorizonY(height, forward, fieldOfView);
        var top = ToRaylib(RenderSettings.SkyTopColor);
        var mid = ToRaylib(RenderSettings.SkyHorizonColor);
        var ground = ToRaylib(RenderSettings.SkyGroundColor);
        var h = (int)Math.Clamp(horizon, -height, height * 2f);
        if (h > 0)
        {
            // The gradient spans at least half the view so that looking down still shows some blue.
            var span = Math.Max(h, height / 2);
            Raylib.DrawRectangleGradientV(0, h - span, width, span, top, mid);
        }

        if (h < height)
        {
            Raylib.DrawRectangleGradientV(0, Math.Max(h, 0), width, height - Math.Max(h, 0), mid, ground);
        }
    }

    /// <summary>
    /// Paints the gradient as a full-view quad at the far end of the depth range, inside a 3D pass after the opaque
    /// geometry, so that only uncovered pixels are shaded. Leaves the projection and view at identity; the caller restores them.
    /// </summary>
    public static void PaintBehind(Vector3 forward, float fieldOfView)
    {
        const float Depth = 0.99999f;
        var horizon = Math.Clamp((HorizonViewportY(forward, fieldOfView) * 2f) - 1f, -3f, 3f);
        var top = ToRaylib(RenderSettings.SkyTopColor);
        var mid = ToRaylib(RenderSettings.SkyHorizonColor);
        var ground = ToRaylib(RenderSettings.SkyGroundColor);

        // The upper gradient spans at least half the view so that looking down still shows some blue.
        var topY = Math.Max(1f, horizon + 1f);
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetMatrixProjection(Matrix4x4.Identity);
        Rlgl.SetMatrixModelView(Matrix4x4.Identity);
        Rlgl.DisableBackfaceCulling();
        Rlgl.Begin(DrawMode.Quads);
        Quad(horizon, topY, mid, top, Depth);
        Quad(-3f, horizon, ground, mid, Depth);
        Rlgl.End();
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
    }

    private static void Quad(float bottom, float top, Raylib_cs.Color bottomColor, Raylib_cs.Color topColor, float depth)
    {
        if (top <= bottom)
        {
            return;
        }

        Rlgl.Color4ub(bottomColor.R, bottomColor.G, bottomColor.B, 255);
        Rlgl.Vertex3f(-1f, bottom, depth);
        Rlgl.Vertex3f(1f, bottom, depth);
        Rlgl.Color4ub(topColor.R, topColor.G, topColor.B, 255);
        Rlgl.Vertex3f(1f, top, depth);
        Rlgl.Vertex3f(-1f, top, depth);
    }

    /// <summary>Viewport height (0 bottom, 1 top) where the horizon crosses the view's centre column.</summary>
    public static float HorizonViewportY(Vector3 forward, float fieldOfView)
    {
        var pitch = MathF.Asin(Math.Clamp(forward.Y, -0.999f, 0.999f));
        return 0.5f - (MathF.Tan(pitch) / CameraMath.HalfFovTangent(fieldOfView) * 0.5f);
    }

    /// <summary>Pixel row (from the top) where the horizon crosses the view's centre column.</summary>
    public static float HorizonY(int height, Vector3 forward, float fieldOfView)
    {
        var pitch = MathF.Asin(Math.Clamp(forward.Y, -0.999f, 0.999f));
        var t = CameraMath.HalfFovTangent(fieldOfView);
        var viewportY = 0.5f - (MathF.Tan(pitch) / t * 0.5f);
        return (1f - viewportY) * height;
    }

    /// <summary>An engine colour as a raylib colour.</summary>
    public static Raylib_cs.Color ToRaylib(Engine.Rendering.Color c) =>
        new(MeshUploader.ToByte(c.R), MeshUploader.ToByte(c.G), MeshUploader.ToByte(c.B), MeshUploader.ToByte(c.A));
}
