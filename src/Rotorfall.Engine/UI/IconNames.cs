namespace Rotorfall.Engine.UI;

/// <summary>
/// The names of the plain interface icons the host can draw (<see cref="Sprite.Icon"/>); a game adds its own names beside
/// them. Unknown names draw a question mark box.
/// </summary>
public static class IconNames
{
    /// <summary>Two vertical bars.</summary>
    public const string Pause = "pause";

    /// <summary>A right-pointing triangle.</summary>
    public const string Play = "play";

    /// <summary>A circular arrow.</summary>
    public const string Restart = "restart";

    /// <summary>A house.</summary>
    public const string Home = "home";

    /// <summary>A cog wheel (settings).</summary>
    public const string Gear = "gear";

    /// <summary>A padlock.</summary>
    public const string Lock = "lock";

    /// <summary>A five-pointed star.</summary>
    public const string Star = "star";

    /// <summary>An arrow pointing right.</summary>
    public const string ArrowRight = "arrow-right";

    /// <summary>An arrow pointing left.</summary>
    public const string ArrowLeft = "arrow-left";

    /// <summary>An arrow pointing up.</summary>
    public const string ArrowUp = "arrow-up";

    /// <summary>An arrow pointing down.</summary>
    public const string ArrowDown = "arrow-down";

    /// <summary>A tick mark.</summary>
    public const string Check = "check";

    /// <summary>A cross (close).</summary>
    public const string Close = "close";

    /// <summary>A heart.</summary>
    public const string Heart = "heart";

    /// <summary>A loudspeaker.</summary>
    public const string Sound = "sound";

    /// <summary>A box with a question mark (also drawn for unknown names).</summary>
    public const string Unknown = "unknown";

    /// <summary>Every icon name above.</summary>
    public static IReadOnlyList<string> All { get; } =
    [
        Pause, Play, Restart, Home, Gear, Lock, Star,
        ArrowRight, ArrowLeft, ArrowUp, ArrowDown, Check, Close, Heart, Sound, Unknown,
    ];
}
