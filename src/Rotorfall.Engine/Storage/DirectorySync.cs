using System.Runtime.InteropServices;

namespace Rotorfall.Engine.Storage;

/// <summary>
/// Flushes a folder's entries to disk, so that a rename inside it survives a power cut. The base library cannot open a
/// folder as a file, so on Unix-like systems this calls libc's open, fsync and close. Best effort: any refusal of the
/// platform is ignored, since the data itself is already on disk.
/// </summary>
internal static class DirectorySync
{
    private const int ReadOnly = 0;
    private static volatile bool unavailable;

    /// <summary>Flushes <paramref name="folder"/>; returns true when the platform confirmed it.</summary>
    public static bool TryFlush(string folder)
    {
        if (unavailable || !(OperatingSystem.IsLinux() || OperatingSystem.IsMacOS() || OperatingSystem.IsFreeBSD()))
        {
            return false;
        }

        try
        {
            var descriptor = NativeMethods.open(folder, ReadOnly);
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
        catch (Exception exception) when (exception is DllNotFoundException or EntryPointNotFoundException or BadImageFormatException)
        {
            unavailable = true;
            return false;
        }
    }

    private static class NativeMethods
    {
        [DllImport("libc", SetLastError = true)]
        public static extern int open(string path, int flags);

        [DllImport("libc", SetLastError = true)]
        public static extern int fsync(int descriptor);

        [DllImport("libc", SetLastError = true)]
        public static extern int close(int descriptor);
    }
}
