/*
 * Checks where the game keeps its data: choosing the root folder, reading an override from the
 * command line, and creating the folders. The first three tests work on strings alone and touch no
 * disk; the last one resolves a folder inside a scratch directory and inspects what was created.
 */
using Rotorfall.Engine.Storage;
using Xunit;

namespace Rotorfall.Tests.Storage;

public sealed class DataFolderTests
{
    /// <summary>
    /// An override is used as it stands, while the other two sources get the game's name appended.
    /// A relative, empty or missing XDG value falls through to the home folder.
    /// </summary>
    [Theory]
    [InlineData("/games/data", "/xdg", "/home/pilot", "/games/data")]
    [InlineData(null, "/xdg", "/home/pilot", "/xdg/Rotorfall")]
    [InlineData(null, "relative/xdg", "/home/pilot", "/home/pilot/.local/share/Rotorfall")]
    [InlineData(null, "", "/home/pilot", "/home/pilot/.local/share/Rotorfall")]
    [InlineData(null, null, "/home/pilot", "/home/pilot/.local/share/Rotorfall")]
    public void TheFolderComesFromTheOverrideThenXdgDataHomeThenHome(string? overridePath, string? xdgDataHome, string home, string expected)
    {
        // The environment is passed in as a lookup function, so the test need not change variables
        // of the running process.
        var root = DataFolder.ResolveRoot(overridePath, name => name == "XDG_DATA_HOME" ? xdgDataHome : null, home);

        Assert.Equal(expected, root);
    }

    /// <summary>
    /// Both spellings are accepted, and when the option is repeated the last one wins.
    /// </summary>
    [Theory]
    [InlineData(new[] { "--headless" }, null)]
    [InlineData(new[] { "--data-dir", "/tmp/a", "--headless" }, "/tmp/a")]
    [InlineData(new[] { "--data-dir=/tmp/b" }, "/tmp/b")]
    [InlineData(new[] { "--data-dir", "/tmp/a", "--data-dir=/tmp/c" }, "/tmp/c")]
    public void TheOverrideIsReadFromTheCommandLine(string[] commandLine, string? expected)
    {
        Assert.Equal(expected, DataFolder.FindOverride(commandLine));
    }

    [Theory]
    [InlineData("--data-dir")]
    [InlineData("--data-dir=")]
    [InlineData("--headless", "--data-dir", "")]
    public void AnOverrideWithoutAFolderIsRefused(params string[] commandLine)
    {
        Assert.Throws<ArgumentException>(() => DataFolder.FindOverride(commandLine));
    }

    [Fact]
    public void CreatingTheFolderCreatesItsSubfoldersAndNamesItsFiles()
    {
        using var scratch = new ScratchFolder();
        // This folder does not exist yet, so resolving has to create the root as well.
        var root = Path.Combine(scratch.Path, "data");

        var folder = DataFolder.Resolve(["--data-dir", root]);

        Assert.Equal(root, folder.Root);
        Assert.Equal(Path.Combine(root, "prefs.json"), folder.PreferencesFile);
        Assert.Equal(Path.Combine(root, "device-prefs.json"), folder.DevicePreferencesFile);
        foreach (var sub in new[] { folder.LogsFolder, folder.ScreenshotsFolder, folder.AnalyticsFolder })
        {
            Assert.True(Directory.Exists(sub), sub);
            Assert.Equal(root, Path.GetDirectoryName(sub));
        }

        // Compares the full set, so an unexpected extra folder fails too. Sorting is needed
        // because the listing has no guaranteed order.
        Assert.Equal(["analytics", "logs", "screenshots"], Directory.GetDirectories(root).Select(Path.GetFileName).Order(StringComparer.Ordinal));
    }
}
