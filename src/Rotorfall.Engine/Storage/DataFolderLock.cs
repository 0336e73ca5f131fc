namespace Rotorfall.Engine.Storage;

/// <summary>
/// One owner per data folder: an advisory lock on <c>rotorfall.lock</c> in the folder, held for the whole run. A second
/// game on the same folder finds it taken and stops before it reads or writes anything, so two runs never overwrite
/// each other's saves. The operating system drops the lock when the owner ends, however it ends (a kill included), so a
/// lock file left behind never blocks the next start.
/// </summary>
public sealed class DataFolderLock : IDisposable
{
    /// <summary>The lock file's name inside the data folder.</summary>
    public const string FileName = "rotorfall.lock";

    private readonly FileStream? stream;

    private DataFolderLock(string path, FileStream? stream, string? unavailableReason)
    {
        FilePath = path;
        this.stream = stream;
        UnavailableReason = unavailableReason;
    }

    /// <summary>The full path of the lock file.</summary>
    public string FilePath { get; }

    /// <summary>True while this run holds the folder.</summary>
    public bool IsHeld => stream is not null;

    /// <summary>
    /// Why the lock could not be taken although no other run holds it (the folder is read-only, for one), or null. Such
    /// a run goes on: it cannot write the folder either, so it cannot spoil another run's saves.
    /// </summary>
    public string? UnavailableReason { get; }

    /// <summary>
    /// Takes the lock of the data folder at <paramref name="root"/>. Returns null when another run holds it; otherwise a
    /// lock that is held, or (see <see cref="UnavailableReason"/>) one that could not be taken.
    /// </summary>
    public static DataFolderLock? TryAcquire(string root)
    {
        ArgumentException.ThrowIfNullOrEmpty(root);
        var path = Path.Combine(Path.GetFullPath(root), FileName);
        try
        {
            // FileShare.None takes an exclusive advisory lock (flock) on Unix and a sharing lock on Windows.
            var stream = new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
            return new DataFolderLock(path, stream, null);
        }
        catch (UnauthorizedAccessException exception)
        {
            return ReadOnlyAttempt(path, exception.Message);
        }
        catch (IOException exception) when (IsSharingViolation(exception))
        {
            return null;
        }
        catch (IOException exception)
        {
            return new DataFolderLock(path, null, exception.Message);
        }
    }

    /// <summary>Releases the lock; the file stays for the next run.</summary>
    public void Dispose() => stream?.Dispose();

    private static DataFolderLock? ReadOnlyAttempt(string path, string reason)
    {
        if (!File.Exists(path))
        {
            return new DataFolderLock(path, null, reason);
        }

        try
        {
            var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.None);
            return new DataFolderLock(path, stream, null);
        }
        catch (IOException exception) when (IsSharingViolation(exception))
        {
            return null;
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            return new DataFolderLock(path, null, reason);
        }
    }

    // EWOULDBLOCK from flock on Unix; ERROR_SHARING_VIOLATION on Windows.
    private static bool IsSharingViolation(IOException exception) =>
        (exception.HResult & 0xFFFF) is 11 or 32 || exception.HResult == unchecked((int)0x80070020);
}
