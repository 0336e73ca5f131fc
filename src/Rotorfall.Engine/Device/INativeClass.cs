namespace Rotorfall.Engine.Device;

/// <summary>A native class reachable through <see cref="NativeBridge"/>: its static methods, called by name.</summary>
public interface INativeClass
{
    /// <summary>
    /// Runs <paramref name="method"/> with <paramref name="args"/>; false when the class has no such method. Bad
    /// arguments are the method's to report (it logs a warning and returns null).
    /// </summary>
    bool TryCall(string method, object?[] args, out object? result);
}
