using System.Runtime.CompilerServices;

namespace Rotorfall.Engine.Core;

/// <summary>
/// The change stamps of transforms: one process-wide sequence that never goes back, drawn without an atomic instruction.
/// Each thread draws from a block of its own, and only while that block is the newest one handed out; once another
/// thread took a block, the next stamp comes from a fresh block above every stamp given before. So stamps drawn one after
/// the other, on one thread or handed from thread to thread, always grow, and two draws on a thread are exactly one apart
/// only if no stamp was drawn anywhere in between.
/// </summary>
/// <remarks>
/// An atomic increment per change made every transform write wait for the write before it to reach memory, which with
/// thousands of objects a frame was a cache miss each time.
/// </remarks>
internal static class ChangeStamps
{
    private const long BlockSize = 1L << 16;

    // The end of the newest block; stamps start at 1, so 0 never counts as a change.
    private static long newestEnd = 1;

    [ThreadStatic]
    private static long next;

    [ThreadStatic]
    private static long end;

    /// <summary>The next stamp: greater than every stamp drawn before it.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static long Next()
    {
        var n = next;
        var e = end;
        if (n < e && e == Volatile.Read(ref newestEnd))
        {
            next = n + 1;
            return n;
        }

        return FromNewBlock();
    }

    [MethodImpl(MethodImplOptions.NoInlining)]
    private static long FromNewBlock()
    {
        var e = Interlocked.Add(ref newestEnd, BlockSize);
        var n = e - BlockSize;
        end = e;
        next = n + 1;
        return n;
    }
}
