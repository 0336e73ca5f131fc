/*
 * Turns the command line into a SoakOptions, hands it to Soak.Run and reports the SoakResult as
 * text and an exit status. Metrics, and the progress lines of --verbose, go to standard output;
 * complaints and errors go to standard error. Status 2 means the options or the setup were
 * refused, while 0 and 1 tell whether a completed run passed.
 */
using System.Globalization;

namespace Rotorfall.CampaignSoak;

/// <summary>
/// <c>Rotorfall.CampaignSoak [--game PATH] [--data-dir DIR] [--seed N] [--timeout MINUTES] [--max-losses N] [--verbose]</c>: plays the
/// whole campaign as a fresh player through the headless game's menus and prints <c>metric levels_played</c>,
/// <c>levels_won</c>, <c>sim_s</c>, <c>wall_s</c>, <c>peak_rss_mb</c> and <c>errors</c>. Exits 1 when the campaign did not
/// finish or anything went wrong on the way.
/// </summary>
public static class Program
{
    private const string Usage = "usage: Rotorfall.CampaignSoak [--game PATH] [--data-dir DIR] [--seed N] [--timeout MINUTES] [--max-losses N] [--verbose]";

    public static int Main(string[] args)
    {
        var options = new SoakOptions();
        var verbose = false;
        try
        {
            for (var i = 0; i < args.Length; i++)
            {
                // Next moves the loop's own index, so a value is not read again as an option: with
                // "--seed 7" i goes from 0 to 1 here and the loop carries on at 2. When no value
                // follows, i stays put and the message names the option.
                string Next() => i + 1 < args.Length ? args[++i] : throw new ArgumentException($"{args[i]} needs a value");
                switch (args[i])
                {
                    case "--game":
                        options = options with { GamePath = Path.GetFullPath(Next()) };
                        break;
                    case "--data-dir":
                        options = options with { DataDir = Path.GetFullPath(Next()) };
                        break;
                    case "--seed":
                        options = options with { Seed = int.Parse(Next(), NumberStyles.Integer, CultureInfo.InvariantCulture) };
                        break;
                    case "--timeout":
                        // Fractions are allowed, so 0.5 gives 30 seconds. A number too large for a
                        // TimeSpan throws OverflowException, which is caught below as a usage
                        // error.
                        options = options with { Timeout = TimeSpan.FromMinutes(Positive(double.Parse(Next(), NumberStyles.Float, CultureInfo.InvariantCulture))) };
                        break;
                    case "--max-losses":
                        // NumberStyles.None already refuses a sign, so Positive is there to turn
                        // away 0.
                        options = options with { MaxLossesInARow = (int)Positive(int.Parse(Next(), NumberStyles.None, CultureInfo.InvariantCulture)) };
                        break;
                    case "--verbose":
                        verbose = true;
                        break;
                    default:
                        throw new ArgumentException($"unknown option '{args[i]}'");
                }
            }
        }
        catch (Exception e) when (e is ArgumentException or FormatException or OverflowException)
        {
            Console.Error.WriteLine("Rotorfall.CampaignSoak: " + e.Message);
            Console.Error.WriteLine(Usage);
            return 2;
        }

        SoakResult result;
        try
        {
            result = Soak.Run(options, verbose ? Console.Out : null);
        }
        catch (Exception e) when (e is ArgumentException or FileNotFoundException)
        {
            Console.Error.WriteLine("Rotorfall.CampaignSoak: " + e.Message);
            return 2;
        }

        foreach (var error in result.Errors)
        {
            Console.Error.WriteLine(error);
        }

        if (!result.Finished)
        {
            Console.Error.WriteLine("the campaign did not finish; last result: " + (result.LastResult.Length > 0 ? result.LastResult : "none"));
        }

        // The metrics are printed for a failed run too, before the status is decided.
        foreach (var line in result.MetricLines())
        {
            Console.WriteLine(line);
        }

        return result.Passed ? 0 : 1;
    }

    /// <summary>
    /// NaN fails the comparison with 0, and IsFinite stops positive infinity.
    /// </summary>
    private static double Positive(double value) =>
        value > 0 && double.IsFinite(value) ? value : throw new ArgumentException($"{value.ToString(CultureInfo.InvariantCulture)} is not a positive number");
}
