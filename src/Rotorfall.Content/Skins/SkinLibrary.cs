using Rotorfall.Engine.Rendering;

namespace Rotorfall.Content.Skins;

/// <summary>
/// The weapon and helicopter skins: colour schemes and procedural camouflage, stripe and weave patterns. The armory and
/// the gameplay scenes build their materials from the same list, so a skin looks the same on the turntable and in play.
/// </summary>
public static class SkinLibrary
{
    /// <summary>Pattern cells per metre on weapons (their parts are a few centimetres to a metre long).</summary>
    private const float WeaponGrain = 9f;

    /// <summary>Pattern cells per metre on helicopters.</summary>
    private const float HelicopterGrain = 0.9f;

    /// <summary>The eighteen weapon skins by skin number: 0–5 sniper rifle, 6–11 minigun, 12–17 grenade gun.</summary>
    public static readonly IReadOnlyList<SkinLook> Weapons =
    [
        new("Woodland", Rgb(0.33f, 0.38f, 0.22f), PaintPatternKind.Camouflage, Rgb(0.18f, 0.22f, 0.12f), Rgb(0.09f, 0.09f, 0.07f)),
        new("Dune", Rgb(0.76f, 0.66f, 0.46f), PaintPatternKind.Camouflage, Rgb(0.55f, 0.42f, 0.26f), Rgb(0.9f, 0.84f, 0.68f)),
        new("Arctic", Rgb(0.86f, 0.88f, 0.9f), PaintPatternKind.Digital, Rgb(0.55f, 0.58f, 0.62f), Rgb(0.25f, 0.28f, 0.32f)),
        new("Tiger", Rgb(0.92f, 0.48f, 0.1f), PaintPatternKind.Tiger, Rgb(0.07f, 0.05f, 0.04f), Rgb(0.38f, 0.17f, 0.05f)),
        new("Crimson Weave", Rgb(0.5f, 0.05f, 0.06f), PaintPatternKind.Carbon, Rgb(0.62f, 0.07f, 0.08f), Rgb(0.08f, 0.06f, 0.06f)),
        new("Royal Gold", Rgb(0.95f, 0.74f, 0.22f), PaintPatternKind.Stripes, Rgb(0.72f, 0.5f, 0.1f), Rgb(1f, 0.93f, 0.6f), Rgb(0.12f, 0.08f, 0.01f)),
        new("Urban", Rgb(0.5f, 0.52f, 0.54f), PaintPatternKind.Digital, Rgb(0.3f, 0.31f, 0.33f), Rgb(0.78f, 0.79f, 0.8f)),
        new("Jungle", Rgb(0.36f, 0.5f, 0.2f), PaintPatternKind.Tiger, Rgb(0.1f, 0.18f, 0.08f), Rgb(0.6f, 0.62f, 0.3f)),
        new("Navy", Rgb(0.1f, 0.16f, 0.32f), PaintPatternKind.Stripes, Rgb(0.35f, 0.55f, 0.85f), Rgb(0.92f, 0.94f, 0.98f)),
        new("Nebula", Rgb(0.35f, 0.12f, 0.45f), PaintPatternKind.Camouflage, Rgb(0.8f, 0.25f, 0.65f), Rgb(0.1f, 0.05f, 0.18f)),
        new("Carbon", Rgb(0.12f, 0.12f, 0.13f), PaintPatternKind.Carbon, Rgb(0.22f, 0.22f, 0.24f), Rgb(0.06f, 0.06f, 0.07f)),
        new("Toxic", Rgb(0.08f, 0.09f, 0.08f), PaintPatternKind.Stripes, Rgb(0.45f, 0.95f, 0.15f), Rgb(0.2f, 0.45f, 0.06f), Rgb(0.04f, 0.1f, 0.01f)),
        new("Forest", Rgb(0.28f, 0.34f, 0.2f), PaintPatternKind.Digital, Rgb(0.16f, 0.22f, 0.12f), Rgb(0.48f, 0.44f, 0.3f)),
        new("Sahara", Rgb(0.82f, 0.7f, 0.48f), PaintPatternKind.Tiger, Rgb(0.45f, 0.3f, 0.16f), Rgb(0.65f, 0.52f, 0.32f)),
        new("Glacier", Rgb(0.78f, 0.92f, 0.98f), PaintPatternKind.Camouflage, Rgb(0.36f, 0.68f, 0.86f), Rgb(0.15f, 0.36f, 0.55f)),
        new("Lava", Rgb(0.08f, 0.06f, 0.06f), PaintPatternKind.Tiger, Rgb(1f, 0.42f, 0.05f), Rgb(0.75f, 0.12f, 0.02f), Rgb(0.14f, 0.04f, 0f)),
        new("Sapphire", Rgb(0.1f, 0.22f, 0.62f), PaintPatternKind.Stripes, Rgb(0.95f, 0.78f, 0.25f), Rgb(0.05f, 0.08f, 0.25f)),
        new("Black Gold", Rgb(0.1f, 0.09f, 0.07f), PaintPatternKind.Carbon, Rgb(0.9f, 0.7f, 0.25f), Rgb(0.1f, 0.08f, 0.05f), Rgb(0.06f, 0.04f, 0f)),
    ];

    /// <summary>The helicopter skins by skin number; 0 is the plain olive the helicopter starts in.</summary>
    public static readonly IReadOnlyList<SkinLook> Helicopters =
    [
        new("Olive", Rgb(0.33f, 0.38f, 0.24f), PaintPatternKind.None, default, default),
        new("Desert Storm", Rgb(0.74f, 0.64f, 0.44f), PaintPatternKind.Camouflage, Rgb(0.56f, 0.44f, 0.28f), Rgb(0.36f, 0.28f, 0.18f)),
        new("Night Hawk", Rgb(0.16f, 0.2f, 0.26f), PaintPatternKind.Digital, Rgb(0.08f, 0.1f, 0.14f), Rgb(0.3f, 0.34f, 0.4f)),
        new("Shark", Rgb(0.48f, 0.54f, 0.6f), PaintPatternKind.Stripes, Rgb(0.3f, 0.35f, 0.4f), Rgb(0.85f, 0.88f, 0.9f)),
        new("Red Tiger", Rgb(0.7f, 0.12f, 0.08f), PaintPatternKind.Tiger, Rgb(0.08f, 0.05f, 0.05f), Rgb(0.95f, 0.75f, 0.2f)),
        new("Snow Owl", Rgb(0.88f, 0.9f, 0.92f), PaintPatternKind.Camouflage, Rgb(0.6f, 0.64f, 0.68f), Rgb(0.3f, 0.33f, 0.36f)),
    ];

    /// <summary>Fresh materials of the weapon skins, named "WeaponSkin{n}".</summary>
    public static List<Material> WeaponMaterials() =>
        [.. Weapons.Select((look, i) => look.ToMaterial($"WeaponSkin{i}", WeaponGrain))];

    /// <summary>Fresh materials of the helicopter skins, named "ChopperSkin{n}".</summary>
    public static List<Material> HelicopterMaterials() =>
        [.. Helicopters.Select((look, i) => look.ToMaterial($"ChopperSkin{i}", HelicopterGrain))];

    private static Color Rgb(float r, float g, float b) => new(r, g, b);
}
