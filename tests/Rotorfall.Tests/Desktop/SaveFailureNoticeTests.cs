/*
 * Drives the save-failure notice against preference stores that fail on purpose, one when writing
 * and one when reading. The notice acts only when Update is called, so each save is followed by an
 * Update, as a frame loop would do, and the result is read from the static toast queue.
 */
using Rotorfall.Desktop;
using Rotorfall.Engine.Overlays;
using Rotorfall.Engine.Storage;
using Rotorfall.Tests.Storage;
using Rotorfall.Tests.Support;
using Xunit;

namespace Rotorfall.Tests.Desktop;

/// <summary>The player hears once that progress cannot be saved, and again only after saving worked in between.</summary>
public sealed class SaveFailureNoticeTests : EngineTest
{
    public SaveFailureNoticeTests()
    {
        // Both tests provoke logged errors that mention this word, so they are announced
        // beforehand.
        ExpectError("Preferences");
    }

    [Fact]
    public void A_failing_save_shows_one_toast_with_the_reason_until_saving_works_again()
    {
        var backend = new MemoryPreferenceBackend { FailWrites = true };
        Prefs.Store = new PreferenceStore(backend);
        var notice = new SaveFailureNotice();
        Prefs.SetInt("TotalCoins", 5);

        Assert.False(Prefs.Save());
        notice.Update();
        Assert.False(Prefs.Save());
        notice.Update();

        Assert.Equal(SaveFailureNotice.Prefix + "Simulated write failure", Toasts.Current);
        // The second failed save queued nothing, because no save had succeeded since the first
        // toast.
        Assert.Equal(0, Toasts.WaitingCount);
        Assert.Equal("Simulated write failure", SaveFailureNotice.FinalFailure());

        backend.FailWrites = false;
        Assert.True(Prefs.Save());
        notice.Update();
        Assert.Null(SaveFailureNotice.FinalFailure());
        backend.FailWrites = true;
        Prefs.SetInt("TotalCoins", 6);
        Assert.False(Prefs.Save());
        notice.Update();
        // No time has been stepped, so the first toast is still showing and the new one waits
        // behind it.
        Assert.Equal(1, Toasts.WaitingCount);
    }

    [Fact]
    public void A_store_that_could_not_be_read_is_announced_at_the_start()
    {
        using var folder = new ScratchFolder();
        File.WriteAllText(folder.File("prefs.json"), "{\"version\":1,\"entries\":[]}");
        // The file exists, but the replaced read throws, which stands for a denied permission. The
        // notice must report it on its first Update, without any save.
        var backend = new FilePreferenceBackend(folder.File("prefs.json"))
        {
            ReadAllBytes = path => throw new UnauthorizedAccessException(path),
        };
        Prefs.Store = new PreferenceStore(backend);

        new SaveFailureNotice().Update();

        Assert.Equal(SaveFailureNotice.Prefix + folder.File("prefs.json") + " cannot be read (permission denied)", Toasts.Current);
    }
}
