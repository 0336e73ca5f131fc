namespace Rotorfall.Game.monetization.analytics;

/// <summary>The custom events of the custom-event service; the event sent carries the enum's name.</summary>
public enum AnalyticsType
{
    Extras = 0,
    GameData = 1,
}
