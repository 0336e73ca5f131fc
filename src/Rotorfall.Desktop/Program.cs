namespace Rotorfall.Desktop;

/// <summary>The game's executable.</summary>
public static class Program
{
    /// <summary>Entry point.</summary>
    public static int Main(string[] args)
    {
        _ = args;
        return 0;
    }
}
