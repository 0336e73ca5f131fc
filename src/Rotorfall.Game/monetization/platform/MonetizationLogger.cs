using Rotorfall.Engine.Device;
using Rotorfall.Services.Platform;

namespace Rotorfall.Game.monetization.platform;

/// <summary>The monetization layer's log: lines go to the native monetization bridge, which writes them to the run's log.</summary>
public static class MonetizationLogger
{
    // The bridge class is provided by the local services; it is registered before the first line is written.
    static MonetizationLogger() => MonetizationBridge.Register();

    /// <summary>The bridge class.</summary>
    public static string BridgeClass => MonetizationBridge.ClassName;

    /// <summary>A message line.</summary>
    public static void Log(string message) => NativeBridge.CallStatic(BridgeClass, "logMessage", message);

    /// <summary>A warning line.</summary>
    public static void LogWarning(string message) => NativeBridge.CallStatic(BridgeClass, "logWarning", message);

    /// <summary>An error line.</summary>
    public static void LogError(string message) => NativeBridge.CallStatic(BridgeClass, "logError", message);

    /// <summary>An error line, then the exception's stack trace as a second error line.</summary>
    public static void LogException(string message, Exception e)
    {
        LogError(message);
        LogError(e.StackTrace ?? e.ToString());
    }
}
