using Rotorfall.Engine.Core;
using Rotorfall.Engine.Device;
using Rotorfall.Engine.Storage;

namespace Rotorfall.Services.Platform;

/// <summary>
/// The game's native monetization bridge class, as the desktop provides it through <see cref="NativeBridge"/>:
/// <c>logMessage</c>, <c>logWarning</c> and <c>logError</c> (the first argument becomes a line of the engine
/// <see cref="Log"/>, prefixed <see cref="LogPrefix"/>) and <c>getAdvertisingId</c> (a random id made once per
/// installation and kept in <see cref="Prefs.DefaultApplication"/>; extra arguments such as the activity are ignored).
/// </summary>
public sealed class MonetizationBridge : INativeClass
{
    /// <summary>The class name the game calls.</summary>
    public const string ClassName = "com.mirefold.device.MFMonetization";

    /// <summary>The prefix of the log lines written through the class.</summary>
    public const string LogPrefix = "[MFMonetization] ";

    /// <summary>The key of <see cref="Prefs.DefaultApplication"/> that holds the advertising id.</summary>
    public const string AdvertisingIdKey = "MFMonetization.advertisingId";

    private static readonly object AdvertisingIdGate = new();
    private static readonly MonetizationBridge Instance = new();

    private MonetizationBridge()
    {
    }

    /// <summary>Makes the class reachable through <see cref="NativeBridge"/> (calling it again changes nothing).</summary>
    public static void Register() => NativeBridge.Register(ClassName, Instance);

    /// <inheritdoc />
    public bool TryCall(string method, object?[] args, out object? result)
    {
        result = null;
        switch (method)
        {
            case "logMessage":
            case "logWarning":
            case "logError":
                if (args.Length == 0)
                {
                    Log.Warning($"Native bridge: {ClassName}.{method} needs a message.");
                    return true;
                }

                var level = method switch
                {
                    "logWarning" => LogLevel.Warning,
                    "logError" => LogLevel.Error,
                    _ => LogLevel.Info,
                };
                Log.Write(level, LogPrefix + (args[0]?.ToString() ?? "null"));
                return true;
            case "getAdvertisingId":
                result = AdvertisingId();
                return true;
            default:
                return false;
        }
    }

    private static string AdvertisingId()
    {
        lock (AdvertisingIdGate)
        {
            var store = Prefs.DefaultApplication;
            var id = store.GetString(AdvertisingIdKey);
            if (id.Length > 0)
            {
                return id;
            }

            id = Guid.NewGuid().ToString("D");
            store.SetString(AdvertisingIdKey, id);

            // Stable per installation: written at once, so a crash cannot hand out a second id.
            store.Save();
            return id;
        }
    }
}
