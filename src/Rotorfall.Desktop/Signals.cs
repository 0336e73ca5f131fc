using System.Runtime.InteropServices;

namespace Rotorfall.Desktop;

/// <summary>
/// Turns the stop signals (SIGINT from Ctrl+C, SIGTERM from a polite kill, SIGHUP when the terminal goes away, SIGQUIT
/// from Ctrl+\) into a request the frame loop sees after the current frame, so every way of stopping the game saves the
/// store and completes the log. <see cref="Token"/> wakes anything waiting meanwhile, such as an automation script
/// waiting for its next line on standard input. A second stop signal ends the game at once, as without this class.
/// </summary>
internal sealed class Signals : IDisposable
{
    private static readonly PosixSignal[] Handled = [PosixSignal.SIGINT, PosixSignal.SIGTERM, PosixSignal.SIGHUP, PosixSignal.SIGQUIT];
    private readonly List<PosixSignalRegistration> registrations = [];
    private readonly CancellationTokenSource stop = new();
    private volatile string? received;

    private Signals()
    {
    }

    /// <summary>The name of the first stop signal received ("SIGTERM"), or null.</summary>
    public string? Received => received;

    /// <summary>Cancelled when a stop signal arrives.</summary>
    public CancellationToken Token => stop.Token;

    /// <summary>Starts listening; off Unix-like systems only the signals the platform knows are registered.</summary>
    public static Signals Listen()
    {
        var signals = new Signals();
        foreach (var signal in Handled)
        {
            try
            {
                signals.registrations.Add(PosixSignalRegistration.Create(signal, signals.OnSignal));
            }
            catch (Exception exception) when (exception is PlatformNotSupportedException or IOException)
            {
                // Windows knows only some of them; the others cannot arrive there.
            }
        }

        return signals;
    }

    /// <summary>Stands in for a signal (tests).</summary>
    internal void Raise(string name)
    {
        received ??= name;
        stop.Cancel();
    }

    /// <summary>Stops listening; a later signal has its usual effect again.</summary>
    public void Dispose()
    {
        foreach (var registration in registrations)
        {
            registration.Dispose();
        }

        stop.Dispose();
    }

    private void OnSignal(PosixSignalContext context)
    {
        if (received is not null)
        {
            // A second stop signal while the first is being handled: the usual, immediate end.
            return;
        }

        context.Cancel = true;
        var name = context.Signal switch
        {
            PosixSignal.SIGINT => "SIGINT",
            PosixSignal.SIGTERM => "SIGTERM",
            PosixSignal.SIGHUP => "SIGHUP",
            PosixSignal.SIGQUIT => "SIGQUIT",
            _ => context.Signal.ToString(),
        };
        received ??= name;
        try
        {
            stop.Cancel();
        }
        catch (ObjectDisposedException)
        {
            // The run is already over.
        }
    }
}
