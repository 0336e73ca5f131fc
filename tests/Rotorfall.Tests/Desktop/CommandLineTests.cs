/*
 * Covers what happens before any frame runs: parsing options, choosing an exit status at start-up
 * and splitting automation lines into words. The parser and tokenizer are called directly, while
 * the exit statuses come from `GameHost.Start` run in-process with its streams and environment
 * lookup passed in, so the results do not depend on the machine's display. The option rows are
 * written as one string and cut up by `Split`.
 */
using Rotorfall.Desktop;
using Rotorfall.Desktop.Automation;
using Xunit;

namespace Rotorfall.Tests.Desktop;

public sealed class CommandLineTests
{
    /// <summary>
    /// A value may follow its option as the next word or after an equals sign, and the x in a size
    /// may be upper case. A lone "-" counts as a value for `--automation`, although it begins like
    /// an option.
    /// </summary>
    [Theory]
    [InlineData("", false, null, 1280, 720, false, null, null)]
    [InlineData("--headless", true, null, 1280, 720, false, null, null)]
    [InlineData("--headless --data-dir /tmp/x --automation -", true, "/tmp/x", 1280, 720, false, null, "-")]
    [InlineData("--window 1600x900 --fullscreen", false, null, 1600, 900, true, null, null)]
    [InlineData("--window=800X600 --frame-log f.txt", false, null, 800, 600, false, "f.txt", null)]
    [InlineData("--automation=script.txt --data-dir=d", false, "d", 1280, 720, false, null, "script.txt")]
    public void Good_command_lines_set_the_options(string line, bool headless, string? dataDir, int width, int height, bool fullScreen, string? frameLog, string? automation)
    {
        Assert.True(CommandLine.TryParse(Split(line), out var o, out var error), error);
        // The whole options object is compared, so an option that a row leaves out must keep its
        // default. `WindowGiven` follows from the line itself, because 1280 by 720 alone does not
        // tell a requested size from the default.
        Assert.Equal(new HostOptions
        {
            Headless = headless,
            DataDir = dataDir,
            WindowWidth = width,
            WindowHeight = height,
            WindowGiven = line.Contains("--window", StringComparison.Ordinal),
            FullScreen = fullScreen,
            FrameLog = frameLog,
            Automation = automation,
        }, o);
    }

    /// <summary>
    /// In `--data-dir --headless` the second option is not swallowed as a folder name. `10x10` has
    /// the right form but is still refused, so the numbers are checked as well as the format. An
    /// empty value after the equals sign counts as missing.
    /// </summary>
    [Theory]
    [InlineData("--bogus", "unknown option '--bogus'")]
    [InlineData("headless", "unknown option 'headless'")]
    [InlineData("--window", "--window needs a value")]
    [InlineData("--window 1280", "WIDTHxHEIGHT")]
    [InlineData("--window 10x10", "WIDTHxHEIGHT")]
    [InlineData("--window -5x100", "WIDTHxHEIGHT")]
    [InlineData("--data-dir --headless", "--data-dir needs a value")]
    [InlineData("--automation", "--automation needs a value")]
    [InlineData("--headless=yes", "--headless takes no value")]
    [InlineData("--frame-log=", "--frame-log needs a value")]
    public void Bad_command_lines_say_what_is_wrong(string line, string message)
    {
        Assert.False(CommandLine.TryParse(Split(line), out _, out var error));
        Assert.Contains(message, error, StringComparison.Ordinal);
    }

    /// <summary>
    /// Without a display, a window run ends with 3, but `--help` still gives 0 and a bad option 2:
    /// both are settled before a display is needed. The missing script gives 2 even though
    /// `--headless` is set.
    /// </summary>
    [Theory]
    [InlineData("--bogus", null, 2)]
    [InlineData("", null, 3)]
    [InlineData("--fullscreen --window 800x600", null, 3)]
    [InlineData("--help", null, 0)]
    [InlineData("--automation /no/such/script.txt --headless", null, 2)]
    public void Exit_statuses_for_usage_errors_help_and_a_missing_display(string line, string? display, int status)
    {
        var output = new StringWriter();
        var error = new StringWriter();
        // The lookup answers only for `DISPLAY` and returns null for other names, so a
        // `WAYLAND_DISPLAY` set on the developer's machine cannot change the result.
        var code = GameHost.Start(Split(line), TextReader.Null, output, error, name => name == "DISPLAY" ? display : null);
        Assert.Equal(status, code);
        if (status == 3)
        {
            Assert.Contains("--headless", error.ToString(), StringComparison.Ordinal);
        }

        // Limited to the `--bogus` row: the missing script also ends with 2, but no usage text is
        // demanded of it.
        if (status == 2 && line.StartsWith("--bogus", StringComparison.Ordinal))
        {
            Assert.Contains("usage:", error.ToString(), StringComparison.Ordinal);
        }
    }

    [Fact]
    public void An_unwritable_frame_log_is_a_usage_error()
    {
        using var data = new Rotorfall.Tests.Storage.ScratchFolder();
        var error = new StringWriter();
        // The scratch folder exists but `no/such/folder` inside it does not, so the log cannot be
        // created there. The run has to stop with the usage status and name the frame log instead
        // of playing on without it.
        var code = GameHost.Start(
            ["--headless", "--data-dir", data.Path, "--frame-log", Path.Combine(data.Path, "no", "such", "folder", "f.txt")],
            TextReader.Null,
            TextWriter.Null,
            error,
            _ => null);
        Assert.Equal(CommandLine.UsageExitCode, code);
        Assert.Contains("frame log", error.ToString(), StringComparison.Ordinal);
    }

    /// <summary>
    /// A # starts a comment only outside quotes, so `Level #3` survives. A backslash keeps a quote
    /// inside a quoted word, a pair of quotes makes an empty word, and a line with only a comment
    /// succeeds with no words.
    /// </summary>
    [Theory]
    [InlineData("click Canvas/Play", new[] { "click", "Canvas/Play" })]
    [InlineData("  wait 2   # settle ", new[] { "wait", "2" })]
    [InlineData("expect-text Label \"Level #3 \\\"hard\\\"\"", new[] { "expect-text", "Label", "Level #3 \"hard\"" })]
    [InlineData("expect-text Label \"\"", new[] { "expect-text", "Label", "" })]
    [InlineData("# only a comment", new string[0])]
    public void Automation_lines_split_into_words_with_quotes_and_comments(string line, string[] words)
    {
        Assert.True(CommandLineTokenizer.TryTokenize(line, out var actual, out _));
        Assert.Equal(words, actual);
    }

    [Fact]
    public void An_unclosed_quote_is_an_error()
    {
        Assert.False(CommandLineTokenizer.TryTokenize("expect-text A \"open", out _, out var error));
        Assert.Contains("quote", error, StringComparison.Ordinal);
        // The # between the quotes stays; the one after them is cut off together with the space
        // before it.
        Assert.Equal("expect-text A \"x # y\"", CommandLineTokenizer.StripComment("expect-text A \"x # y\" # note"));
    }

    /// <summary>
    /// Dropping empty entries turns an empty line into no arguments at all, not one empty argument.
    /// Values with spaces cannot be written in these rows.
    /// </summary>
    private static string[] Split(string line) => line.Split(' ', StringSplitOptions.RemoveEmptyEntries);
}
