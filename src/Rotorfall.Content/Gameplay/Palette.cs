using Rotorfall.Engine.Rendering;

namespace Rotorfall.Content.Gameplay;

/// <summary>Materials shared by every gameplay scene (vehicles, weapons, skins).</summary>
public static class Palette
{
    /// <summary>Olive drab of the player's helicopter.</summary>
    public static readonly Material HeliOlive = new("HeliOlive", new Color(0.33f, 0.38f, 0.24f));

    /// <summary>Dark grey of glass and rotors.</summary>
    public static readonly Material DarkGlass = new("DarkGlass", new Color(0.12f, 0.16f, 0.2f));

    /// <summary>Rotor blades.</summary>
    public static readonly Material Rotor = new("Rotor", new Color(0.15f, 0.15f, 0.15f));

    /// <summary>Gun metal.</summary>
    public static readonly Material GunMetal = new("GunMetal", new Color(0.2f, 0.21f, 0.23f));

    /// <summary>Red barrels.</summary>
    public static readonly Material BarrelRed = new("BarrelRed", new Color(0.72f, 0.16f, 0.1f));

    /// <summary>Wooden crates.</summary>
    public static readonly Material Wood = new("Wood", new Color(0.58f, 0.42f, 0.24f));

    /// <summary>Gold bonus crates.</summary>
    public static readonly Material BonusGold = new("BonusGold", new Color(0.95f, 0.72f, 0.15f)) { Emission = new Color(0.25f, 0.18f, 0.02f) };
}
