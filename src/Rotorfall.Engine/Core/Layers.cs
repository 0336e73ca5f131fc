namespace Rotorfall.Engine.Core;

/// <summary>The built-in layers and name lookup; layers 8 to 31 can be named by the game.</summary>
public static class Layers
{
    /// <summary>The default layer.</summary>
    public const int Default = 0;
    /// <summary>Transparent effects.</summary>
    public const int TransparentFX = 1;
    /// <summary>Ignored by ray casts with the default mask.</summary>
    public const int IgnoreRaycast = 2;
    /// <summary>Water.</summary>
    public const int Water = 4;
    /// <summary>User interface.</summary>
    public const int UI = 5;

    /// <summary>Every layer but <see cref="IgnoreRaycast"/>: the default mask of queries.</summary>
    public const int DefaultRaycastMask = ~(1 << IgnoreRaycast);

    /// <summary>All layers.</summary>
    public const int Everything = ~0;

    private static readonly string[] Names = CreateNames();

    private static string[] CreateNames()
    {
        var names = new string[32];
        names[Default] = "Default";
        names[TransparentFX] = "TransparentFX";
        names[IgnoreRaycast] = "Ignore Raycast";
        names[Water] = "Water";
        names[UI] = "UI";
        return names;
    }

    /// <summary>Names layer <paramref name="layer"/> (8 to 31), so that <see cref="NameToLayer"/> finds it.</summary>
    public static void Define(int layer, string name)
    {
        if (layer is < 8 or > 31)
        {
            throw new ArgumentOutOfRangeException(nameof(layer), "user layers are 8 to 31");
        }

        lock (Names)
        {
            Names[layer] = name;
        }
    }

    /// <summary>The layer with that name, or -1.</summary>
    public static int NameToLayer(string name)
    {
        lock (Names)
        {
            return Array.IndexOf(Names, name);
        }
    }

    /// <summary>The name of a layer, or the empty string.</summary>
    public static string LayerToName(int layer)
    {
        lock (Names)
        {
            return layer is >= 0 and < 32 ? Names[layer] ?? string.Empty : string.Empty;
        }
    }

    /// <summary>A mask of the named layers (unknown names are skipped).</summary>
    public static int GetMask(params string[] names)
    {
        var mask = 0;
        foreach (var n in names)
        {
            var l = NameToLayer(n);
            if (l >= 0)
            {
                mask |= 1 << l;
            }
        }

        return mask;
    }
}
