/*
 * Turns the command line into a HarnessOptions, passes it to Harness.Run and reports what comes
 * back. Options are read left to right onto the defaults, so a repeated one takes its last value.
 * Problems go to standard error and metric lines to standard output, which also carries the
 * per-cycle lines under --verbose.
 */
using System.Globalization;

namespace Rotorfall.CrashHarness;

/// <summary>
/// <c>Rotorfall.CrashHarness [--cycles N] [--seed S] [--game PATH] [--data-dir DIR] [--verbose]</c>: kills the headless
/// game N times (200 by default) and prints <c>metric kill_cycles</c>, <c>metric corrupt_files</c> and
/// <c>metric max_loss_s</c>. Exits 1 when a file was corrupt or a run misbehaved.
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        var options = new HarnessOptions();
        var verbose = false;
        for (var i = 0; i < args.Length; i++)
        {
            // Moves the loop's own i onto the value, so the loop's i++ then lands on the next
            // option: for "--cycles 5 --verbose", i goes 0, 1, 2.
            string Next() => i + 1 < args.Length ? args[++i] : throw new ArgumentException($"{args[i]} needs a value");
            try
            {
                switch (args[i])
                {
                    case "--cycles":
                        // NumberStyles.None takes digits only, so "-5" ends in the usage message,
                        // while the seed may carry a sign.
                        options = options with { Cycles = int.Parse(Next(), NumberStyles.None, CultureInfo.InvariantCulture) };
                        break;
                    case "--seed":
                        options = options with { Seed = int.Parse(Next(), NumberStyles.Integer, CultureInfo.InvariantCulture) };
                        break;
                    case "--game":
                        options = options with { GamePath = Next() };
                        break;
                    case "--data-dir":
                        options = options with { DataDir = Next() };
                        break;
                    case "--verbose":
                        verbose = true;
                        break;
                    default:
                        throw new ArgumentException($"unknown option '{args[i]}'");
                }
            }
            catch (Exception e) when (e is ArgumentException or FormatException or OverflowException)
            {
                Console.Error.WriteLine("Rotorfall.CrashHarness: " + e.Message);
                Console.Error.WriteLine("usage: Rotorfall.CrashHarness [--cycles N] [--seed S] [--game PATH] [--data-dir DIR] [--verbose]");
                return 2;
            }
        }

        var result = Harness.Run(options, verbose ? Console.Out : null);
        foreach (var problem in result.Problems)
        {
            Console.Error.WriteLine(problem);
        }

        foreach (var line in result.MetricLines())
        {
            Console.WriteLine(line);
        }

        // Both are checked because damage reported at the final start raises only CorruptFiles,
        // and an unanswered command adds only a problem. The measured loss does not affect the
        // exit code.
        return result.CorruptFiles == 0 && result.Problems.Count == 0 ? 0 : 1;
    }
}
