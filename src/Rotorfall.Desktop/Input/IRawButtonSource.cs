namespace Rotorfall.Desktop.Input;

/// <summary>
/// The mouse buttons as the system reports them by a route of their own, beside the window library's: every press and
/// release, even a press and release that come between two of the library's polls.
/// </summary>
internal interface IRawButtonSource : IDisposable
{
    /// <summary>Adds the presses and releases of the left and right buttons seen since the last call.</summary>
    void Drain(ref RawButtons left, ref RawButtons right);
}
