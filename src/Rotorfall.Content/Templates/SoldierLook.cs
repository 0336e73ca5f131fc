using Rotorfall.Engine.Rendering;

namespace Rotorfall.Content.Templates;

/// <summary>
/// The colours and build of one kind of infantry. Uniforms are bright and plain so a soldier reads against sand and jungle
/// at 80 m; each kind has its own colour so the gunner can tell a sniper or a heavy from a rifleman at a glance.
/// </summary>
internal sealed class SoldierLook
{
    public static readonly SoldierLook Rifleman = new()
    {
        Jacket = Lit("EnemyJacket", new Color(1f, 0.16f, 0.1f), new Color(0.38f, 0.05f, 0.02f)),
        Trousers = Lit("EnemyTrousers", new Color(0.3f, 0.32f, 0.42f)),
        Headgear = Lit("EnemyHelmet", new Color(0.22f, 0.26f, 0.16f)),
        Gear = Lit("EnemyGear", new Color(0.12f, 0.12f, 0.1f)),
    };

    public static readonly SoldierLook Sniper = new()
    {
        Jacket = Lit("SniperJacket", new Color(0.85f, 0.2f, 0.78f), new Color(0.3f, 0.05f, 0.28f)),
        Trousers = Lit("SniperTrousers", new Color(0.22f, 0.2f, 0.26f)),
        Headgear = Lit("SniperHood", new Color(0.3f, 0.1f, 0.28f)),
        Gear = Lit("SniperGear", new Color(0.12f, 0.12f, 0.1f)),
        Cap = true,
    };

    public static readonly SoldierLook Heavy = new()
    {
        Jacket = Lit("HeavyArmour", new Color(0.16f, 0.16f, 0.18f)),
        Trousers = Lit("HeavyTrousers", new Color(0.14f, 0.14f, 0.16f)),
        Headgear = Lit("HeavyHelmet", new Color(0.1f, 0.1f, 0.11f)),
        Gear = Lit("HeavyVest", new Color(1f, 0.55f, 0.05f), new Color(0.4f, 0.16f, 0f)),
        Bulk = 1.3f,
        Visor = true,
    };

    public static readonly SoldierLook General = new()
    {
        Jacket = Lit("GeneralCoat", new Color(0.1f, 0.1f, 0.12f)),
        Trousers = Lit("GeneralTrousers", new Color(0.1f, 0.1f, 0.12f)),
        Headgear = Lit("GeneralCap", new Color(0.95f, 0.75f, 0.15f), new Color(0.25f, 0.18f, 0.02f)),
        Gear = Lit("GeneralSash", new Color(0.9f, 0.1f, 0.1f), new Color(0.2f, 0.02f, 0.02f)),
        Cap = true,
        Bulk = 1.1f,
    };

    public static readonly SoldierLook Hostage = new()
    {
        Jacket = Lit("HostageShirt", new Color(0.95f, 0.95f, 0.92f), new Color(0.12f, 0.12f, 0.12f)),
        Trousers = Lit("HostageJeans", new Color(0.2f, 0.3f, 0.6f)),
        Headgear = Lit("HostageHair", new Color(0.2f, 0.12f, 0.06f)),
        Gear = Lit("HostageRope", new Color(0.7f, 0.6f, 0.4f)),
        Unarmed = true,
    };

    public static readonly Material Skin = Lit("Skin", new Color(0.86f, 0.64f, 0.5f));

    public static readonly Material Boots = Lit("Boots", new Color(0.1f, 0.08f, 0.07f));

    public static readonly Material Rifle = Lit("EnemyRifle", new Color(0.16f, 0.16f, 0.17f));

    public static readonly Material RifleWood = Lit("EnemyRifleWood", new Color(0.45f, 0.28f, 0.14f));

    public static readonly Material Shield = Lit("RiotShield", new Color(0.55f, 0.58f, 0.62f), new Color(0.06f, 0.06f, 0.07f));

    public Material Jacket { get; init; } = null!;

    public Material Trousers { get; init; } = null!;

    public Material Headgear { get; init; } = null!;

    public Material Gear { get; init; } = null!;

    /// <summary>Width of torso and limbs relative to a rifleman.</summary>
    public float Bulk { get; init; } = 1f;

    /// <summary>A soft cap instead of a helmet.</summary>
    public bool Cap { get; init; }

    /// <summary>A dark visor across the face.</summary>
    public bool Visor { get; init; }

    /// <summary>No weapon (hostages).</summary>
    public bool Unarmed { get; init; }

    private static Material Lit(string name, Color color, Color? emission = null) =>
        new(name, color) { Emission = emission ?? Color.Black };
}
