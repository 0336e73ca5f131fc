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

        Assert.Matches($@"^rotorfall-\d{{8}}-\d{{6}}-{Environment.ProcessId}\.log$", Path.GetFileName(runLog.FilePath));

        // Read while the log is still open, as after a crash: the lines are already in the file.
        var fileLines = ReadShared(runLog.FilePath);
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

        Assert.Single(File.ReadAllLines(runLog.FilePath));
    }

    [Fact]
    public void OnlyTheNewestLogFilesAreKept()
    {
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
        Assert.Equal(old.Skip(6), left.Where(name => name.StartsWith("rotorfall-2020", StringComparison.Ordinal)));
    }

    private static string[] ReadShared(string path)
    {
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
        using var reader = new StreamReader(stream);
        return Regex.Split(reader.ReadToEnd().TrimEnd('\n'), "\n");
    }
}
