namespace Rotorfall.Desktop.Input;

/// <summary>
/// Finds the clicks of one button that the window library missed: it sees only the state at each of its polls, so a press
/// and release between two polls leave no trace there, while a raw source reports both. Each frame the raw presses are
/// matched against the presses the library saw in the same frame or the next one (the two routes may deliver a press a
/// little apart); a raw press left unmatched after that is a missed click, handed out as a press and release in one frame.
/// </summary>
internal sealed class MissedClicks
{
    private int pending;
    private int credit;
    private int queued;

    /// <summary>
    /// One frame: <paramref name="rawPresses"/> seen by the raw source since the last frame (counted only when
    /// <paramref name="accept"/>: the window has focus and the pointer is over it), and whether the library saw the button go
    /// down (<paramref name="libraryPressed"/>) or held it at the end (<paramref name="libraryHeld"/>). True when this frame
    /// gets a missed click.
    /// </summary>
    public bool Frame(int rawPresses, bool libraryPressed, bool libraryHeld, bool accept)
    {
        var library = libraryPressed ? 1 : 0;

        // Last frame's raw presses that the library reports only now.
        var late = Math.Min(pending, library);
        pending -= late;
        library -= late;
        queued += pending;

        // This frame's raw presses: the library may have reported them already last frame, or does now.
        var raw = accept ? Math.Max(0, rawPresses) : 0;
        var early = Math.Min(raw, credit);
        raw -= early;
        var same = Math.Min(raw, library);
        raw -= same;
        library -= same;
        pending = raw;
        credit = library;

        if (libraryHeld || libraryPressed)
        {
            // The player is pressing the button now: older missed clicks would land in the middle of that press.
            queued = 0;
            return false;
        }

        if (queued == 0)
        {
            return false;
        }

        queued--;
        return true;
    }
}
