using Rotorfall.Engine.Core;

namespace Rotorfall.Engine.Overlays;

/// <summary>
/// Short platform messages shown near the bottom of the window, one at a time in the order they were asked for: a short
/// one stays <see cref="ShortSeconds"/>, a long one <see cref="LongSeconds"/> of real time (the time scale does not
/// matter). Safe to call from any thread. A new world starts with none.
/// </summary>
public static class Toasts
{
    /// <summary>How long a short toast shows.</summary>
    public const float ShortSeconds = 2f;

    /// <summary>How long a long toast shows.</summary>
    public const float LongSeconds = 3.5f;

    private static readonly object Gate = new();
    private static readonly Queue<(string Message, float Seconds)> Waiting = new();
    private static string? current;
    private static float currentSeconds;
    private static double currentStart = double.NaN;

    static Toasts()
    {
        World.RegisterStaticReset(Clear);
    }

    /// <summary>Queues a message; it shows after those before it.</summary>
    public static void Show(string message, bool isLong = false)
    {
        ArgumentNullException.ThrowIfNull(message);
        lock (Gate)
        {
            Waiting.Enqueue((message, isLong ? LongSeconds : ShortSeconds));
        }
    }

    /// <summary>The message showing now, or null.</summary>
    public static string? Current
    {
        get
        {
            lock (Gate)
            {
                Refresh();
                return current;
            }
        }
    }

    /// <summary>Opacity of the current toast, fading in and out over a fifth of a second (0 without one).</summary>
    public static float CurrentOpacity
    {
        get
        {
            lock (Gate)
            {
                Refresh();
                if (current is null)
                {
                    return 0f;
                }

                var elapsed = (float)(OverlayClock.Now - currentStart);
                var fade = Math.Min(elapsed, currentSeconds - elapsed) / 0.2f;
                return Math.Clamp(fade, 0f, 1f);
            }
        }
    }

    /// <summary>Number of toasts waiting behind the current one.</summary>
    public static int WaitingCount
    {
        get
        {
            lock (Gate)
            {
                Refresh();
                return Waiting.Count;
            }
        }
    }

    /// <summary>Removes the current toast and every waiting one.</summary>
    public static void Clear()
    {
        lock (Gate)
        {
            Waiting.Clear();
            current = null;
            currentStart = double.NaN;
        }
    }

    private static void Refresh()
    {
        var now = OverlayClock.Now;
        while (true)
        {
            if (current is not null && now - currentStart < currentSeconds)
            {
                return;
            }

            if (current is not null)
            {
                // The next toast starts when this one ended, so a late look does not stretch the queue.
                var ended = currentStart + currentSeconds;
                current = null;
                if (Waiting.Count == 0)
                {
                    return;
                }

                (current, currentSeconds) = Waiting.Dequeue();
                currentStart = ended;
                continue;
            }

            if (Waiting.Count == 0)
            {
                return;
            }

            (current, currentSeconds) = Waiting.Dequeue();
            currentStart = now;
        }
    }
}
