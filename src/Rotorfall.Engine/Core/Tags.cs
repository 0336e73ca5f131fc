namespace Rotorfall.Engine.Core;

/// <summary>Tags the engine itself knows.</summary>
public static class Tags
{
    /// <summary>The tag of an object nobody tagged.</summary>
    public const string Untagged = "Untagged";

    /// <summary>The main camera's tag.</summary>
    public const string MainCamera = "MainCamera";
}
