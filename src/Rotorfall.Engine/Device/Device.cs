using System.Globalization;
using System.Text;
using Rotorfall.Engine.Core;

namespace Rotorfall.Engine.Device;

/// <summary>
/// The device services game code uses: screen sleep control, vibration, internet reachability, opening a URL and the
/// memory size. Static and process-wide; the work is done by a replaceable <see cref="Backend"/>, so tests drive it.
/// Thread-safe.
/// </summary>
public static class Device
{
    private static volatile IDeviceBackend backend = new SystemDeviceBackend();
    private static volatile bool keepScreenAwake;
    private static volatile InternetReachability internetReachability = InternetReachability.ReachableViaLocalArea;
    private static int vibrationCount;

    /// <summary>The backend that does the work; <see cref="SystemDeviceBackend"/> until replaced.</summary>
    public static IDeviceBackend Backend
    {
        get => backend;
        set => backend = value ?? throw new ArgumentNullException(nameof(value));
    }

    /// <summary>Whether the screen is kept from sleeping; false at start. Each change is passed to the backend.</summary>
    public static bool KeepScreenAwake
    {
        get => keepScreenAwake;
        set
        {
            if (keepScreenAwake == value)
            {
                return;
            }

            keepScreenAwake = value;
            backend.SetKeepScreenAwake(value);
        }
    }

    /// <summary>How many times <see cref="Vibrate"/> has been called since start or <see cref="ResetForTests"/>.</summary>
    public static int VibrationCount => Volatile.Read(ref vibrationCount);

    /// <summary>
    /// How the device reaches the internet; <see cref="InternetReachability.ReachableViaLocalArea"/> at start. The
    /// desktop does not probe the network: the host or a test sets this.
    /// </summary>
    public static InternetReachability InternetReachability
    {
        get => internetReachability;
        set => internetReachability = value;
    }

    /// <summary>The machine's memory size in megabytes, from the backend.</summary>
    public static int SystemMemoryMegabytes => backend.SystemMemoryMegabytes;

    /// <summary>Vibrates the device once: counts the call and passes it to the backend.</summary>
    public static void Vibrate()
    {
        Interlocked.Increment(ref vibrationCount);
        backend.Vibrate();
    }

    /// <summary>
    /// Opens <paramref name="url"/> in the user's browser. Only absolute http and https URLs with a host are accepted,
    /// without user name or password, whitespace, control or invisible formatting characters, or backslashes; anything
    /// else is refused with a warning. Returns true when the backend opened it.
    /// </summary>
    public static bool OpenUrl(string? url)
    {
        if (!IsOpenableUrl(url, out var reason))
        {
            Log.Warning($"Refused to open URL \"{Describe(url)}\": {reason}.");
            return false;
        }

        return backend.OpenUrl(url!);
    }

    /// <summary>True when <see cref="OpenUrl"/> would pass <paramref name="url"/> to the backend.</summary>
    public static bool IsOpenableUrl(string? url) => IsOpenableUrl(url, out _);

    /// <summary>
    /// Installs a fresh <see cref="RecordingDeviceBackend"/>, so tests never launch programs, and resets the settings
    /// and the vibration count to their start values.
    /// </summary>
    public static void ResetForTests()
    {
        backend = new RecordingDeviceBackend();
        keepScreenAwake = false;
        internetReachability = InternetReachability.ReachableViaLocalArea;
        Interlocked.Exchange(ref vibrationCount, 0);
    }

    private static bool IsOpenableUrl(string? url, out string reason)
    {
        if (string.IsNullOrEmpty(url))
        {
            reason = "it is empty";
            return false;
        }

        foreach (var character in url)
        {
            if (char.IsWhiteSpace(character) || char.IsControl(character)
                || char.GetUnicodeCategory(character) == UnicodeCategory.Format || character == '\\')
            {
                reason = "it contains whitespace, a control or formatting character, or a backslash";
                return false;
            }
        }

        if (!url.StartsWith("http://", StringComparison.OrdinalIgnoreCase) && !url.StartsWith("https://", StringComparison.OrdinalIgnoreCase))
        {
            reason = "only absolute http and https URLs are opened";
            return false;
        }

        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
        {
            reason = "it is not a well-formed absolute http or https URL";
            return false;
        }

        if (string.IsNullOrEmpty(uri.Host))
        {
            reason = "it has no host";
            return false;
        }

        if (!string.IsNullOrEmpty(uri.UserInfo))
        {
            reason = "it carries a user name or password";
            return false;
        }

        reason = string.Empty;
        return true;
    }

    // The refused text goes into the log: escape what could forge lines and keep it short.
    private static string Describe(string? url)
    {
        if (url is null)
        {
            return "(null)";
        }

        const int limit = 200;
        var builder = new StringBuilder(Math.Min(url.Length, limit) + 8);
        foreach (var character in url.Length > limit ? url[..limit] : url)
        {
            if (char.IsControl(character) || char.GetUnicodeCategory(character) == UnicodeCategory.Format)
            {
                builder.Append(CultureInfo.InvariantCulture, $"\\u{(int)character:X4}");
            }
            else
            {
                builder.Append(character);
            }
        }

        if (url.Length > limit)
        {
            builder.Append('…');
        }

        return builder.ToString();
    }
}
