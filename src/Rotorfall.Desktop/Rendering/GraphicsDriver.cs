using System.Runtime.InteropServices;
using Rotorfall.Engine.Core;
using Rotorfall.Engine.Rendering;
using Rotorfall.Engine.Storage;

namespace Rotorfall.Desktop.Rendering;

/// <summary>
/// The graphics driver behind the window, and the quality preset that goes with it: the saved choice when there is one,
/// else one picked from the driver's name (a software rasterizer gets the low preset) and saved.
/// </summary>
internal static class GraphicsDriver
{
    private const uint GlRenderer = 0x1F01;

    /// <summary>The driver's renderer name (for example "llvmpipe (LLVM 15.0.6, 256 bits)"), or null when it cannot be read.</summary>
    public static string? RendererName()
    {
        try
        {
            var text = NativeMethods.glGetString(GlRenderer);
            return text == IntPtr.Zero ? null : Marshal.PtrToStringAnsi(text);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return null;
        }
    }

    /// <summary>Puts the saved preset in force, or picks one for this driver and saves it.</summary>
    public static void ApplyQuality()
    {
        var renderer = RendererName();
        if (GraphicsQuality.FromSaved(Prefs.GetInt(GraphicsQuality.SaveKey, -1)) is { } saved)
        {
            GraphicsQuality.Current = saved;
            Log.Info($"Graphics: {renderer ?? "unknown renderer"}; quality {saved} (saved).");
            return;
        }

        var chosen = GraphicsQuality.ForRenderer(renderer);
        GraphicsQuality.Current = chosen;
        Prefs.SetInt(GraphicsQuality.SaveKey, (int)chosen);
        Log.Info($"Graphics: {renderer ?? "unknown renderer"}; quality {chosen} chosen for it.");
    }

    private static class NativeMethods
    {
        [DllImport("libGL.so.1", EntryPoint = "glGetString")]
        public static extern IntPtr glGetString(uint name);
    }
}
