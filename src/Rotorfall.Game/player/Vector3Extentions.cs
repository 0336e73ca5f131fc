using System.Numerics;

namespace Rotorfall.Game.player;

/// <summary>Copies of a vector with one component replaced.</summary>
public static class Vector3Extentions
{
    /// <summary><paramref name="v"/> with its x set to <paramref name="x"/>.</summary>
    public static Vector3 WithX(this Vector3 v, float x) => new(x, v.Y, v.Z);

    /// <summary><paramref name="v"/> with its y set to <paramref name="y"/>.</summary>
    public static Vector3 WithY(this Vector3 v, float y) => new(v.X, y, v.Z);

    /// <summary><paramref name="v"/> with its z set to <paramref name="z"/>.</summary>
    public static Vector3 WithZ(this Vector3 v, float z) => new(v.X, v.Y, z);
}
