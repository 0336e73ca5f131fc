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

    /// <summary>Pixel row (from the top) where the horizon crosses the view's centre column.</summary>
    public static float HorizonY(int height, Vector3 forward, float fieldOfView)
    {
        var pitch = MathF.Asin(Math.Clamp(forward.Y, -0.999f, 0.999f));
        var t = CameraMath.HalfFovTangent(fieldOfView);
        var viewportY = 0.5f - (MathF.Tan(pitch) / t * 0.5f);
        return (1f - viewportY) * height;
    }

    /// <summary>An engine colour as a raylib colour.</summary>
    public static Color ToRaylib(Engine.UI.Color c) =>
        new(MeshUploader.ToByte(c.R), MeshUploader.ToByte(c.G), MeshUploader.ToByte(c.B), MeshUploader.ToByte(c.A));
}
