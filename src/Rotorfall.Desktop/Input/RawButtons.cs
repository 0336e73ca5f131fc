namespace Rotorfall.Desktop.Input;

/// <summary>How often one mouse button went down and came up, as a raw source of the system reported it.</summary>
internal struct RawButtons
{
    /// <summary>Presses seen.</summary>
    public int Presses;

    /// <summary>Releases seen.</summary>
    public int Releases;
}
