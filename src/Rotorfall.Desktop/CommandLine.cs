/*
 * Turns the argument list into a HostOptions record in one pass, and holds the help text and the
 * exit statuses that GameHost.Start returns. Each option recognised replaces the record with a
 * changed copy, so a repeated option takes its last value. The first mistake ends parsing with a
 * message, which the host prints above the usage text. Only the form of a value is judged here;
 * whether a folder or file can be used is found out later by the host.
 */
using System.Globalization;

namespace Rotorfall.Desktop;

/// <summary>Parses the game's command line (see <see cref="Usage"/>).</summary>
internal static class CommandLine
{
    /// <summary>The exit status for a command line the game does not understand.</summary>
    public const int UsageExitCode = 2;

    /// <summary>The exit status when a window is asked for and there is no display.</summary>
    public const int NoDisplayExitCode = 3;

    /// <summary>The exit status when another running game holds the data folder.</summary>
    public const int DataFolderInUseExitCode = 4;

    /// <summary>The exit status when the final save failed: some of the run's changes are lost.</summary>
    public const int SaveFailedExitCode = 5;

    /// <summary>The help text.</summary>
    public const string Usage =
        """
        usage: Rotorfall [options]
          --headless           no window: fixed 60 Hz steps as fast as possible
          --data-dir DIR       keep saves, logs and screenshots in DIR
          --window WxH         window size (default 1280x720)
          --fullscreen         start in full screen
          --frame-log FILE     write one frame time (ms) per line to FILE
          --automation FILE    run automation commands from FILE ('-' for standard input)
          --seed N             seed the game's random choices: the same seed and script give the same run
          --help               show this text
        exit status: 0 done, 1 an automation command failed, 2 usage error, 3 no display,
          4 the data folder is in use by another running game, 5 the final save failed
        """;

    /// <summary>Parses <paramref name="args"/>; on failure <paramref name="error"/> says what is wrong.</summary>
    public static bool TryParse(IReadOnlyList<string> args, out HostOptions options, out string error)
    {
        options = new HostOptions();
        error = string.Empty;
        // The index also moves inside the loop, when an option takes the following argument as its
        // value.
        for (var i = 0; i < args.Count; i++)
        {
            var arg = args[i];
            string? inlineValue = null;
            // Splits --name=value at the first equals sign, so --data-dir=a=b gives the value a=b.
            // An index of 2 would mean an empty name, so --=x is left whole and ends up as an
            // unknown option, as does -h=1 with its single dash.
            if (arg.StartsWith("--", StringComparison.Ordinal) && arg.IndexOf('=', StringComparison.Ordinal) is var eq and > 2)
            {
                inlineValue = arg[(eq + 1)..];
                arg = arg[..eq];
            }

            switch (arg)
            {
                case "--headless":
                case "--fullscreen":
                case "--help":
                case "-h":
                    if (inlineValue is not null)
                    {
                        error = $"{arg} takes no value";
                        return false;
                    }

                    // The last arm covers both --help and -h. Parsing goes on after it, so a
                    // mistake later in the line is still reported instead of the help.
                    options = arg switch
                    {
                        "--headless" => options with { Headless = true },
                        "--fullscreen" => options with { FullScreen = true },
                        _ => options with { ShowHelp = true },
                    };
                    break;
                case "--data-dir":
                case "--window":
                case "--frame-log":
                case "--automation":
                case "--seed":
                    var value = inlineValue;
                    if (value is null)
                    {
                        if (i + 1 >= args.Count)
                        {
                            error = $"{arg} needs a value";
                            return false;
                        }

                        value = args[++i];
                    }

                    // A separate value starting with two dashes is taken for the next option, so
                    // --data-dir --headless fails instead of using a folder called --headless;
                    // --data-dir=--headless is accepted. A lone - passes, which --automation needs
                    // for standard input. --seed is exempt, so a bad number such as --5 gets the
                    // more exact message below.
                    if (value.Length == 0 || (value.StartsWith("--", StringComparison.Ordinal) && inlineValue is null && arg != "--seed"))
                    {
                        error = $"{arg} needs a value";
                        return false;
                    }

                    switch (arg)
                    {
                        case "--data-dir":
                            options = options with { DataDir = value };
                            break;
                        case "--frame-log":
                            options = options with { FrameLog = value };
                            break;
                        case "--automation":
                            options = options with { Automation = value };
                            break;
                        case "--seed":
                            // Accepts a sign but no spaces, separators or decimals, whatever the
                            // system's culture; a number outside the int range fails here too.
                            if (!int.TryParse(value, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var seed))
                            {
                                error = $"--seed wants a whole number from {int.MinValue} to {int.MaxValue}, not '{Shown(value)}'";
                                return false;
                            }

                            options = options with { Seed = seed };
                            break;
                        // Only --window gets here, because the outer labels admit just five names.
                        // An option added to them needs its own case above, or its value will be
                        // read as a size.
                        default:
                            if (!TryParseSize(value, out var width, out var height))
                            {
                                error = $"--window wants WIDTHxHEIGHT (e.g. 1280x720), not '{value}'";
                                return false;
                            }

                            // WindowGiven makes GameHost.StartWindow ignore the saved size and the
                            // saved full screen setting, so --window 1280x720 differs from giving
                            // nothing even though the size equals the default.
                            options = options with { WindowWidth = width, WindowHeight = height, WindowGiven = true };
                            break;
                    }

                    break;
                default:
                    // Quotes the argument as typed, including any =value that was split off.
                    error = $"unknown option '{Shown(args[i])}'";
                    return false;
            }
        }

        return true;
    }

    /// <summary>
    /// Escapes control characters and cuts after 40, so a stray argument cannot flood or garble the
    /// terminal.
    /// </summary>
    private static string Shown(string value) => AutomationText.Shorten(value, 40);

    /// <summary>Parses <c>WxH</c> with both sides from 64 to 16384.</summary>
    public static bool TryParseSize(string text, out int width, out int height)
    {
        // Both are set first because the chain below stops at the first failure. After false they
        // may hold a partial result: 1280x9 leaves 1280 and 9, so use them only on true.
        width = height = 0;
        var parts = text.Split('x', 'X');
        // Signs and spaces are refused, and an empty side, as in x720, does not parse. A third
        // part, as in 1x2x3, fails the count.
        return parts.Length == 2 &&
            int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out width) &&
            int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out height) &&
            width is >= 64 and <= 16384 && height is >= 64 and <= 16384;
    }
}
