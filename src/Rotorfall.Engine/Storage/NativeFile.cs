using System.Runtime.InteropServices;

namespace Rotorfall.Engine.Storage;

/// <summary>
/// The few file calls a save needs, made straight to libc on Linux with paths kept as UTF-8 bytes, so a save in play
/// allocates nothing (the base library's file streams and handles are objects made anew for each file). Errors come back
/// as the exceptions the base library throws for them. Other systems use the base library (<see cref="IsAvailable"/>).
/// </summary>
internal static class NativeFile
{
    private const int WriteOnly = 0x1;
    private const int Create = 0x40;
    private const int Truncate = 0x200;
    private const int CloseOnExec = 0x80000;
    private const int DefaultPermissions = 0x1B6; // 0666, less the process's umask, as the base library creates files.
    private const int Interrupted = 4;
    private const int AccessDenied = 13;
    private const int NotPermitted = 1;
    private const int NoSuchEntry = 2;

    private static volatile bool unavailable;

    /// <summary>True where the calls are made straight to libc (Linux).</summary>
    public static bool IsAvailable => !unavailable && OperatingSystem.IsLinux();

    /// <summary>A path as the null-terminated UTF-8 bytes libc takes.</summary>
    public static byte[] PathBytes(string path)
    {
        var bytes = new byte[System.Text.Encoding.UTF8.GetByteCount(path) + 1];
        System.Text.Encoding.UTF8.GetBytes(path, bytes);
        return bytes;
    }

    /// <summary>
    /// Creates or truncates the file, writes <paramref name="bytes"/>, flushes it to disk and closes it; throws what the
    /// base library would (<see cref="DirectoryNotFoundException"/> when the folder is missing).
    /// </summary>
    public static void WriteAndFlush(byte[] path, string shownPath, ReadOnlySpan<byte> bytes)
    {
        int descriptor;
        do
        {
            descriptor = NativeMethods.open(path, WriteOnly | Create | Truncate | CloseOnExec, DefaultPermissions);
        }
        while (descriptor < 0 && Marshal.GetLastPInvokeError() == Interrupted);

        if (descriptor < 0)
        {
            throw Failure(Marshal.GetLastPInvokeError(), shownPath);
        }

        try
        {
            var written = 0;
            while (written < bytes.Length)
            {
                var n = NativeMethods.write(descriptor, ref MemoryMarshal.GetReference(bytes[written..]), bytes.Length - written);
                if (n < 0)
                {
                    var error = Marshal.GetLastPInvokeError();
                    if (error == Interrupted)
                    {
                        continue;
                    }

                    throw Failure(error, shownPath);
                }

                written += (int)n;
            }

            if (NativeMethods.fsync(descriptor) != 0)
            {
                throw Failure(Marshal.GetLastPInvokeError(), shownPath);
            }
        }
        finally
        {
            // A failed close after a successful flush loses nothing: the data is already on disk.
            _ = NativeMethods.close(descriptor);
        }
    }

    /// <summary>Renames <paramref name="from"/> over <paramref name="to"/> (atomically, in one folder).</summary>
    public static void Replace(byte[] from, byte[] to, string shownPath)
    {
        if (NativeMethods.rename(from, to) != 0)
        {
            throw Failure(Marshal.GetLastPInvokeError(), shownPath);
        }
    }

    /// <summary>Flushes a folder's entries to disk; true when the system confirmed it.</summary>
    public static bool FlushFolder(byte[] folder)
    {
        try
        {
            var descriptor = NativeMethods.open(folder, 0, 0);
            if (descriptor < 0)
            {
                return false;
            }

            try
            {
                return NativeMethods.fsync(descriptor) == 0;
            }
            finally
            {
                _ = NativeMethods.close(descriptor);
            }
        }
        catch (Exception exception) when (IsUnreachable(exception))
        {
            TurnOff();
            return false;
        }
    }

    /// <summary>Turns the direct calls off for the rest of the run (libc could not be reached); the base library takes over.</summary>
    public static void TurnOff() => unavailable = true;

    /// <summary>True for the errors that say libc itself could not be reached.</summary>
    public static bool IsUnreachable(Exception exception) =>
        exception is DllNotFoundException or EntryPointNotFoundException or BadImageFormatException;

    private static Exception Failure(int error, string path)
    {
        var message = $"{Marshal.GetPInvokeErrorMessage(error)} : '{path}'";
        return error switch
        {
            AccessDenied or NotPermitted => new UnauthorizedAccessException($"Access to the path '{path}' is denied."),
            NoSuchEntry => new DirectoryNotFoundException(message),
            _ => new IOException(message, error),
        };
    }

    private static class NativeMethods
    {
        [DllImport("libc", SetLastError = true)]
        public static extern int open(byte[] path, int flags, int mode);

        [DllImport("libc", SetLastError = true)]
        public static extern nint write(int descriptor, ref byte buffer, nint count);

        [DllImport("libc", SetLastError = true)]
        public static extern int fsync(int descriptor);

        [DllImport("libc", SetLastError = true)]
        public static extern int close(int descriptor);

        [DllImport("libc", SetLastError = true)]
        public static extern int rename(byte[] from, byte[] to);
    }
}
