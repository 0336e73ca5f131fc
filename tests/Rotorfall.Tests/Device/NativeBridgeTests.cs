/*
 * Exercises the bridge that answers calls made by class name and method name, using its
 * monetization class and one class that fails on purpose. The constructor clears the shared
 * preferences and registers the monetization class; each test then goes through
 * NativeBridge.CallStatic and judges the outcome by the returned value, the recorded log lines or
 * the stored preferences. Preferences are static state, so Dispose clears them again to keep one
 * test's id out of the next.
 */
using Rotorfall.Engine.Core;
using Rotorfall.Engine.Device;
using Rotorfall.Engine.Storage;
using Rotorfall.Services.Platform;
using Rotorfall.Tests.Storage;
using Xunit;

namespace Rotorfall.Tests.Device;

public sealed class NativeBridgeTests : IDisposable
{
    private const string Monetization = MonetizationBridge.ClassName;
    private readonly RecordedLog log = new(MonetizationBridge.LogPrefix, "Native bridge");

    public NativeBridgeTests()
    {
        Prefs.ResetForTests();
        MonetizationBridge.Register();
    }

    public void Dispose()
    {
        Prefs.ResetForTests();
        log.Dispose();
    }

    /// <summary>
    /// A refused call returns null as well, so the null result alone proves nothing here; the
    /// single recorded line with the right level and prefix shows that the call arrived.
    /// </summary>
    [Theory]
    [InlineData("logMessage", LogLevel.Info)]
    [InlineData("logWarning", LogLevel.Warning)]
    [InlineData("logError", LogLevel.Error)]
    public void LogMethodsWriteAPrefixedLineAtTheirLevel(string method, LogLevel level)
    {
        Assert.Null(NativeBridge.CallStatic(Monetization, method, "Ads : interstitial loaded"));

        var line = Assert.Single(log.Lines);
        Assert.Equal((level, "[MFMonetization] Ads : interstitial loaded"), line);
    }

    [Fact]
    public void TheRunLogFileCapturesTheBridgeLines()
    {
        using var scratch = new ScratchFolder();
        string path;
        using (var runLog = RunLog.Start(scratch.Path, console: null))
        {
            path = runLog.FilePath!;
            NativeBridge.CallStatic(Monetization, "logMessage", "consent: gathered");
            NativeBridge.CallStatic(Monetization, "logWarning", "consent: form unavailable");
        }

        // The file is read only after the inner using has disposed the run log. Lines are matched
        // by their endings, which leaves whatever precedes the level out of the check.
        var lines = File.ReadAllLines(path);
        Assert.Equal(2, lines.Length);
        Assert.EndsWith("[Info] [MFMonetization] consent: gathered", lines[0]);
        Assert.EndsWith("[Warning] [MFMonetization] consent: form unavailable", lines[1]);
    }

    [Fact]
    public void TheAdvertisingIdIsMadeOnceAndKeptInTheDefaultApplicationPreferences()
    {
        using var scratch = new ScratchFolder();
        var file = Path.Combine(scratch.Path, "device-prefs.json");
        Prefs.DefaultApplication = new PreferenceStore(new FilePreferenceBackend(file));

        // The game passes its activity along; the bridge ignores it.
        var id = NativeBridge.CallStatic<string>(Monetization, "getAdvertisingId", new object());
        var again = NativeBridge.CallStatic<string>(Monetization, "getAdvertisingId");

        Assert.True(Guid.TryParseExact(id, "D", out _), id);
        Assert.Equal(id, again);
        // The id must live in the default application store alone, so its key may not turn up in
        // Prefs.Store.
        Assert.False(Prefs.Store.HasKey(MonetizationBridge.AdvertisingIdKey));

        // Saved at once: the next run of the same installation gets the same id, a new installation another.
        Prefs.DefaultApplication = new PreferenceStore(new FilePreferenceBackend(file));
        Assert.Equal(id, NativeBridge.CallStatic<string>(Monetization, "getAdvertisingId"));
        // The reset drops the file-backed store, which stands for a new installation: the bridge
        // finds no id and has to make a different one.
        Prefs.ResetForTests();
        Assert.NotEqual(id, NativeBridge.CallStatic<string>(Monetization, "getAdvertisingId"));
        Assert.Empty(log.Lines);
    }

    /// <summary>
    /// Covers an unknown class, an empty class name, an unknown method, a method name that differs
    /// only in case, and a known method called without its argument. Each must add exactly one line
    /// to the log, and that line must be a warning.
    /// </summary>
    [Theory]
    [InlineData("com.example.Other", "logMessage")]
    [InlineData("", "getAdvertisingId")]
    [InlineData(Monetization, "showToast")]
    [InlineData(Monetization, "LogMessage")]
    [InlineData(Monetization, "logMessage")]
    public void UnknownCallsAndMissingArgumentsGiveAWarningAndNull(string className, string method)
    {
        var result = NativeBridge.CallStatic(className, method);

        Assert.Null(result);
        Assert.Single(log.At(LogLevel.Warning));
        Assert.Single(log.Lines);
    }

    /// <summary>
    /// Throws from inside TryCall, so the test reaches the bridge's own exception handling rather
    /// than its unknown-method path.
    /// </summary>
    private sealed class Throwing : INativeClass
    {
        public bool TryCall(string method, object?[] args, out object? result) => throw new InvalidOperationException("no device");
    }

    [Fact]
    public void A_registered_class_that_fails_gives_a_warning_and_null_instead_of_throwing()
    {
        NativeBridge.Register("com.example.Broken", new Throwing());

        Assert.Null(NativeBridge.CallStatic("com.example.Broken", "anything", 1));

        Assert.Contains("no device", Assert.Single(log.At(LogLevel.Warning)), StringComparison.Ordinal);
    }
}
