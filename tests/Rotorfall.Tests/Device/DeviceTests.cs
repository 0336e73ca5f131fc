using Rotorfall.Engine.Core;
using Rotorfall.Engine.Device;
using Rotorfall.Tests.Storage;
using Xunit;

namespace Rotorfall.Tests.Device;

using Device = Rotorfall.Engine.Device.Device;

public sealed class DeviceTests : IDisposable
{
    private readonly RecordedLog log = new("URL");

    public DeviceTests() => Device.ResetForTests();

    private static RecordingDeviceBackend Recorder => (RecordingDeviceBackend)Device.Backend;

    public void Dispose()
    {
        Device.ResetForTests();
        log.Dispose();
    }

    [Theory]
    [InlineData("https://example.com")]
    [InlineData("http://example.com/privacy-policy.html")]
    [InlineData("HTTPS://Example.COM/Path?query=1&x=%20#top")]
    [InlineData("https://play.example.com/store/apps/details?id=com.mirefold.game")]
    [InlineData("http://127.0.0.1:8080/")]
    [InlineData("http://[::1]/")]
    [InlineData("https://münchen.example/")]
    public void HttpAndHttpsUrlsAreOpenedAsGiven(string url)
    {
        Assert.True(Device.OpenUrl(url));

        Assert.Equal([url], Recorder.OpenedUrls);
        Assert.Empty(log.Lines);
    }

    [Theory]
    [InlineData(null)]
    [InlineData("")]
    [InlineData("javascript:alert(1)")]
    [InlineData("file:///etc/passwd")]
    [InlineData("/etc/passwd")]
    [InlineData("relative/page.html")]
    [InlineData("example.com")]
    [InlineData("ftp://example.com/file")]
    [InlineData("mailto:pilot@example.com")]
    [InlineData("data:text/html,<script>alert(1)</script>")]
    [InlineData("http://x; rm -rf ~")]
    [InlineData("http://x;rm")]
    [InlineData("https://example.com/a b")]
    [InlineData(" https://example.com")]
    [InlineData("https://example.com\n--help")]
    [InlineData("https://example.com/\u202Etxt.exe")]
    [InlineData("http:\\\\example.com")]
    [InlineData("http://")]
    [InlineData("http:///path")]
    [InlineData("https://user:secret@example.com/")]
    [InlineData("--help")]
    public void AnythingElseIsRefusedWithAWarning(string? url)
    {
        Assert.False(Device.IsOpenableUrl(url));
        Assert.False(Device.OpenUrl(url));

        Assert.Empty(Recorder.OpenedUrls);
        var warning = Assert.Single(log.At(LogLevel.Warning));
        Assert.StartsWith("Refused to open URL", warning);
        Assert.DoesNotContain('\n', warning);
    }

    [Fact]
    public void AMissingOpenerProgramFailsWithAWarningNotAnException()
    {
        // With no opener program on the path the start fails cleanly: a warning and false, never an exception.
        var path = Environment.GetEnvironmentVariable("PATH");
        try
        {
            Environment.SetEnvironmentVariable("PATH", string.Empty);
            Assert.False(new SystemDeviceBackend().OpenUrl("https://example.com/"));
        }
        finally
        {
            Environment.SetEnvironmentVariable("PATH", path);
        }

        Assert.Single(log.At(LogLevel.Warning));
    }

    [Fact]
    public void TheSystemBackendPassesTheUrlAsOneArgumentWithoutAShell()
    {
        if (!OperatingSystem.IsLinux())
        {
            return;
        }

        // A stand-in opener on the path records how it was called; a shell would have split or run parts of the URL.
        using var scratch = new ScratchFolder();
        var record = scratch.File("arguments.txt");
        var opener = scratch.File("xdg-open");
        File.WriteAllText(opener, $"#!/bin/sh\nprintf '%s\\n' \"$#\" \"$1\" > '{record}.part' && mv '{record}.part' '{record}'\n");
        File.SetUnixFileMode(opener, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        const string url = "https://example.com/?a=1&b=$(touch%20pwned);c=`id`|x";
        Assert.True(Device.IsOpenableUrl(url));

        var path = Environment.GetEnvironmentVariable("PATH");
        try
        {
            Environment.SetEnvironmentVariable("PATH", scratch.Path + ":" + path);
            Assert.True(new SystemDeviceBackend().OpenUrl(url));
        }
        finally
        {
            Environment.SetEnvironmentVariable("PATH", path);
        }

        var deadline = DateTime.UtcNow.AddSeconds(10);
        while (!File.Exists(record) && DateTime.UtcNow < deadline)
        {
            Thread.Sleep(10);
        }

        Assert.Equal(["1", url], File.ReadAllLines(record));
        Assert.False(File.Exists(Path.Combine(Environment.CurrentDirectory, "pwned")));
    }

    [Fact]
    public void VibrationsAreCountedAndReachTheBackend()
    {
        Device.Vibrate();
        Device.Vibrate();

        Assert.Equal(2, Device.VibrationCount);
        Assert.Equal(2, Recorder.Vibrations);

        Device.ResetForTests();
        Assert.Equal(0, Device.VibrationCount);
    }

    [Fact]
    public void KeepScreenAwakeTellsTheBackendOfEachChange()
    {
        Assert.False(Device.KeepScreenAwake);

        Device.KeepScreenAwake = true;
        Device.KeepScreenAwake = true;
        Device.KeepScreenAwake = false;

        Assert.False(Device.KeepScreenAwake);
        Assert.Equal([true, false], Recorder.KeepScreenAwakeChanges);
    }

    [Fact]
    public void ReachabilityIsLocalAreaUntilSetAndResetRestoresIt()
    {
        Assert.Equal(InternetReachability.ReachableViaLocalArea, Device.InternetReachability);

        Device.InternetReachability = InternetReachability.NotReachable;
        Assert.Equal(InternetReachability.NotReachable, Device.InternetReachability);

        Device.ResetForTests();
        Assert.Equal(InternetReachability.ReachableViaLocalArea, Device.InternetReachability);
    }

    [Fact]
    public void MemorySizeComesFromTheBackend()
    {
        Recorder.SystemMemoryMegabytes = 3712;

        Assert.Equal(3712, Device.SystemMemoryMegabytes);
    }

    [Fact]
    public void TheSystemBackendReportsThisMachinesMemory()
    {
        var megabytes = new SystemDeviceBackend().SystemMemoryMegabytes;

        Assert.InRange(megabytes, 64, 64 * 1024 * 1024);
    }

    [Theory]
    [InlineData("MemTotal:       16318488 kB\nMemFree:         1000 kB\n", 15936)]
    [InlineData("MemFree:         1000 kB\nMemTotal:        3801088 kB\n", 3712)]
    [InlineData("MemTotal: 1048576 kB", 1024)]
    [InlineData("MemFree: 1000 kB\n", null)]
    [InlineData("MemTotal: lots kB\n", null)]
    [InlineData("MemTotal: 1000 GB\n", null)]
    [InlineData("", null)]
    public void MemTotalIsReadInMegabytes(string meminfo, int? expected)
    {
        Assert.Equal(expected, SystemDeviceBackend.ParseMemTotalMegabytes(meminfo));
    }
}
