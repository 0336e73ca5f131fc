namespace Rotorfall.Desktop.Input;

/// <summary>
/// One button's state across the several event polls of a frame: whether it is held at the last poll, and whether it went
/// down or came up at any poll since the last frame. A press in one poll and a release in the next both survive, so the
/// frame sees a click even though the button is up again when it starts.
/// </summary>
internal sealed class EdgeLatch
{
    /// <summary>Held at the last poll.</summary>
    public bool Held { get; private set; }

    /// <summary>Went down at a poll since the last <see cref="Reset"/>.</summary>
    public bool Pressed { get; private set; }

    /// <summary>Came up at a poll since the last <see cref="Reset"/>.</summary>
    public bool Released { get; private set; }

    /// <summary>Takes one poll's state: held now, and the edges that poll reported.</summary>
    public void Sample(bool held, bool pressed, bool released)
    {
        Pressed |= pressed || (held && !Held && !Pressed);
        Released |= released || (!held && Held);
        Held = held;
    }

    /// <summary>Forgets the edges (the frame took them).</summary>
    public void Reset()
    {
        Pressed = false;
        Released = false;
    }
}
