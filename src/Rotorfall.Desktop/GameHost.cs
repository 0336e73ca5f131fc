using System.Diagnostics;
using System.Globalization;
using Rotorfall.Content;
using Rotorfall.Content.Gameplay;
using Rotorfall.Content.levels;
using Rotorfall.Desktop.Audio;
using Rotorfall.Desktop.Automation;
using Rotorfall.Desktop.Input;
using Rotorfall.Desktop.Overlays;
using Rotorfall.Desktop.Window;
using Rotorfall.Engine.Audio;
using Rotorfall.Engine.Core;
using Rotorfall.Engine.Hosting;
using Rotorfall.Engine.Overlays;
using Rotorfall.Engine.Rendering;
using Rotorfall.Engine.Scenes;
using Rotorfall.Engine.Storage;
using Rotorfall.Engine.UI;
using Rotorfall.Game.level;
using Rotorfall.Services;
using Rotorfall.Services.Analytics;

namespace Rotorfall.Desktop;

/// <summary>
/// Runs the game: data folder, log, store, world and build list, then the frame loop — poll input, tick the world,
/// render cameras, UI and overlays, present — in a window at the display rate, or headless in fixed 60 Hz steps as fast
/// as possible. An automation script, when given, drives the same loop.
/// </summary>
internal sealed class GameHost : IAutomationHost, IDisposable
{
    private const float HeadlessStep = 1f / 60f;

    /// <summary>Starts the log line written once the first scene's first frame is on screen.</summary>
    public const string FirstSceneFrameLine = "First scene frame drawn";

    // Escape (and P) work the game's own pause controls, as a phone's back button would: resume when paused, else pause.
    private static readonly string[] EscapeTargets = ["ResumeButton", "PauseButton"];
    private readonly HostOptions options;
    private readonly TextWriter output;
    private readonly EngineHost engine;
    private readonly InputFrame input = new();
    private readonly RaylibInputReader reader = new();
    private readonly OverlayPointerRouter overlayRouter = new();
    private readonly HashSet<string> tappedKeys = new(StringComparer.OrdinalIgnoreCase);
    private readonly Queue<(System.Numerics.Vector2 Position, bool Held)> hostPointer = new();
    private readonly HashSet<string> keysLastFrame = new(StringComparer.OrdinalIgnoreCase);
    private readonly List<string> keysPressed = [];
    private readonly HashSet<string> scriptedKeys = new(StringComparer.OrdinalIgnoreCase);
    private bool? scriptedSecondary;
    private float scriptedScroll;
    private bool firstFrameDrawn;
    private readonly List<(string Path, Action<string?> Done)> screenshots = [];
    private readonly DataFolder folder;
    private GameWindow? window;
    private bool headlessFullScreen;
    private RaylibAudioBackend? audio;
    private StreamWriter? frameLog;
    private bool showStats;
    private readonly SaveFailureNotice saveNotice = new();
    private Signals? signals;
    private AutomationRunner? runner;
    private bool shutDown;

    // Null until the window has had the focus once (a display without a window manager may never give it).
    private bool? focused;
    private readonly HashSet<string> drawFaults = [];

    private GameHost(HostOptions options, DataFolder folder, TextWriter output, BuildList scenes)
    {
        this.options = options;
        this.folder = folder;
        this.output = output;
        Application.IsHeadless = options.Headless;
        Prefs.UseDataFolder(folder);
        engine = new EngineHost(scenes);

        // A level load collects the old level's garbage behind its loading screen, not in frames of play.
        engine.World.Scenes.CollectOnSceneChange = true;
    }

    /// <inheritdoc />
    public World World => engine.World;

    /// <inheritdoc />
    public bool HasWindow => window is not null;

    /// <summary>Parses the command line and runs the game; returns the process exit status.</summary>
    /// <remarks>Tests may pass their own <paramref name="scenes"/>; the game uses <see cref="GameScenes.Create"/>.</remarks>
    public static int Start(
        IReadOnlyList<string> args,
        TextReader input,
        TextWriter output,
        TextWriter error,
        Func<string, string?> environment,
        BuildList? scenes = null)
    {
        if (!CommandLine.TryParse(args, out var options, out var problem))
        {
            error.WriteLine("Rotorfall: " + problem);
            error.WriteLine(CommandLine.Usage);
            return CommandLine.UsageExitCode;
        }

        if (options.ShowHelp)
        {
            output.WriteLine(CommandLine.Usage);
            return 0;
        }

        // Checked before the window library is asked for a window: it crashes when the display cannot be opened.
        if (!options.Headless && DisplayCheck.Problem(environment) is { } displayProblem)
        {
            error.WriteLine(displayProblem);
            return CommandLine.NoDisplayExitCode;
        }

        if (!StartChecks.TryOpenScript(options.Automation, input, out var script, out var scriptProblem))
        {
            error.WriteLine("Rotorfall: " + scriptProblem);
            return CommandLine.UsageExitCode;
        }

        DataFolder folder;
        try
        {
            folder = options.DataDir is null ? DataFolder.Resolve([]) : new DataFolder(options.DataDir);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
        {
            error.WriteLine($"Rotorfall: cannot use the data folder: {e.Message}");
            DisposeScript(script, input);
            return CommandLine.UsageExitCode;
        }

        // One run per data folder: a second one stops here, before it reads or writes anything in it.
        using var folderLock = DataFolderLock.TryAcquire(folder.Root);
        if (folderLock is null)
        {
            error.WriteLine($"Rotorfall: the data folder {folder.Root} is in use by another Rotorfall that is running; " +
                "close that one first, or give this one its own folder with --data-dir.");
            DisposeScript(script, input);
            return CommandLine.DataFolderInUseExitCode;
        }

        using var signals = Signals.Listen();
        using var runLog = RunLog.Start(folder.LogsFolder, error);
        if (folderLock.UnavailableReason is { } lockProblem)
        {
            Log.Warning($"The data folder {folder.Root} cannot be locked ({lockProblem}); it is probably read-only.");
        }

        Action<LogLevel, string>? errorEcho = null;
        if (script is not null)
        {
            // Automation output carries the engine's errors too, so a script's reader sees what went wrong.
            errorEcho = (level, line) =>
            {
                if (level == LogLevel.Error)
                {
                    lock (output)
                    {
                        try
                        {
                            output.WriteLine("error: " + line);
                        }
                        catch (Exception e) when (e is IOException or ObjectDisposedException)
                        {
                            // Nobody reads the output any more (the terminal went away).
                        }
                    }
                }
            };
            Log.AddSink(errorEcho);
        }

        GameRandom.Seed(options.Seed);
        using var reader = script is null ? null : new ScriptReader(script);
        try
        {
            using var host = new GameHost(options, folder, output, scenes ?? GameScenes.Create()) { signals = signals };
            var status = host.Run(reader);
            var saveFailure = host.Shutdown();
            host.runner?.WriteSummary(saveFailure);
            return saveFailure is null ? status : CommandLine.SaveFailedExitCode;
        }
        finally
        {
            if (errorEcho is not null)
            {
                Log.RemoveSink(errorEcho);
            }

            DisposeScript(script, input);
        }
    }

    private static void DisposeScript(TextReader? script, TextReader input)
    {
        if (script is not null && script != input)
        {
            script.Dispose();
        }
    }

    /// <inheritdoc />
    public void TapKey(string name) => tappedKeys.Add(name);

    /// <inheritdoc />
    public void HoldKey(string name, bool held)
    {
        if (held)
        {
            scriptedKeys.Add(name);
        }
        else
        {
            scriptedKeys.Remove(name);
        }
    }

    /// <inheritdoc />
    public void HoldSecondary(bool held) => scriptedSecondary = held;

    /// <inheritdoc />
    public void Scroll(float notches) => scriptedScroll += notches;

    // Keys, the right button and the wheel as an automation script holds them, on top of the real devices.
    private void ApplyScriptedDevices()
    {
        foreach (var key in scriptedKeys)
        {
            input.Keys.Add(key);
        }

        if (scriptedSecondary is { } held)
        {
            input.SecondaryHeld |= held;
            if (!held)
            {
                scriptedSecondary = null;
                input.SecondaryHeld = false;
            }
        }

        input.Scroll += scriptedScroll;
        scriptedScroll = 0f;
    }

    /// <inheritdoc />
    public void QueueHostPointer(System.Numerics.Vector2 windowPixel, bool held) => hostPointer.Enqueue((windowPixel, held));

    /// <inheritdoc />
    public int QueuedHostPointerSteps => hostPointer.Count;

    /// <inheritdoc />
    public void RequestScreenshot(string path, Action<string?> done) => screenshots.Add((path, done));

    private int Run(ScriptReader? script)
    {
        Log.Info($"Rotorfall {Application.Version} starting ({(options.Headless ? "headless" : "window")}); data in {folder.Root}");
        if (options.FrameLog is { } frameLogPath)
        {
            try
            {
                frameLog = new StreamWriter(frameLogPath, false) { AutoFlush = false };
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Log.Error($"The frame log {frameLogPath} cannot be written: {e.Message}");
                return CommandLine.UsageExitCode;
            }
        }

        if (!options.Headless)
        {
            var (width, height, fullScreen) = StartWindow();
            window = new GameWindow(width, height, fullScreen, displayRate: true);
            window.AfterScene = reader.PollNow;
            audio = new RaylibAudioBackend();
            AudioSystem.Backend = audio;
        }
        else
        {
            AudioSystem.Backend = new SilentAudioBackend();
        }

        // The services' settings are read after the window opened, so its first picture does not wait for them; nothing
        // reaches the services before the first scene loads.
        LocalServices.UseFolder(folder.Root);
        LocalAnalytics.UseFolder(folder.AnalyticsFolder);

        // A stop signal ends the loop after the frame, so the store is saved and the logs are complete.
        var stop = signals?.Token ?? CancellationToken.None;
        runner = script is null ? null : new AutomationRunner(this, script, output, stop);
        if (World.Scenes.BuildList.Count == 0)
        {
            Log.Error("The build list is empty: there is no scene to start.");
            return 1;
        }

        engine.LoadScene(0);

        // The content code that builds levels compiles in the background while the splash shows, the level files are
        // parsed and the saved level's ground is made, so the first level load does not do it.
        var savedLevel = Prefs.GetInt(SaveKeys.LevelNo);
        _ = CodeWarmup.Start(CodeWarmup.ContentAssemblies, () =>
        {
            LevelPreload.LoadAll();
            GroundPreload.Prepare(savedLevel);
        });

        // Automation may ask where widgets are before the first frame: the window size must be known from the start.
        var size = window is null ? new System.Numerics.Vector2(options.WindowWidth, options.WindowHeight) : new System.Numerics.Vector2(GameWindow.Width, GameWindow.Height);
        World.Input.Raw.WindowSize = size;
        Screen.SetSize((int)size.X, (int)size.Y);
        var clock = Stopwatch.StartNew();
        var last = clock.Elapsed;
        while (true)
        {
            runner?.BeforeFrame();
            if (runner is { Finished: true } || World.QuitRequested)
            {
                break;
            }

            if (signals?.Received is { } signal)
            {
                Log.Info($"Stopping on {signal}.");
                runner?.Abort($"the game was asked to stop ({signal})");
                break;
            }

            if (window is not null && GameWindow.CloseRequested)
            {
                runner?.Abort("the window was closed");
                break;
            }

            var frameStart = clock.Elapsed;
            var delta = window is null ? HeadlessStep : (float)(frameStart - last).TotalSeconds;
            last = frameStart;
            Frame(delta);
            var spent = window is null ? (clock.Elapsed - frameStart).TotalMilliseconds : delta * 1000.0;
            if (frameLog is not null)
            {
                try
                {
                    frameLog.WriteLine(spent.ToString("0.###", CultureInfo.InvariantCulture));
                    if (World.Time.FrameCount % 60 == 0)
                    {
                        frameLog.Flush();
                    }
                }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException)
                {
                    // A full disk ends the frame log, not the game.
                    Log.Warning($"The frame log cannot be written any more ({e.Message}); it stops here.");
                    var broken = frameLog;
                    frameLog = null;
                    StartChecks.Quietly(broken.Dispose);
                }
            }

            window?.Stats.Add((float)(delta * 1000.0));
        }

        // Quitting the world (OnApplicationQuit, the last save of the store) happens in Shutdown.
        if (window is not null)
        {
            WindowMemory.Remember(window.IsFullScreen);
        }

        StartChecks.Quietly(() => frameLog?.Flush());
        return runner?.ExitCode ?? 0;
    }

    private void Frame(float delta)
    {
        input.BeginFrame();
        if (window is not null)
        {
            reader.Read(input);
        }
        else
        {
            input.WindowSize = new(options.WindowWidth, options.WindowHeight);
            input.Keys.Clear();
        }

        foreach (var key in tappedKeys)
        {
            input.Keys.Add(key);
        }

        tappedKeys.Clear();
        ApplyScriptedDevices();
        if (hostPointer.TryDequeue(out var step))
        {
            // Automation moves the pointer the host sees, so overlay pages get it exactly as they get the mouse.
            input.PressedThisFrame = step.Held && !input.PointerHeld;
            input.ReleasedThisFrame = !step.Held && input.PointerHeld;
            input.Pointer = step.Position;
            input.PointerHeld = step.Held;
        }

        ApplyScreenRequests();
        Screen.SetSize((int)input.WindowSize.X, (int)input.WindowSize.Y);
        Screen.FullScreen = window?.IsFullScreen ?? headlessFullScreen;
        overlayRouter.Route(input);
        InputAdapter.Apply(World, input);

        // After the raw input is in, so that widget positions use this frame's window size.
        HostKeys();
        TrackFocus();

        engine.Step(delta);
        saveNotice.Update();
        AudioSystem.Update();
        FullScreenOverlay.Update();

        if (window is not null)
        {
            // The game asks for the pointer while the view follows the mouse; a full-screen page always gets it back.
            reader.Capture(World.Input.PointerCaptureRequested && !FullScreenOverlay.IsShowing && Raylib_cs.Raylib.IsWindowFocused());
            reader.PollNow();
            try
            {
                window.Present(World, showStats, screenshots.Count == 0 ? null : TakeScreenshots);
                if (!firstFrameDrawn)
                {
                    // The start-up benchmark reads this line too.
                    firstFrameDrawn = true;
                    var since = DateTime.Now - Process.GetCurrentProcess().StartTime;
                    Log.Info($"{FirstSceneFrameLine} {since.TotalMilliseconds:0} ms after the process started.");
                }
            }
            catch (Exception e) when (e is not OutOfMemoryException)
            {
                // A drawing fault costs the frame, not the game; each distinct fault is logged once.
                if (drawFaults.Add(e.GetType().FullName + ": " + e.Message))
                {
                    Log.Exception("Drawing the frame failed", e);
                }
            }
        }
        else if (screenshots.Count > 0)
        {
            TakeScreenshots();
        }
    }

    private void HostKeys()
    {
        // Keys that went down this frame, including taps that came and went between two frames.
        keysPressed.Clear();
        foreach (var key in input.Keys)
        {
            if (!keysLastFrame.Contains(key))
            {
                keysPressed.Add(key);
            }
        }

        foreach (var key in input.TappedKeys)
        {
            if (!keysPressed.Contains(key, StringComparer.OrdinalIgnoreCase))
            {
                keysPressed.Add(key);
            }
        }

        foreach (var key in keysPressed)
        {

            switch (key.ToUpperInvariant())
            {
                case "F3":
                    showStats = !showStats;
                    break;
                case "ESCAPE" or "P":
                    PressPauseControl();
                    break;
                case "F11":
                    window?.ToggleFullScreen();
                    Prefs.SetInt(SaveKeys.FullScreen, window?.IsFullScreen == true ? 1 : 0);
                    break;
                case "F12":
                    if (window is null)
                    {
                        Log.Info("F12: screenshots need a window.");
                        break;
                    }

                    var name = $"rotorfall-{DateTime.Now.ToString("yyyyMMdd-HHmmss-fff", CultureInfo.InvariantCulture)}.png";
                    var path = Path.Combine(folder.ScreenshotsFolder, name);
                    RequestScreenshot(path, e =>
                    {
                        Log.Info(e is null ? $"Screenshot saved to {path}" : $"Screenshot failed: {e}");
                        Toasts.Show(e is null ? "Screenshot saved" : "Screenshot failed");
                    });
                    break;
            }
        }

        keysLastFrame.Clear();
        keysLastFrame.UnionWith(input.Keys);
    }

    /// <summary>Losing the window's focus sends the game to the background (it pauses), regaining it brings it back.</summary>
    private void TrackFocus()
    {
        if (window is null)
        {
            return;
        }

        var now = GameWindow.IsFocused;
        if (focused is null)
        {
            if (now)
            {
                focused = true;
            }

            return;
        }

        if (now != focused)
        {
            focused = now;
            World.SetApplicationPaused(!now);
        }
    }

    private void PressPauseControl()
    {
        if (FullScreenOverlay.IsShowing)
        {
            return;
        }

        foreach (var name in EscapeTargets)
        {
            foreach (var go in World.FindAll(name))
            {
                if (go.GetComponent<Selectable>() is { } widget && UiSystem.IsVisible(go) && UiSystem.IsInteractable(widget) && UiSystem.Click(widget))
                {
                    return;
                }
            }
        }
    }

    private void TakeScreenshots()
    {
        foreach (var (path, done) in screenshots)
        {
            done(window is null ? "screenshots need a window" : GameWindow.Capture(path));
        }

        screenshots.Clear();
    }

    /// <summary>
    /// Quits the world (its last save of the store) and closes the window, audio and frame log. Returns why the final
    /// save failed, or null when everything this run changed is saved.
    /// </summary>
    public string? Shutdown()
    {
        if (shutDown)
        {
            return null;
        }

        shutDown = true;
        engine.Dispose();
        AudioSystem.Backend = new SilentAudioBackend();
        audio?.Dispose();
        window?.Dispose();
        StartChecks.Quietly(() => frameLog?.Dispose());
        var failure = SaveFailureNotice.FinalFailure();
        if (failure is null)
        {
            Log.Info("Rotorfall closing.");
        }
        else
        {
            Log.Error($"Rotorfall closing: the final save failed ({failure}); the changes of this run that were not saved before are lost.");
        }

        return failure;
    }

    /// <inheritdoc />
    public void Dispose() => Shutdown();

    // The saved window size and full screen (from the settings screen) unless the command line gave a size.
    private (int Width, int Height, bool FullScreen) StartWindow()
    {
        var width = options.WindowWidth;
        var height = options.WindowHeight;
        var fullScreen = options.FullScreen;
        if (!options.WindowGiven)
        {
            var savedWidth = Prefs.GetInt(SaveKeys.WindowWidth);
            var savedHeight = Prefs.GetInt(SaveKeys.WindowHeight);
            if (savedWidth >= 320 && savedHeight >= 180)
            {
                (width, height) = (savedWidth, savedHeight);
            }

            fullScreen |= Prefs.GetInt(SaveKeys.FullScreen) == 1;
        }

        return (width, height, fullScreen);
    }

    // Full screen and window size asked for by the game (the settings screen) take effect before the frame.
    private void ApplyScreenRequests()
    {
        if (Screen.TakeWindowSizeRequest() is { } size)
        {
            // Without a window there is nothing to resize: headless runs keep their fixed size, so automation stays put.
            if (window is not null)
            {
                window.Resize(size.Width, size.Height);
            }
            else
            {
                headlessFullScreen = false;
            }
        }

        if (Screen.TakeFullScreenRequest() is { } on)
        {
            if (window is null)
            {
                headlessFullScreen = on;
            }
            else if (window.IsFullScreen != on)
            {
                window.ToggleFullScreen();
            }
        }
    }

}
