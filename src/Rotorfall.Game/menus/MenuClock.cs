using Rotorfall.Engine.Core;

namespace Rotorfall.Game.menus;

/// <summary>The local date and time the daily rewards read; tests set <see cref="Now"/> to walk the calendar.</summary>
public static class MenuClock
{
    static MenuClock() => World.RegisterStaticReset(() => Now = () => DateTime.Now);

    /// <summary>The device's local time.</summary>
    public static Func<DateTime> Now { get; set; } = () => DateTime.Now;
}
