namespace Rotorfall.Game.monetization.ads;

/// <summary>Whether the application is in front of the user.</summary>
public enum AppState
{
    Foreground,
    Background,
}
