namespace Rotorfall.Engine.Core;

/// <summary>The built-in layers and the masks queries use; layers 8 to 31 are the game's own.</summary>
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
}
