using Rotorfall.Engine.Physics;

namespace Rotorfall.Game.enemies;

/// <summary>
/// Overlap buffers for blasts, one per depth of a chain (a blast whose damage sets off another blast needs a second buffer
/// while the first is still being walked). The buffers are kept for the process: a shared array pool drops its idle arrays
/// at the collections of scene loads, so each level would make them anew in its first blasts. Game thread only.
/// </summary>
internal static class ColliderBuffers
{
    /// <summary>Colliders one blast can take in.</summary>
    public const int Size = 256;

    private static readonly List<Collider[]> Buffers = new(8);
    private static int depth;

    /// <summary>Makes the buffers of a chain <paramref name="depth"/> blasts deep now, so a chain in play creates none.</summary>
    public static void Reserve(int depth)
    {
        while (Buffers.Count < depth)
        {
            Buffers.Add(new Collider[Size]);
        }
    }

    /// <summary>The buffer of the next depth; give it back with <see cref="Return"/> once walked.</summary>
    public static Collider[] Rent()
    {
        if (depth == Buffers.Count)
        {
            Buffers.Add(new Collider[Size]);
        }

        return Buffers[depth++];
    }

    /// <summary>Clears <paramref name="buffer"/> (no collider stays reachable through it) and gives its depth back.</summary>
    public static void Return(Collider[] buffer)
    {
        Array.Clear(buffer);
        depth--;
    }
}
