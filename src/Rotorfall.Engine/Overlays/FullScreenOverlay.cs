using Rotorfall.Engine.Core;

namespace Rotorfall.Engine.Overlays;

/// <summary>
/// The stack of full-screen platform pages. Services push <see cref="OverlayScreen"/>s (from any thread); the host draws
/// the top one above everything and routes pointer clicks to it before the game's UI, so nothing under it can be touched.
/// Closing runs the screen's <see cref="OverlayScreen.OnClosed"/> and a clicked button's action on the main thread. A
/// page's clock starts when it is pushed; pages whose <see cref="OverlayScreen.CloseAfterSeconds"/> are up close at the end
/// of the world's frame. A new world starts with none.
/// </summary>
public static class FullScreenOverlay
{
    private static readonly object Gate = new();
    private static readonly List<OverlayScreen> Stack = [];

    static FullScreenOverlay()
    {
        World.RegisterStaticReset(static () =>
        {
            lock (Gate)
            {
                foreach (var s in Stack)
                {
                    s.IsOpen = false;
                }

                Stack.Clear();
            }

            Hook(World.Current);
        });
        Hook(World.Current);
    }

    /// <summary>True while a screen is showing.</summary>
    public static bool IsShowing => Top is not null;

    /// <summary>The screen showing now (the last pushed that is still open), or null.</summary>
    public static OverlayScreen? Top
    {
        get
        {
            lock (Gate)
            {
                return Stack.Count > 0 ? Stack[^1] : null;
            }
        }
    }

    /// <summary>Number of open screens.</summary>
    public static int Count
    {
        get
        {
            lock (Gate)
            {
                return Stack.Count;
            }
        }
    }

    /// <summary>Shows <paramref name="screen"/> above the others.</summary>
    public static void Push(OverlayScreen screen)
    {
        ArgumentNullException.ThrowIfNull(screen);
        lock (Gate)
        {
            if (Stack.Contains(screen))
            {
                return;
            }

            screen.IsOpen = true;
            screen.ShownAt = OverlayClock.Now;
            Stack.Add(screen);
        }
    }

    /// <summary>Closes <paramref name="screen"/> (wherever it is in the stack) and runs its close action.</summary>
    public static void Close(OverlayScreen screen)
    {
        ArgumentNullException.ThrowIfNull(screen);
        bool removed;
        lock (Gate)
        {
            removed = Stack.Remove(screen);
            screen.IsOpen = false;
        }

        if (removed)
        {
            Run(screen.OnClosed, "OnClosed of overlay '" + screen.Title + "'");
        }
    }

    /// <summary>
    /// Clicks button <paramref name="index"/> of the top screen: false when there is no such button or it is held by the
    /// countdown. A button that closes the screen closes it first, then its action runs.
    /// </summary>
    public static bool Click(int index)
    {
        var top = Top;
        if (top is null || !top.IsButtonReady(index))
        {
            return false;
        }

        var button = top.Buttons[index];
        if (button.ClosesScreen)
        {
            Close(top);
        }

        Run(button.OnClick, "button '" + button.Label + "' of overlay '" + top.Title + "'");
        return true;
    }

    /// <summary>Clicks the top screen's first button labelled <paramref name="label"/>; false when none can be clicked.</summary>
    public static bool Click(string label)
    {
        var top = Top;
        return top is not null && Click(top.Buttons.FindIndex(b => b.Label == label));
    }

    /// <summary>Closes the top screen when its time is up (runs at the end of every frame of the world; hosts may call it too).</summary>
    public static void Update()
    {
        OverlayScreen? expired = null;
        lock (Gate)
        {
            if (Stack.Count == 0)
            {
                return;
            }

            var top = Stack[^1];
            if (top.CloseAfterSeconds > 0f && top.Elapsed >= top.CloseAfterSeconds)
            {
                expired = top;
            }
        }

        if (expired is not null)
        {
            Close(expired);
        }
    }

    private static void Hook(World? world)
    {
        if (world is not null)
        {
            world.FrameEnded += Update;
        }
    }

    private static void Run(Action? action, string what)
    {
        if (action is null)
        {
            return;
        }

        try
        {
            action();
        }
        catch (Exception e)
        {
            Log.Exception(what + " threw", e);
        }
    }
}
