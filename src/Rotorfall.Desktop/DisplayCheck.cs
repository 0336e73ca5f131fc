using System.Globalization;
using System.Net.Sockets;
using System.Text.RegularExpressions;

namespace Rotorfall.Desktop;

/// <summary>
/// Whether a window can be opened. The window library crashes instead of failing when its display cannot be reached, so
/// the host checks first: it reads <c>DISPLAY</c> and connects to that X server itself. The window library speaks X11
/// only, so a Wayland session needs its X11 bridge (a <c>DISPLAY</c> next to <c>WAYLAND_DISPLAY</c>).
/// </summary>
internal static partial class DisplayCheck
{
    /// <summary>The message printed when a window is wanted and there is no display at all.</summary>
    public const string NoDisplayMessage =
        "Rotorfall cannot open its window: no display was found (neither DISPLAY nor WAYLAND_DISPLAY is set). " +
        "Run with --headless to play without a window.";

    private const int X11TcpPortBase = 6000;
    private static readonly TimeSpan ConnectTimeout = TimeSpan.FromSeconds(3);

    /// <summary>True when an X11 or Wayland display is named in the environment (always true off Linux).</summary>
    public static bool HasDisplay(Func<string, string?> environment)
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD())
        {
            return true;
        }

        return !string.IsNullOrWhiteSpace(environment("DISPLAY")) || !string.IsNullOrWhiteSpace(environment("WAYLAND_DISPLAY"));
    }

    /// <summary>
    /// Null when the window can be opened; otherwise the full message to print: what is wrong with the display and how
    /// to play without one. <paramref name="connect"/> stands in for the real connection in tests.
    /// </summary>
    public static string? Problem(Func<string, string?> environment, Func<EndPointTarget, string?>? connect = null)
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD())
        {
            return null;
        }

        var display = environment("DISPLAY");
        var wayland = environment("WAYLAND_DISPLAY");
        if (string.IsNullOrWhiteSpace(display))
        {
            return string.IsNullOrWhiteSpace(wayland)
                ? NoDisplayMessage
                : Message($"only a Wayland display is set (WAYLAND_DISPLAY={Shown(wayland)}) and the window needs an X11 display; " +
                    "start the session's X11 bridge (XWayland) and set DISPLAY");
        }

        var match = DisplayName().Match(display);
        if (!match.Success)
        {
            return Message($"DISPLAY={Shown(display)} is not a display name (it should look like :0 or host:0)");
        }

        var number = int.Parse(match.Groups["number"].Value, CultureInfo.InvariantCulture);
        var host = match.Groups["host"].Value;
        var target = host is "" or "unix"
            ? new EndPointTarget(null, $"/tmp/.X11-unix/X{number.ToString(CultureInfo.InvariantCulture)}", 0)
            : new EndPointTarget(host, null, X11TcpPortBase + number);
        var failure = (connect ?? Connect)(target);
        return failure is null ? null : Message($"the X display {Shown(display)} cannot be reached ({failure})");
    }

    private static string Message(string reason) =>
        $"Rotorfall cannot open its window: {reason}. Run with --headless to play without a window.";

    private static string Shown(string value) => AutomationText.Shorten(value, 80);

    private static string? Connect(EndPointTarget target)
    {
        try
        {
            if (target.SocketPath is { } path)
            {
                // The X server listens on a file socket and, on Linux, on the same name in the abstract namespace.
                var fileFailure = TryUnix(path);
                if (fileFailure is null || TryUnix("\0" + path) is null)
                {
                    return null;
                }

                return File.Exists(path) ? $"{path}: {fileFailure}" : $"no X server is listening: {path} does not exist";
            }

            using var client = new TcpClient();
            using var timeout = new CancellationTokenSource(ConnectTimeout);
            client.ConnectAsync(target.Host!, target.Port, timeout.Token).AsTask().GetAwaiter().GetResult();
            return null;
        }
        catch (Exception exception) when (exception is SocketException or OperationCanceledException or ArgumentException)
        {
            return exception is OperationCanceledException ? $"no answer from {target.Host}:{target.Port}" : exception.Message;
        }
    }

    private static string? TryUnix(string path)
    {
        try
        {
            using var socket = new Socket(AddressFamily.Unix, SocketType.Stream, ProtocolType.Unspecified);
            socket.Connect(new UnixDomainSocketEndPoint(path));
            return null;
        }
        catch (SocketException exception)
        {
            return exception.Message;
        }
    }

    [GeneratedRegex(@"^(?<host>[A-Za-z0-9.\-_\[\]:]*?):(?<number>\d{1,5})(\.\d{1,3})?$", RegexOptions.CultureInvariant)]
    private static partial Regex DisplayName();

    /// <summary>Where an X display listens: a local socket path, or a host and TCP port.</summary>
    internal sealed record EndPointTarget(string? Host, string? SocketPath, int Port);
}
