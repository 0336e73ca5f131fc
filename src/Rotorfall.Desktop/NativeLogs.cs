using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using System.Text;
using Raylib_cs;
using Rotorfall.Engine.Core;

namespace Rotorfall.Desktop;

/// <summary>
/// Routes the native libraries' own messages into the run's log instead of the terminal: raylib's trace lines (its window,
/// graphics and audio start-up) and the system sound library's error lines, which a machine without a sound card prints
/// by the dozen. They go to the log file only; warnings and errors of the window and graphics keep their level.
/// </summary>
internal static unsafe class NativeLogs
{
    private const int TraceWarning = 4;
    private const int TraceError = 5;
    private static bool installed;

    /// <summary>Installs both routes (once; before the window and the audio device open).</summary>
    public static void Install()
    {
        if (installed)
        {
            return;
        }

        installed = true;
        Raylib.SetTraceLogCallback(&OnTrace);
        InstallSoundLibraryHandler();
    }

    /// <summary>The log level a raylib trace line gets: sound messages are detail, other warnings and errors keep their level.</summary>
    internal static LogLevel LevelOf(int traceLevel, string text)
    {
        if (text.StartsWith("AUDIO:", StringComparison.Ordinal))
        {
            return LogLevel.Detail;
        }

        return traceLevel switch
        {
            TraceWarning => LogLevel.Warning,
            >= TraceError => LogLevel.Error,
            _ => LogLevel.Detail,
        };
    }

    private static void InstallSoundLibraryHandler()
    {
        if (!OperatingSystem.IsLinux() || !NativeLibrary.TryLoad("libasound.so.2", out var library))
        {
            return;
        }

        if (NativeLibrary.TryGetExport(library, "snd_lib_error_set_handler", out var setHandler))
        {
            ((delegate* unmanaged[Cdecl]<delegate* unmanaged[Cdecl]<sbyte*, int, sbyte*, int, sbyte*, void>, int>)setHandler)(&OnSoundLibraryError);
        }
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void OnTrace(int level, sbyte* format, sbyte* arguments)
    {
        try
        {
            var text = Format(format, arguments);
            Log.Write(LevelOf(level, text), "raylib: " + text);
        }
        catch (Exception)
        {
            // A callback from native code must never throw back into it.
        }
    }

    // The sound library's handler is variadic; only its fixed arguments are read, and the format is logged as it stands.
    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void OnSoundLibraryError(sbyte* file, int line, sbyte* function, int error, sbyte* format)
    {
        try
        {
            Log.Detail($"ALSA: {new string(function)}: {new string(format)} ({new string(file)}:{line}, error {error})");
        }
        catch (Exception)
        {
            // As above.
        }
    }

    private static string Format(sbyte* format, sbyte* arguments)
    {
        const int Size = 1024;
        var buffer = stackalloc byte[Size];
        var length = VsnPrintf(buffer, Size, format, arguments);
        if (length < 0)
        {
            return new string(format);
        }

        return Encoding.UTF8.GetString(buffer, Math.Min(length, Size - 1));
    }

    [DllImport("libc", EntryPoint = "vsnprintf", CallingConvention = CallingConvention.Cdecl)]
    private static extern int VsnPrintf(byte* buffer, nuint size, sbyte* format, sbyte* arguments);
}
