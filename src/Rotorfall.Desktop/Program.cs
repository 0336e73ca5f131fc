namespace Rotorfall.Desktop;

/// <summary>The game's executable.</summary>
public static class Program
{
    /// <summary>Entry point: see <see cref="CommandLine.Usage"/> for the options.</summary>
    public static int Main(string[] args) =>
        GameHost.Start(args, Console.In, Console.Out, Console.Error, Environment.GetEnvironmentVariable);
}
