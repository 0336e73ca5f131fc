using Rotorfall.Engine.Core;

namespace Rotorfall.Desktop.Automation;

/// <summary>What the automation runner needs from the host that runs the frames.</summary>
internal interface IAutomationHost
{
    /// <summary>The running world.</summary>
    World World { get; }

    /// <summary>True when there is a window (screenshots need one).</summary>
    bool HasWindow { get; }

    /// <summary>Holds key <paramref name="name"/> down for the next frame only.</summary>
    void TapKey(string name);

    /// <summary>Holds key <paramref name="name"/> down from the next frame on, or releases it.</summary>
    void HoldKey(string name, bool held);

    /// <summary>Holds the right mouse button down from the next frame on, or releases it.</summary>
    void HoldSecondary(bool held);

    /// <summary>Turns the mouse wheel by <paramref name="notches"/> in the next frame.</summary>
    void Scroll(float notches);

    /// <summary>
    /// Queues a pointer state (window pixels) for one coming frame at the host, ahead of the overlay pages and the UI, as the
    /// mouse would arrive.
    /// </summary>
    void QueueHostPointer(System.Numerics.Vector2 windowPixel, bool held);

    /// <summary>Host pointer steps not yet used.</summary>
    int QueuedHostPointerSteps { get; }

    /// <summary>Asks for a screenshot of the next presented frame; <paramref name="done"/> gets null or an error.</summary>
    void RequestScreenshot(string path, Action<string?> done);
}
