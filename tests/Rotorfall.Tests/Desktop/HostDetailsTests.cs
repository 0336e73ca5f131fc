/*
 * Tests three small parts of the host without starting the game: the log level given to native
 * library lines, the split between log file and console, and the test of a saved window position
 * against the connected screens. The first and last are plain functions fed from tables. The
 * logging test writes a real file to a temporary folder and removes it afterwards.
 */
using System.Numerics;
using Rotorfall.Desktop;
using Rotorfall.Desktop.Window;
using Rotorfall.Engine.Core;
using Rotorfall.Engine.Storage;
using Xunit;

namespace Rotorfall.Tests.Desktop;

/// <summary>Small host rules: where native library lines go, and when a remembered window place still counts.</summary>
public sealed class HostDetailsTests
{
    /// <summary>
    /// Level alone does not decide: 4 gives Warning for a SHADER line but Detail for an AUDIO one.
    /// Levels 5 and 6 both give Error.
    /// </summary>
    [Theory]
    [InlineData(3, "AUDIO: Device initialized successfully", LogLevel.Detail)]
    [InlineData(4, "AUDIO: Failed to initialize playback device", LogLevel.Detail)]
    [InlineData(3, "GL: OpenGL device information:", LogLevel.Detail)]
    [InlineData(4, "SHADER: [ID 4] Failed to compile vertex shader code", LogLevel.Warning)]
    [InlineData(5, "GLFW: Error: 65544 Description: X11: no display", LogLevel.Error)]
    [InlineData(6, "something fatal", LogLevel.Error)]
    public void Native_trace_lines_are_file_only_detail_except_graphics_warnings_and_errors(int level, string text, LogLevel expected) =>
        Assert.Equal(expected, NativeLogs.LevelOf(level, text));

    [Fact]
    public void Detail_lines_reach_the_log_file_but_not_the_console()
    {
        var folder = Path.Combine(Path.GetTempPath(), "rotorfall-runlog-" + Guid.NewGuid().ToString("N"));
        var console = new StringWriter();
        try
        {
            // The log is disposed before its file is read, so that everything written has reached
            // the disk and the file is closed.
            using (RunLog.Start(folder, console))
            {
                Log.Detail("ALSA: snd_pcm_open_noupdate: Unknown PCM %s");
                Log.Info("visible line");
            }

            // Single also fails the test if the run leaves no log file or more than one.
            var file = File.ReadAllText(Directory.GetFiles(folder).Single());
            Assert.Contains("Unknown PCM", file, StringComparison.Ordinal);
            Assert.Contains("visible line", file, StringComparison.Ordinal);
            Assert.DoesNotContain("Unknown PCM", console.ToString(), StringComparison.Ordinal);
            Assert.Contains("visible line", console.ToString(), StringComparison.Ordinal);
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    /// <summary>
    /// The first screen ends at (1920, 1080). A window at (1800, 1000) still shows 120 by 80 pixels
    /// there and counts, while (1900, 1060) leaves 20 by 20 and does not. The second screen spans x
    /// from 1920 to 3200, so 2500 counts and 4000 does not.
    /// </summary>
    [Theory]
    [InlineData(100f, 100f, true)]
    [InlineData(-30f, 0f, true)]
    [InlineData(1800f, 1000f, true)]
    [InlineData(1900f, 1060f, false)]
    [InlineData(-200f, 100f, false)]
    [InlineData(2500f, 100f, true)]
    [InlineData(4000f, 100f, false)]
    public void A_remembered_window_place_counts_only_while_a_screen_shows_its_top(float x, float y, bool expected)
    {
        (Vector2, Vector2)[] screens = [(Vector2.Zero, new Vector2(1920f, 1080f)), (new Vector2(1920f, 0f), new Vector2(1280f, 1024f))];
        // The screens are pairs of position and size, not of two corners.
        Assert.Equal(expected, WindowMemory.OnAScreen(new Vector2(x, y), screens));
    }
}
