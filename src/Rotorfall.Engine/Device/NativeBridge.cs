using Rotorfall.Engine.Core;

namespace Rotorfall.Engine.Device;

/// <summary>
/// Stands in for the bridge to the platform's native classes: static methods called by class and method name. The
/// classes are registered by whoever provides them (<see cref="Register"/>). Calls never throw: an unknown class or
/// method, or a method that fails, logs a warning and returns null. Thread-safe.
/// </summary>
public static class NativeBridge
{
    private static readonly Dictionary<string, INativeClass> Classes = new(StringComparer.Ordinal);

    /// <summary>Makes <paramref name="nativeClass"/> reachable as <paramref name="className"/> (a later registration replaces it).</summary>
    public static void Register(string className, INativeClass nativeClass)
    {
        ArgumentNullException.ThrowIfNull(className);
        ArgumentNullException.ThrowIfNull(nativeClass);
        lock (Classes)
        {
            Classes[className] = nativeClass;
        }
    }

    /// <summary>
    /// Calls the static <paramref name="method"/> of <paramref name="className"/> with <paramref name="args"/> and
    /// returns its result; null with a warning for anything unknown or failing.
    /// </summary>
    public static object? CallStatic(string className, string method, params object?[]? args)
    {
        args ??= [];
        INativeClass? target;
        lock (Classes)
        {
            Classes.TryGetValue(className ?? string.Empty, out target);
        }

        if (target is null)
        {
            Log.Warning($"Native bridge: unknown class \"{className}\" (method \"{method}\").");
            return null;
        }

        try
        {
            if (target.TryCall(method, args, out var result))
            {
                return result;
            }
        }
        catch (Exception e)
        {
            Log.Warning($"Native bridge: {className}.{method} failed: {e.Message}");
            return null;
        }

        Log.Warning($"Native bridge: unknown method \"{method}\" of {className}.");
        return null;
    }

    /// <summary>
    /// <see cref="CallStatic(string, string, object[])"/> for a method that returns <typeparamref name="T"/>; the
    /// default of <typeparamref name="T"/> when the result is null or of another type.
    /// </summary>
    public static T? CallStatic<T>(string className, string method, params object?[]? args) =>
        CallStatic(className, method, args) is T result ? result : default;
}
