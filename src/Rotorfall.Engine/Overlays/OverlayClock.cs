using Rotorfall.Engine.Core;

namespace Rotorfall.Engine.Overlays;

/// <summary>The real-time clock the platform overlays run on: the current world's real time since start-up.</summary>
internal static class OverlayClock
{
    public static double Now => World.Current?.Time.RealtimeExact ?? 0.0;
}
