/*
 * Checks the run log, which listens to the engine's log and copies each line to a file and, if one
 * is given, to a console writer. Tests start it on a scratch folder, or over a stream that runs
 * out of room, then log through the static Log and inspect both outputs. A run log receives lines
 * until it is disposed, so each test disposes its own.
 */
using System.Text.RegularExpressions;
using Rotorfall.Engine.Core;
using Rotorfall.Engine.Storage;
using Xunit;

namespace Rotorfall.Tests.Storage;

public sealed class RunLogTests : IDisposable
{
    private readonly ScratchFolder folder = new();

    public void Dispose() => folder.Dispose();

    [Fact]
    public void EachLineReachesTheFileAtOnceAndTheConsoleToo()
    {
        var console = new StringWriter();
        using var runLog = RunLog.Start(folder.Path, console);

        Log.Info("engine started");
        Log.Warning("something odd");

        // The name holds the date, the time and the process id.
        Assert.Matches($@"^rotorfall-\d{{8}}-\d{{6}}-{Environment.ProcessId}\.log$", Path.GetFileName(runLog.FilePath));

        // Read while the log is still open, as after a crash: the lines are already in the file.
        var fileLines = ReadShared(runLog.FilePath!);
        Assert.Equal(2, fileLines.Length);
        Assert.Matches(@"^\d{4}-\d{2}-\d{2} \d{2}:\d{2}:\d{2}\.\d{3} \[Info\] engine started$", fileLines[0]);
        Assert.EndsWith("[Warning] something odd", fileLines[1]);
        Assert.Equal(fileLines, console.ToString().Split(Environment.NewLine, StringSplitOptions.RemoveEmptyEntries));
    }

    [Fact]
    public void AfterDisposeLinesNoLongerReachTheFile()
    {
        var runLog = RunLog.Start(folder.Path, console: null);
        Log.Info("kept");
        runLog.Dispose();
        Log.Info("after the end");

        Assert.Single(File.ReadAllLines(runLog.FilePath!));
    }

    [Fact]
    public void OnlyTheNewestLogFilesAreKept()
    {
        // Builds 25 names dated 1 to 25 January 2020, already in order from oldest to newest.
        var old = Enumerable.Range(0, 25).Select(i => $"rotorfall-202001{i + 1:00}-120000-{100 + i}.log").ToList();
        foreach (var name in old)
        {
            File.WriteAllText(folder.File(name), "old run");
        }

        File.WriteAllText(folder.File("notes.txt"), "not a log");

        using var runLog = RunLog.Start(folder.Path, console: null);

        var left = folder.FileNames();
        Assert.Equal(21, left.Count); // 20 logs and the unrelated file
        Assert.Contains(Path.GetFileName(runLog.FilePath), left);
        Assert.Contains("notes.txt", left);
        // With the new log there are 26 files and 20 may stay, so the six oldest go and 19 old
        // ones remain. The text file is neither counted nor deleted.
        Assert.Equal(old.Skip(6), left.Where(name => name.StartsWith("rotorfall-2020", StringComparison.Ordinal)));
    }

    [Fact]
    public void A_disk_that_fills_up_stops_the_file_not_the_game_and_closing_does_not_throw()
    {
        var console = new StringWriter();
        // A formatted line takes about 70 bytes, so the first fits into the 100 and the second
        // fails.
        var disk = new FullDiskStream(roomBytes: 100);
        var runLog = RunLog.Over(disk, folder.File("full.log"), console);

        for (var i = 0; i < 10; i++)
        {
            Log.Info($"line {i} with some words to fill the disk");
        }

        runLog.Dispose();

        var shown = console.ToString();
        Assert.Contains("line 9 with", shown, StringComparison.Ordinal);
        // The notice appears once although many lines follow the failure, and those still reach
        // the console.
        Assert.Single(Regex.Matches(shown, "cannot be written any more"));
        Assert.True(disk.Closed);
    }

    [Fact]
    public void A_logs_folder_that_cannot_be_created_sends_the_log_to_the_console()
    {
        // A plain file occupying the folder's path makes creating the folder fail without any
        // change to permissions.
        File.WriteAllText(folder.File("logs"), "a file where the folder should be");
        var console = new StringWriter();

        using (var runLog = RunLog.Start(folder.File("logs"), console))
        {
            Assert.Null(runLog.FilePath);
            Log.Info("still heard");
        }

        Assert.Contains("the log goes to the console only", console.ToString(), StringComparison.Ordinal);
        Assert.Contains("still heard", console.ToString(), StringComparison.Ordinal);
    }

    private sealed class FullDiskStream(int roomBytes) : MemoryStream
    {
        public bool Closed { get; private set; }

        /// <summary>
        /// Sends span writes through the array overload, so the limit is checked in one place.
        /// </summary>
        public override void Write(ReadOnlySpan<byte> buffer) => Write(buffer.ToArray(), 0, buffer.Length);

        public override void Write(byte[] buffer, int offset, int count)
        {
            // A write that does not fit is refused whole, with nothing stored; one that exactly
            // fills the room passes.
            if (Length + count > roomBytes)
            {
                throw new IOException("No space left on device", 28);
            }

            base.Write(buffer, offset, count);
        }

        protected override void Dispose(bool disposing)
        {
            Closed = true;
            base.Dispose(disposing);
        }
    }

    /// <summary>
    /// Reads a log that is still open for writing. The reader has to share write access, because on
    /// Windows a stricter share mode conflicts with the open writer.
    /// </summary>
    private static string[] ReadShared(string path)
    {
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
        using var reader = new StreamReader(stream);
        // The final newline is trimmed first, as splitting would otherwise yield an extra empty
        // line and spoil the count.
        return Regex.Split(reader.ReadToEnd().TrimEnd('\n'), "\n");
    }
}
