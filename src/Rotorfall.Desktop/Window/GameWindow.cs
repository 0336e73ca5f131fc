using System.Numerics;
using Raylib_cs;
using Rotorfall.Desktop.Overlays;
using Rotorfall.Desktop.Rendering;
using Rotorfall.Desktop.Ui;
using Rotorfall.Engine.Core;

namespace Rotorfall.Desktop.Window;

/// <summary>
/// The raylib window: opening it (resizable, not high-DPI, Escape does not close it), drawing one frame (cameras, UI,
/// overlays, statistics), screenshots, full screen, and closing it with everything it loaded.
/// </summary>
internal sealed class GameWindow : IDisposable
{
    private bool disposed;

    /// <summary>Opens the window. With <paramref name="displayRate"/> the loop waits for the display's refresh rate.</summary>
    public GameWindow(int width, int height, bool fullScreen, bool displayRate)
    {
        NativeLogs.Install();
        Raylib.SetTraceLogLevel(TraceLogLevel.Info);
        var flags = ConfigFlags.ResizableWindow;
        if (displayRate)
        {
            flags |= ConfigFlags.VSyncHint;
        }

        Raylib.SetConfigFlags(flags);
        Raylib.InitWindow(width, height, "Rotorfall");
        Raylib.SetExitKey(KeyboardKey.Null);
        Raylib.SetWindowMinSize(320, 180);
        FitToMonitor(width, height);
        WindowIcon.Apply();
        WindowMemory.RestorePosition();

        // Something to look at at once; the renderer, the fonts and the first scene follow.
        BootCard.Show();
        if (displayRate)
        {
            // Vertical sync is not honoured everywhere (virtual displays); the frame limiter holds the rate there.
            var refresh = Raylib.GetMonitorRefreshRate(Raylib.GetCurrentMonitor());
            Raylib.SetTargetFPS(refresh is > 0 and <= 480 ? refresh : 60);
        }

        if (fullScreen)
        {
            ToggleFullScreen();
        }

        GraphicsDriver.ApplyQuality();
        Renderer = new SceneRenderer();
        UiRenderer.Initialize();
        Log.Info($"Window {Raylib.GetScreenWidth()}x{Raylib.GetScreenHeight()} open.");
    }

    /// <summary>The 3D renderer.</summary>
    public SceneRenderer Renderer { get; }

    /// <summary>Runs between drawing the scene and drawing the UI (the host polls input there, so long frames lose no clicks).</summary>
    public Action? AfterScene { get; set; }

    /// <summary>The F3 statistics panel.</summary>
    public FrameStatsPainter Stats { get; } = new();

    /// <summary>True once the user asked the window to close.</summary>
    public static bool CloseRequested => Raylib.WindowShouldClose();

    /// <summary>Current width in pixels.</summary>
    public static int Width => Raylib.GetScreenWidth();

    /// <summary>Current height in pixels.</summary>
    public static int Height => Raylib.GetScreenHeight();

    /// <summary>True while the window fills the screen.</summary>
    public bool IsFullScreen { get; private set; }

    /// <summary>Switches between the window and borderless full screen.</summary>
    public void ToggleFullScreen()
    {
        Raylib.ToggleBorderlessWindowed();
        IsFullScreen = !IsFullScreen;
    }

    /// <summary>Resizes the window (leaving full screen first) and keeps it on its monitor.</summary>
    public void Resize(int width, int height)
    {
        if (IsFullScreen)
        {
            ToggleFullScreen();
        }

        FitToMonitor(width, height);
    }

    // A size no larger than the monitor (a remembered size may come from a larger screen).
    private static void FitToMonitor(int width, int height)
    {
        var monitor = Raylib.GetCurrentMonitor();
        var maxWidth = Raylib.GetMonitorWidth(monitor);
        var maxHeight = Raylib.GetMonitorHeight(monitor);
        var fitWidth = maxWidth > 0 ? Math.Min(width, maxWidth) : width;
        var fitHeight = maxHeight > 0 ? Math.Min(height, maxHeight) : height;
        if (fitWidth != Raylib.GetScreenWidth() || fitHeight != Raylib.GetScreenHeight())
        {
            Raylib.SetWindowSize(fitWidth, fitHeight);
        }
    }

    /// <summary>
    /// Draws one frame: every camera, the UI, the overlays and (when asked) the statistics; <paramref name="beforeSwap"/>
    /// runs when the picture is complete, the moment for screenshots.
    /// </summary>
    public void Present(World world, bool showStats, Action? beforeSwap)
    {
        var width = Width;
        var height = Height;
        Raylib.BeginDrawing();
        try
        {
            Renderer.Render(width, height);
            AfterScene?.Invoke();
            UiRenderer.Draw(world, width, height);
            OverlayPainter.Draw(width, height, Raylib.GetMousePosition());
            if (showStats)
            {
                Stats.Draw(Renderer.Stats, world);
            }

            beforeSwap?.Invoke();
        }
        finally
        {
            // Even a failed frame ends, so raylib's state is whole for the next one.
            Raylib.EndDrawing();
        }
    }

    /// <summary>Writes what is on screen now (inside <see cref="Present"/>'s callback) as a PNG; null on success, else the error.</summary>
    public static string? Capture(string path)
    {
        try
        {
            var folder = Path.GetDirectoryName(Path.GetFullPath(path));
            if (!string.IsNullOrEmpty(folder))
            {
                Directory.CreateDirectory(folder);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return $"cannot create the folder for {path}: {e.Message}";
        }

        // 2D drawing waits in raylib's batch until the frame ends; flush it so the picture is complete.
        Rlgl.DrawRenderBatchActive();
        var image = Raylib.LoadImageFromScreen();
        try
        {
            return Raylib.ExportImage(image, path) ? null : $"could not write {path}: {FileProblem.Why(path)}";
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    /// <summary>The pointer's position in window pixels.</summary>
    public static Vector2 Pointer => Raylib.GetMousePosition();

    /// <summary>True while the window has the keyboard focus.</summary>
    public static bool IsFocused => Raylib.IsWindowFocused();

    /// <inheritdoc />
    public void Dispose()
    {
        if (disposed)
        {
            return;
        }

        disposed = true;
        Renderer.Dispose();
        UiRenderer.Shutdown();
        RenderTargets.UnloadAll();
        Raylib.CloseWindow();
    }
}
