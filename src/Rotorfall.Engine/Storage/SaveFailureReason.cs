namespace Rotorfall.Engine.Storage;

/// <summary>Turns the error of a failed save into a few words a player can act on.</summary>
public static class SaveFailureReason
{
    // Linux errno values for the common causes; the base library keeps them in the exception's HResult low bits.
    private const int NoSpace = 28;
    private const int ReadOnlyFileSystem = 30;
    private const int QuotaExceeded = 122;

    /// <summary>"the disk is full", "the file system is read-only", "permission denied" or the error's own message.</summary>
    public static string Describe(Exception exception)
    {
        ArgumentNullException.ThrowIfNull(exception);
        if (exception is UnauthorizedAccessException)
        {
            return "permission denied";
        }

        var message = exception.Message;
        var code = exception.HResult & 0xFFFF;
        if (code is NoSpace or QuotaExceeded || message.Contains("No space left", StringComparison.OrdinalIgnoreCase)
            || message.Contains("Disk quota", StringComparison.OrdinalIgnoreCase))
        {
            return "the disk is full";
        }

        if (code == ReadOnlyFileSystem || message.Contains("Read-only file system", StringComparison.OrdinalIgnoreCase))
        {
            return "the file system is read-only";
        }

        return message.TrimEnd('.');
    }
}
