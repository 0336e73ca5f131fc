using Rotorfall.Engine.Core;
using Rotorfall.Engine.Storage;

namespace Rotorfall.Engine.Device;

/// <summary>
/// Stands in for the bridge to the platform's native classes: static methods called by class and method name. The
/// desktop knows one class, <see cref="MonetizationClass"/>, with <c>logMessage</c>, <c>logWarning</c> and
/// <c>logError</c> (the first argument becomes a line of the engine <see cref="Log"/>, prefixed
/// <see cref="MonetizationLogPrefix"/>) and <c>getAdvertisingId</c> (a random id made once per installation and kept
/// in <see cref="Prefs.DefaultApplication"/>). Calls never throw: an unknown class or method, or missing arguments,
/// log a warning and return null. Thread-safe.
/// </summary>
public static class NativeBridge
{
    /// <summary>The game's native monetization bridge class.</summary>
    public const string MonetizationClass = "com.mirefold.device.MFMonetization";

    /// <summary>The prefix of the log lines written through <see cref="MonetizationClass"/>.</summary>
    public const string MonetizationLogPrefix = "[MFMonetization] ";

    /// <summary>The key of <see cref="Prefs.DefaultApplication"/> that holds the advertising id.</summary>
    public const string AdvertisingIdKey = "MFMonetization.advertisingId";

    private static readonly object AdvertisingIdGate = new();

    /// <summary>
    /// Calls the static <paramref name="method"/> of <paramref name="className"/> with <paramref name="args"/> and
    /// returns its result: null for the log methods, the id string for <c>getAdvertisingId</c> (extra arguments such as
    /// the activity are ignored), null with a warning for anything unknown.
    /// </summary>
    public static object? CallStatic(string className, string method, params object?[]? args)
    {
        args ??= [];
        if (className != MonetizationClass)
        {
            Log.Warning($"Native bridge: unknown class \"{className}\" (method \"{method}\").");
            return null;
        }

        switch (method)
        {
            case "logMessage":
            case "logWarning":
            case "logError":
                if (args.Length == 0)
                {
                    Log.Warning($"Native bridge: {className}.{method} needs a message.");
                    return null;
                }

                var line = MonetizationLogPrefix + (args[0]?.ToString() ?? "null");
                var level = method switch
                {
                    "logWarning" => LogLevel.Warning,
                    "logError" => LogLevel.Error,
                    _ => LogLevel.Info,
                };
                Log.Write(level, line);
                return null;
            case "getAdvertisingId":
                return AdvertisingId();
            default:
                Log.Warning($"Native bridge: unknown method \"{method}\" of {className}.");
                return null;
        }
    }

    /// <summary>
    /// <see cref="CallStatic(string, string, object[])"/> for a method that returns <typeparamref name="T"/>; the
    /// default of <typeparamref name="T"/> when the result is null or of another type.
    /// </summary>
    public static T? CallStatic<T>(string className, string method, params object?[]? args) =>
        CallStatic(className, method, args) is T result ? result : default;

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
