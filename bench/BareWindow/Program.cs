using System.Diagnostics;
using Raylib_cs;

namespace BareWindow;

/// <summary>Opens a 1280x720 window, draws one frame, says so on standard output and closes.</summary>
public static class Program
{
    /// <summary>Runs the program.</summary>
    public static int Main()
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.None);
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.VSyncHint);
        Raylib.InitWindow(1280, 720, "BareWindow");
        Raylib.BeginDrawing();
        Raylib.ClearBackground(Color.DarkGray);
        Raylib.DrawText("first frame", 20, 20, 20, Color.RayWhite);
        Raylib.EndDrawing();
        var since = DateTime.Now - Process.GetCurrentProcess().StartTime;
        Console.WriteLine($"First frame drawn {since.TotalMilliseconds:0} ms after the process started.");
        Console.Out.Flush();
        Raylib.CloseWindow();
        return 0;
    }
}
