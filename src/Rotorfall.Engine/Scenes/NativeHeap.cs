using System.Runtime.InteropServices;

namespace Rotorfall.Engine.Scenes;

/// <summary>
/// Hands the native heap's free memory back to the system (glibc's malloc_trim). The runtime's compiler keeps working in
/// the background for the first minutes of play and frees what it used, but the C library keeps those pages for reuse;
/// trimming at a scene switch keeps the resident size at what is live. Elsewhere (or without that function) it does nothing.
/// </summary>
internal static class NativeHeap
{
    private static volatile bool unavailable = !OperatingSystem.IsLinux();

    /// <summary>Trims the native heap; returns true when the C library did it.</summary>
    public static bool Trim()
    {
        if (unavailable)
        {
            return false;
        }

        try
        {
            _ = NativeMethods.malloc_trim(0);
            return true;
        }
        catch (Exception exception) when (exception is DllNotFoundException or EntryPointNotFoundException or BadImageFormatException)
        {
            unavailable = true;
            return false;
        }
    }

    private static class NativeMethods
    {
        [DllImport("libc")]
        public static extern int malloc_trim(nuint pad);
    }
}
