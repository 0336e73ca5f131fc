using Rotorfall.Engine.Core;

namespace Rotorfall.Desktop.Input;

/// <summary>
/// Puts the clicks the window library missed (see <see cref="MissedClicks"/>) into the frame's input as a press and release
/// of the left or right button; without a raw source it does nothing.
/// </summary>
internal sealed class ClickRecovery : IDisposable
{
    private readonly IRawButtonSource? source;
    private readonly MissedClicks left = new();
    private readonly MissedClicks right = new();

    /// <summary>Recovers clicks with <paramref name="source"/> (null: none are recovered).</summary>
    public ClickRecovery(IRawButtonSource? source) => this.source = source;

    /// <summary>True when a raw source is there.</summary>
    public bool Active => source is not null;

    /// <summary>Clicks handed out so far.</summary>
    public int Recovered { get; private set; }

    /// <summary>
    /// Takes the raw presses since the last frame and adds a missed click to <paramref name="frame"/>, whose button state is
    /// the library's; raw presses count only when <paramref name="accept"/> (focus, and the pointer over the window).
    /// </summary>
    public void Apply(InputFrame frame, bool accept)
    {
        if (source is null)
        {
            return;
        }

        var l = default(RawButtons);
        var r = default(RawButtons);
        source.Drain(ref l, ref r);
        if (left.Frame(l.Presses, frame.PressedThisFrame, frame.PointerHeld, accept))
        {
            frame.PressedThisFrame = true;
            frame.ReleasedThisFrame = true;
            Recovered++;
            Log.Detail("A left click too short for the window library was taken from the raw button events.");
        }

        if (right.Frame(r.Presses, frame.SecondaryPressed, frame.SecondaryHeld, accept))
        {
            frame.SecondaryPressed = true;
            frame.SecondaryReleased = true;
            Recovered++;
            Log.Detail("A right click too short for the window library was taken from the raw button events.");
        }
    }

    /// <inheritdoc/>
    public void Dispose() => source?.Dispose();
}
