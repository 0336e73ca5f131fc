using System.Numerics;
using Rotorfall.Engine.Core;
using Rotorfall.Engine.Rendering;

namespace Rotorfall.Content.Gameplay;

/// <summary>
/// The set dressing of the levels: village houses, market stalls, huts on stilts, docks, fences, masts, wrecks, parked
/// trucks, crate stacks, range targets, gun pits and command posts. Each is a handful of static parts on the shared
/// primitive meshes, so the static batcher merges them with the rest of the scenery. Only the bulky parts a shot would
/// plainly strike carry colliders; posts, rails, awnings and wires do not, so thin dressing never stops a round.
/// </summary>
public static class SetDressing
{
    /// <summary>Prop kinds built here.</summary>
    public static readonly IReadOnlySet<string> Kinds = new HashSet<string>
    {
        "adobe", "stall", "stiltHut", "dock", "fence", "mast", "wreck", "parkedTruck", "crateStack", "target", "gunPit", "command", "pipe", "ruin", "radar", "pole", "poleEnd", "plane", "windsock", "ropeBridge",
    };

    /// <summary>Distance from one pole of a power line to the next, metres (a pole's wires reach this far along its facing).</summary>
    public const float PoleSpan = 20f;

    /// <summary>Span of a rope bridge from the bank it stands on to the far bank along its facing, metres.</summary>
    public const float BridgeSpan = 40f;

    /// <summary>Length of one piece of pipeline along its facing, metres.</summary>
    public const float PipeLength = 8f;

    private static readonly Material Charred = new("Charred", new Color(0.16f, 0.14f, 0.12f)) { Surface = SurfacePattern.Metal };
    private static readonly Material Rust = new("Rust", new Color(0.42f, 0.24f, 0.14f)) { Surface = SurfacePattern.Metal };
    private static readonly Material SignalRed = new("SignalRed", new Color(0.78f, 0.12f, 0.1f));
    private static readonly Material SignalWhite = new("SignalWhite", new Color(0.92f, 0.9f, 0.86f));
    private static readonly Material Concrete = new("Concrete", new Color(0.56f, 0.56f, 0.53f)) { Surface = SurfacePattern.Plaster };
    private static readonly Material Tyre = new("Tyre", new Color(0.1f, 0.1f, 0.1f));
    private static readonly Material PlaneOlive = new("PlaneOlive", new Color(0.34f, 0.38f, 0.28f)) { Surface = SurfacePattern.Metal };
    private static readonly Material SockOrange = new("SockOrange", new Color(0.92f, 0.45f, 0.1f)) { Surface = SurfacePattern.Fabric };

    private static readonly Look DesertLook = new(
        new Material("AwningStripe", new Color(0.72f, 0.22f, 0.16f)) { Surface = SurfacePattern.Fabric },
        new Material("AwningPlain", new Color(0.22f, 0.42f, 0.62f)) { Surface = SurfacePattern.Fabric },
        new Material("Tin", new Color(0.62f, 0.62f, 0.6f)) { Surface = SurfacePattern.Metal },
        new Material("Plank", new Color(0.56f, 0.45f, 0.32f)),
        new Material("Plinth", new Color(0.66f, 0.56f, 0.42f)) { Surface = SurfacePattern.Plaster });

    private static readonly Look TropicalLook = new(
        new Material("AwningStripe", new Color(0.85f, 0.55f, 0.12f)) { Surface = SurfacePattern.Fabric },
        new Material("AwningPlain", new Color(0.18f, 0.5f, 0.46f)) { Surface = SurfacePattern.Fabric },
        Rust,
        new Material("Plank", new Color(0.48f, 0.36f, 0.24f)),
        new Material("Plinth", new Color(0.4f, 0.37f, 0.32f)) { Surface = SurfacePattern.Rock });

    /// <summary>Builds the parts of a dressing prop of <paramref name="kind"/> under <paramref name="root"/>; false when the kind is not one of these.</summary>
    public static bool TryBuild(string kind, GameObject root, Theme theme)
    {
        var look = theme.Name == Theme.Tropical.Name ? TropicalLook : DesertLook;
        var b = new Builder(root.Transform);

        // A variant from where the prop stands, so a row of houses is not a row of copies.
        var p = root.Transform.LocalPosition;
        var variant = (int)MathF.Abs(MathF.Floor((p.X * 0.37f) + (p.Z * 0.61f))) % 3;
        switch (kind)
        {
            case "adobe":
                Adobe(b, root, theme, look, variant);
                break;
            case "stall":
                Stall(b, root, look, variant);
                break;
            case "stiltHut":
                StiltHut(b, root, theme, look, variant);
                break;
            case "dock":
                Dock(b, root, theme, look);
                break;
            case "fence":
                for (var i = 0; i < 5; i++)
                {
                    b.Box(theme.Trunk, new Vector3((i - 2) * 2f, 0.55f, 0f), new Vector3(0.16f, 1.5f, 0.16f));
                }

                b.Box(look.Plank, new Vector3(0f, 0.95f, 0f), new Vector3(8.1f, 0.12f, 0.06f));
                b.Box(look.Plank, new Vector3(0f, 0.45f, 0f), new Vector3(8.1f, 0.12f, 0.06f));
                break;
            case "mast":
                Mast(b, root, theme);
                break;
            case "wreck":
                Wreck(b, root, variant);
                break;
            case "parkedTruck":
                ParkedTruck(b, root, theme);
                break;
            case "crateStack":
                CrateStack(b, root, theme, variant);
                break;
            case "target":
                // A range target: a ringed board on two legs, with an earth bank behind it to take the rounds.
                b.Box(theme.Trunk, new Vector3(-0.7f, 0.9f, 0.1f), new Vector3(0.12f, 1.8f, 0.12f));
                b.Box(theme.Trunk, new Vector3(0.7f, 0.9f, 0.1f), new Vector3(0.12f, 1.8f, 0.12f));
                b.Disc(SignalWhite, new Vector3(0f, 1.7f, 0f), 1.7f, 0.06f);
                b.Disc(SignalRed, new Vector3(0f, 1.7f, -0.04f), 1.2f, 0.06f);
                b.Disc(SignalWhite, new Vector3(0f, 1.7f, -0.08f), 0.75f, 0.06f);
                b.Disc(SignalRed, new Vector3(0f, 1.7f, -0.12f), 0.32f, 0.06f);
                b.Box(theme.Sandbag, new Vector3(0f, 0.4f, 1.6f), new Vector3(3.2f, 0.9f, 1.2f), new Vector3(-20f, 0f, 0f));
                break;
            case "gunPit":
                GunPit(b, root, theme);
                break;
            case "command":
                Command(b, root, theme, look);
                break;
            case "pipe":
                // A length of pipeline along its facing on two trestles, laid end to end like a road.
                b.Cylinder(theme.Metal, new Vector3(0f, 1.3f, 0f), new Vector3(0.9f, PipeLength * 0.5f, 0.9f), new Vector3(90f, 0f, 0f));
                b.Cylinder(Palette.GunMetal, new Vector3(0f, 1.3f, PipeLength * 0.5f), new Vector3(1.1f, 0.08f, 1.1f), new Vector3(90f, 0f, 0f));
                for (var i = -1; i <= 1; i += 2)
                {
                    b.Box(Concrete, new Vector3(0f, 0.2f, i * 2.6f), new Vector3(1.4f, 1.2f, 0.6f));
                    b.Box(Palette.GunMetal, new Vector3(0f, 0.85f, i * 2.6f), new Vector3(1.1f, 0.12f, 0.3f));
                }

                Models.Solid(root, new Vector3(0f, 1.3f, 0f), new Vector3(0.9f, 0.9f, PipeLength));
                break;
            case "ruin":
                Ruin(b, root, theme, variant);
                break;
            case "radar":
                Radar(b, root, theme);
                break;
            case "plane":
                Plane(b, root, variant);
                break;
            case "ropeBridge":
                // Hung by the level, which knows the ground at the far bank.
                break;
            case "windsock":
                // An airstrip's windsock: a striped cone on a pole, blown out downwind. Thin, so no collider.
                b.Box(Palette.GunMetal, new Vector3(0f, 3f, 0f), new Vector3(0.14f, 6f, 0.14f));
                for (var i = 0; i < 4; i++)
                {
                    b.Cylinder(i % 2 == 0 ? SockOrange : SignalWhite, new Vector3(0f, 5.7f - (i * 0.06f), 0.45f + (i * 0.7f)),
                        new Vector3(0.72f - (i * 0.1f), 0.36f, 0.72f - (i * 0.1f)), new Vector3(95f, 0f, 0f));
                }

                break;
            case "pole" or "poleEnd":
                // A wooden power pole with a cross-arm and insulators (a "pole" gets its wires from the level, which knows the
                // ground under the next one). Thin, so no collider.
                b.Box(theme.Trunk, new Vector3(0f, 3.6f, 0f), new Vector3(0.22f, 8.4f, 0.22f));
                b.Box(theme.Trunk, new Vector3(0f, 7.4f, 0f), new Vector3(2.2f, 0.14f, 0.14f));
                for (var i = -1; i <= 1; i++)
                {
                    b.Box(SignalWhite, new Vector3(i * 0.95f, 7.58f, 0f), new Vector3(0.08f, 0.22f, 0.08f));
                }

                break;
            default:
                return false;
        }

        return true;
    }

    private static void Adobe(Builder b, GameObject root, Theme theme, Look look, int variant)
    {
        // Mud-brick walls with a flat roof behind a low parapet and roof beams poking out under it.
        var w = variant == 1 ? 7f : 5.6f;
        var d = variant == 2 ? 6.4f : 5f;
        const float h = 3.2f;
        b.Box(look.Plinth, new Vector3(0f, -0.6f, 0f), new Vector3(w + 0.3f, 1.4f, d + 0.3f));
        b.Box(theme.Wall, new Vector3(0f, h * 0.5f, 0f), new Vector3(w, h, d));
        b.Box(theme.Wall, new Vector3(0f, h + 0.25f, (-d * 0.5f) + 0.12f), new Vector3(w, 0.5f, 0.24f));
        b.Box(theme.Wall, new Vector3(0f, h + 0.25f, (d * 0.5f) - 0.12f), new Vector3(w, 0.5f, 0.24f));
        b.Box(theme.Wall, new Vector3((-w * 0.5f) + 0.12f, h + 0.25f, 0f), new Vector3(0.24f, 0.5f, d));
        b.Box(theme.Wall, new Vector3((w * 0.5f) - 0.12f, h + 0.25f, 0f), new Vector3(0.24f, 0.5f, d));
        b.Box(theme.Roof, new Vector3(0f, h + 0.02f, 0f), new Vector3(w - 0.4f, 0.1f, d - 0.4f));
        for (var i = 0; i < 4; i++)
        {
            b.Box(theme.Trunk, new Vector3((-w * 0.5f) + 0.8f + (i * (w - 1.6f) / 3f), h - 0.35f, (-d * 0.5f) - 0.25f), new Vector3(0.18f, 0.18f, 0.6f));
        }

        b.Box(Palette.DarkGlass, new Vector3(-w * 0.22f, 1.05f, (-d * 0.5f) - 0.02f), new Vector3(1.1f, 2.1f, 0.08f));
        b.Box(Palette.DarkGlass, new Vector3(w * 0.25f, 1.9f, (-d * 0.5f) - 0.02f), new Vector3(0.8f, 0.7f, 0.08f));
        b.Box(Palette.DarkGlass, new Vector3((w * 0.5f) + 0.02f, 1.9f, 0f), new Vector3(0.08f, 0.7f, 0.8f));
        var top = h + 0.5f;
        if (variant == 2)
        {
            // A second storey over the back half.
            b.Box(theme.Wall, new Vector3(w * 0.18f, h + 1.3f, d * 0.2f), new Vector3(w * 0.55f, 2.6f, d * 0.55f));
            b.Box(Palette.DarkGlass, new Vector3(w * 0.18f, h + 1.5f, (d * 0.2f) - (d * 0.275f) - 0.02f), new Vector3(0.8f, 0.7f, 0.08f));
            top = h + 2.6f;
        }
        else
        {
            // A water drum on the roof.
            b.Cylinder(Palette.GunMetal, new Vector3(w * 0.25f, h + 0.6f, d * 0.2f), new Vector3(0.9f, 0.5f, 0.9f));
        }

        Models.Solid(root, new Vector3(0f, top * 0.5f, 0f), new Vector3(w, top, d));
    }

    private static void Stall(Builder b, GameObject root, Look look, int variant)
    {
        // A market stall: four poles under a sloping awning over a counter laid with goods.
        for (var i = 0; i < 4; i++)
        {
            var x = i % 2 == 0 ? -1.4f : 1.4f;
            var z = i < 2 ? -0.9f : 0.9f;
            b.Box(look.Plank, new Vector3(x, i < 2 ? 1.05f : 1.25f, z), new Vector3(0.1f, i < 2 ? 2.1f : 2.5f, 0.1f));
        }

        b.Box(variant == 1 ? look.AwningAlt : look.Awning, new Vector3(0f, 2.3f, 0f), new Vector3(3.3f, 0.05f, 2.3f), new Vector3(-9f, 0f, 0f));
        b.Box(look.Plank, new Vector3(0f, 0.45f, -0.5f), new Vector3(2.8f, 0.9f, 0.9f));
        var goods = variant == 2 ? Palette.BarrelRed : look.AwningAlt;
        for (var i = 0; i < 3; i++)
        {
            b.Box(i == 1 ? goods : Palette.Wood, new Vector3(-0.9f + (i * 0.9f), 1.05f, -0.55f), new Vector3(0.7f, 0.3f, 0.6f));
        }

        Models.Solid(root, new Vector3(0f, 0.5f, -0.5f), new Vector3(2.8f, 1f, 0.9f));
    }

    private static void StiltHut(Builder b, GameObject root, Theme theme, Look look, int variant)
    {
        // A plank hut on stilts with a pitched roof of corrugated sheet and a ladder up to its porch.
        const float floor = 2.2f;
        var w = variant == 1 ? 5f : 4.2f;
        const float d = 3.6f;
        for (var i = 0; i < 6; i++)
        {
            var x = ((i % 3) - 1) * (w * 0.45f);
            var z = i < 3 ? -d * 0.45f : d * 0.45f;
            b.Box(theme.Trunk, new Vector3(x, (floor * 0.5f) - 0.6f, z), new Vector3(0.22f, floor + 1.2f, 0.22f));
        }

        b.Box(look.Plank, new Vector3(0f, floor, -0.4f), new Vector3(w + 0.4f, 0.16f, d + 1.6f));
        b.Box(look.Plank, new Vector3(0f, floor + 1.15f, 0.2f), new Vector3(w, 2.3f, d - 0.4f));
        b.Box(Palette.DarkGlass, new Vector3(-w * 0.2f, floor + 0.95f, (-d * 0.5f) + 0.38f), new Vector3(0.9f, 1.8f, 0.06f));
        b.Box(Palette.DarkGlass, new Vector3(w * 0.25f, floor + 1.4f, (-d * 0.5f) + 0.38f), new Vector3(0.8f, 0.6f, 0.06f));
        var roofY = floor + 2.85f;
        var sheet = variant == 2 ? theme.Roof : look.Corrugated;
        b.Box(sheet, new Vector3(0f, roofY, -0.95f), new Vector3(w + 0.8f, 0.08f, 2.6f), new Vector3(-24f, 0f, 0f));
        b.Box(sheet, new Vector3(0f, roofY, 1.35f), new Vector3(w + 0.8f, 0.08f, 2.6f), new Vector3(24f, 0f, 0f));

        // The ladder from the ground to the porch.
        b.Box(theme.Trunk, new Vector3(-0.4f, floor * 0.5f, (-d * 0.5f) - 1.55f), new Vector3(0.08f, floor + 0.3f, 0.08f), new Vector3(-18f, 0f, 0f));
        b.Box(theme.Trunk, new Vector3(0.4f, floor * 0.5f, (-d * 0.5f) - 1.55f), new Vector3(0.08f, floor + 0.3f, 0.08f), new Vector3(-18f, 0f, 0f));
        for (var i = 0; i < 3; i++)
        {
            b.Box(theme.Trunk, new Vector3(0f, 0.5f + (i * 0.6f), (-d * 0.5f) - 1.7f + (i * 0.2f)), new Vector3(0.8f, 0.06f, 0.06f));
        }

        Models.Solid(root, new Vector3(0f, floor + 1.5f, 0.2f), new Vector3(w, 3f, d - 0.4f));
    }

    private static void Dock(Builder b, GameObject root, Theme theme, Look look)
    {
        // A plank jetty from the shore out over the water on piles, with a boat moored at its end.
        const float length = 14f;
        b.Box(look.Plank, new Vector3(0f, 0.45f, length * 0.5f), new Vector3(2.6f, 0.14f, length));
        for (var i = 0; i < 5; i++)
        {
            var z = 1.5f + (i * (length - 2f) / 4f);
            b.Box(theme.Trunk, new Vector3(-1.2f, -1.2f, z), new Vector3(0.22f, 3.6f, 0.22f));
            b.Box(theme.Trunk, new Vector3(1.2f, -1.2f, z), new Vector3(0.22f, 3.6f, 0.22f));
        }

        b.Box(look.Plank, new Vector3(2.6f, -0.35f, length - 2.5f), new Vector3(1.5f, 0.5f, 4.4f));
        b.Box(look.Awning, new Vector3(2.6f, -0.12f, length - 2.5f), new Vector3(1.3f, 0.1f, 4f));
        b.Box(look.Plank, new Vector3(2.6f, -0.35f, length - 0.1f), new Vector3(1.1f, 0.5f, 0.8f), new Vector3(0f, 45f, 0f));
        Models.Solid(root, new Vector3(0f, 0.45f, length * 0.5f), new Vector3(2.6f, 0.2f, length));
    }

    private static void Mast(Builder b, GameObject root, Theme theme)
    {
        // A radio mast in red and white bands on guy wires, with a dish, panel aerials and an equipment hut at its foot.
        const float height = 18f;
        for (var i = 0; i < 6; i++)
        {
            var seg = height / 6f;
            b.Box(i % 2 == 0 ? SignalRed : SignalWhite, new Vector3(0f, (i + 0.5f) * seg, 0f), new Vector3(0.45f - (i * 0.04f), seg, 0.45f - (i * 0.04f)));
        }

        b.Sphere(SignalWhite, new Vector3(0.5f, 12.5f, 0f), new Vector3(0.3f, 1.4f, 1.4f));
        for (var i = 0; i < 3; i++)
        {
            var a = i * 120f * MathF.PI / 180f;
            b.Box(SignalWhite, new Vector3(MathF.Sin(a) * 0.35f, 16.5f, MathF.Cos(a) * 0.35f), new Vector3(0.3f, 1.4f, 0.12f), new Vector3(0f, i * 120f, 0f));

            // A guy wire from near the top to an anchor 7 m out.
            var anchor = new Vector3(MathF.Sin(a) * 7f, 0f, MathF.Cos(a) * 7f);
            var top = new Vector3(0f, 14f, 0f);
            var mid = (anchor + top) * 0.5f;
            var tilt = MathF.Atan2(7f, 14f) * 180f / MathF.PI;
            b.Box(Palette.GunMetal, mid, new Vector3(0.04f, Vector3.Distance(anchor, top), 0.04f), new Vector3(tilt, i * 120f, 0f));
            b.Box(Concrete, anchor + new Vector3(0f, 0.15f, 0f), new Vector3(0.6f, 0.5f, 0.6f));
        }

        b.Box(theme.Metal, new Vector3(-2.6f, 1.1f, 0f), new Vector3(2.4f, 2.2f, 2f));
        b.Box(Palette.DarkGlass, new Vector3(-2.6f, 1f, -1.02f), new Vector3(0.8f, 1.8f, 0.05f));
        Models.Solid(root, new Vector3(0f, height * 0.5f, 0f), new Vector3(0.45f, height, 0.45f));
        Models.Solid(root, new Vector3(-2.6f, 1.1f, 0f), new Vector3(2.4f, 2.2f, 2f));
    }

    private static void Wreck(Builder b, GameObject root, int variant)
    {
        if (variant == 0)
        {
            // A burnt-out tank: hull settled askew, the turret knocked round and its gun drooping, one track thrown.
            b.Box(Charred, new Vector3(0f, 0.7f, 0f), new Vector3(3.1f, 1.1f, 5.2f), new Vector3(0f, 0f, 6f));
            b.Box(Tyre, new Vector3(-1.6f, 0.4f, 0f), new Vector3(0.5f, 0.8f, 5.4f), new Vector3(0f, 0f, 6f));
            b.Box(Tyre, new Vector3(2.6f, 0.12f, 0.8f), new Vector3(0.5f, 0.2f, 4.6f), new Vector3(0f, 14f, 0f));
            b.Box(Rust, new Vector3(0.2f, 1.6f, -0.4f), new Vector3(1.9f, 0.75f, 2.3f), new Vector3(4f, 38f, 8f));
            b.Cylinder(Charred, new Vector3(1.3f, 1.4f, 1.3f), new Vector3(0.22f, 1.3f, 0.22f), new Vector3(75f, 38f, 0f));
            Models.Solid(root, new Vector3(0f, 0.9f, 0f), new Vector3(3.2f, 1.8f, 5.4f));
        }
        else
        {
            // A burnt car on its rims, doors gone, nose down.
            var paint = variant == 1 ? Rust : Charred;
            b.Box(paint, new Vector3(0f, 0.55f, 0f), new Vector3(1.8f, 0.7f, 4.2f), new Vector3(-4f, 0f, 0f));
            b.Box(paint, new Vector3(0f, 1.15f, 0.3f), new Vector3(1.6f, 0.6f, 2f), new Vector3(-4f, 0f, 0f));
            b.Box(Palette.DarkGlass, new Vector3(0f, 1.15f, -0.72f), new Vector3(1.5f, 0.5f, 0.05f), new Vector3(-30f, 0f, 0f));
            for (var i = 0; i < 4; i++)
            {
                var x = i % 2 == 0 ? -0.85f : 0.85f;
                var z = i < 2 ? -1.3f : 1.3f;
                b.Cylinder(Tyre, new Vector3(x, 0.25f, z), new Vector3(0.5f, 0.12f, 0.5f), new Vector3(0f, 0f, 90f));
            }

            Models.Solid(root, new Vector3(0f, 0.75f, 0f), new Vector3(1.8f, 1.5f, 4.2f));
        }
    }

    private static void Plane(Builder b, GameObject root, int variant)
    {
        // A twin-engined cargo plane on an airstrip, nose at -z: a high wing over a boxy fuselage, engines under the wing,
        // a tall fin. One in three is a burnt-out hulk with a wing on the ground.
        var burnt = variant == 2;
        var skin = burnt ? Charred : PlaneOlive;
        var sag = burnt ? -4f : 0f;
        b.Box(skin, new Vector3(0f, 1.9f, 0f), new Vector3(2.6f, 2.4f, 13f), new Vector3(sag, 0f, 0f));
        b.Box(skin, new Vector3(0f, 2.3f, 7.4f), new Vector3(1.6f, 1.6f, 2.4f), new Vector3(sag - 8f, 0f, 0f));
        b.Box(burnt ? Charred : Palette.DarkGlass, new Vector3(0f, 2.7f, -6.6f), new Vector3(2.2f, 0.7f, 0.3f), new Vector3(-25f, 0f, 0f));
        b.Box(skin, new Vector3(0f, 5.2f, 7.6f), new Vector3(0.3f, 4.4f, 2.4f), new Vector3(-12f, 0f, 0f));
        b.Box(skin, new Vector3(0f, 3.2f, 8f), new Vector3(8f, 0.2f, 1.8f));
        if (burnt)
        {
            b.Box(Charred, new Vector3(-6f, 1.6f, -1f), new Vector3(10f, 0.3f, 2.8f), new Vector3(0f, 8f, 14f));
            b.Box(Charred, new Vector3(5.5f, 0.4f, -0.4f), new Vector3(9f, 0.3f, 2.8f), new Vector3(0f, -10f, -4f));
            Models.Solid(root, new Vector3(0f, 1.6f, 0f), new Vector3(2.6f, 2.6f, 13f));
            return;
        }

        b.Box(skin, new Vector3(0f, 3.3f, -1f), new Vector3(22f, 0.3f, 2.8f));
        for (var side = -1; side <= 1; side += 2)
        {
            b.Cylinder(PlaneOlive, new Vector3(side * 4f, 2.9f, -2.3f), new Vector3(1f, 1.5f, 1f), new Vector3(90f, 0f, 0f));
            b.Box(Palette.GunMetal, new Vector3(side * 4f, 2.9f, -3.9f), new Vector3(3.4f, 0.22f, 0.08f), new Vector3(0f, 0f, side * 30f));
            b.Box(SignalWhite, new Vector3(side * 9.5f, 3.48f, -1f), new Vector3(1.4f, 0.06f, 1.4f));
            b.Box(Palette.GunMetal, new Vector3(side * 1.3f, 0.5f, -0.6f), new Vector3(0.25f, 1f, 0.25f));
            b.Cylinder(Tyre, new Vector3(side * 1.5f, 0.45f, -0.6f), new Vector3(0.9f, 0.15f, 0.9f), new Vector3(0f, 0f, 90f));
        }

        b.Cylinder(Tyre, new Vector3(0f, 0.35f, -5.6f), new Vector3(0.7f, 0.12f, 0.7f), new Vector3(0f, 0f, 90f));
        Models.Solid(root, new Vector3(0f, 1.9f, 0f), new Vector3(2.6f, 2.6f, 13f));
        Models.Solid(root, new Vector3(0f, 3.3f, -1f), new Vector3(22f, 0.3f, 2.8f));
    }

    /// <summary>
    /// Hangs a rope bridge under <paramref name="root"/> (built where its near end stands, facing across): plank by plank
    /// from the near bank to the far one <paramref name="rise"/> metres higher (or lower), sagging in the middle, with a
    /// hand rope on either side and a pair of posts at each end. Thin, so no collider.
    /// </summary>
    public static void HangBridge(Transform root, float rise, Theme theme)
    {
        ArgumentNullException.ThrowIfNull(root);
        ArgumentNullException.ThrowIfNull(theme);
        var look = theme.Name == Theme.Tropical.Name ? TropicalLook : DesertLook;
        var b = new Builder(root);
        const int Planks = 40;
        const float Sag = 2.6f;
        static float Deck(float t, float rise) => (rise * t) - (4f * Sag * t * (1f - t));
        for (var i = 0; i < Planks; i++)
        {
            var t0 = i / (float)Planks;
            var t1 = (i + 1) / (float)Planks;
            var y0 = Deck(t0, rise);
            var y1 = Deck(t1, rise);
            var z0 = t0 * BridgeSpan;
            var z1 = t1 * BridgeSpan;
            var pitch = -MathF.Atan2(y1 - y0, z1 - z0) * 180f / MathF.PI;
            var mid = new Vector3(0f, ((y0 + y1) * 0.5f) + 0.3f, (z0 + z1) * 0.5f);
            b.Box(look.Plank, mid, new Vector3(1.5f, 0.07f, 0.8f), new Vector3(pitch, (i % 3) - 1f, 0f));
            for (var side = -1; side <= 1; side += 2)
            {
                b.Box(theme.Trunk, mid + new Vector3(side * 0.8f, 0.95f, 0f), new Vector3(0.05f, 0.05f, 1.02f), new Vector3(pitch, 0f, 0f));
                if (i % 4 == 2)
                {
                    b.Box(theme.Trunk, mid + new Vector3(side * 0.8f, 0.5f, 0f), new Vector3(0.03f, 0.9f, 0.03f));
                }
            }
        }

        foreach (var (z, y) in (ReadOnlySpan<(float, float)>)[(-0.4f, 0f), (BridgeSpan + 0.4f, rise)])
        {
            for (var side = -1; side <= 1; side += 2)
            {
                b.Box(theme.Trunk, new Vector3(side * 0.85f, y + 0.6f, z), new Vector3(0.22f, 2.4f, 0.22f));
            }

            b.Box(theme.Trunk, new Vector3(0f, y + 1.7f, z), new Vector3(1.9f, 0.16f, 0.16f));
        }
    }

    private static void ParkedTruck(Builder b, GameObject root, Theme theme)
    {
        // A canvas-topped army truck standing with its cab at the front (-z).
        b.Box(theme.Metal, new Vector3(0f, 1.5f, -2.3f), new Vector3(2.3f, 1.7f, 1.7f));
        b.Box(Palette.DarkGlass, new Vector3(0f, 1.85f, -3.16f), new Vector3(1.9f, 0.6f, 0.05f));
        b.Box(theme.Metal, new Vector3(0f, 0.95f, -3.35f), new Vector3(2.2f, 0.7f, 0.5f));
        b.Box(Palette.GunMetal, new Vector3(0f, 0.75f, 0.6f), new Vector3(2.2f, 0.3f, 5.6f));
        b.Box(theme.Metal, new Vector3(0f, 1.2f, 1.1f), new Vector3(2.4f, 0.7f, 4.2f));
        b.Box(theme.Canvas, new Vector3(0f, 2.2f, 1.1f), new Vector3(2.4f, 1.4f, 4.2f));
        for (var i = 0; i < 6; i++)
        {
            var x = i % 2 == 0 ? -1.05f : 1.05f;
            var z = i / 2 switch { 0 => -2.4f, 1 => 1.2f, _ => 2.6f };
            b.Cylinder(Tyre, new Vector3(x, 0.5f, z), new Vector3(1f, 0.18f, 1f), new Vector3(0f, 0f, 90f));
        }

        Models.Solid(root, new Vector3(0f, 1.45f, 0.3f), new Vector3(2.4f, 2.9f, 7.4f));
    }

    private static void CrateStack(Builder b, GameObject root, Theme theme, int variant)
    {
        // Supply crates on a pallet under a tarpaulin strap, two or three high.
        b.Box(theme.Trunk, new Vector3(0f, 0.08f, 0f), new Vector3(3.2f, 0.16f, 2.2f));
        var high = variant == 0 ? 3 : 2;
        for (var layer = 0; layer < high; layer++)
        {
            for (var i = 0; i < 2; i++)
            {
                var y = 0.16f + 0.5f + (layer * 1.02f);
                var skew = (layer * 7f) + (i * 4f);
                b.Box(layer % 2 == 0 ? Palette.Wood : theme.Canvas, new Vector3((i - 0.5f) * 1.5f, y, 0f), new Vector3(1.4f, 1f, 2f), new Vector3(0f, skew - 5f, 0f));
            }
        }

        b.Box(theme.Canvas, new Vector3(0f, 0.16f + (high * 1.02f) + 0.02f, 0f), new Vector3(3.1f, 0.05f, 2.1f));
        Models.Solid(root, new Vector3(0f, (0.16f + (high * 1.02f)) * 0.5f, 0f), new Vector3(3.1f, 0.16f + (high * 1.02f), 2.1f));
    }

    private static void GunPit(Builder b, GameObject root, Theme theme)
    {
        // A heavy gun in a ring of sandbags: a long barrel behind a shield on a turning base, shells stacked beside it.
        for (var i = 0; i < 10; i++)
        {
            if (i == 7)
            {
                continue; // the way in
            }

            var a = i * 36f * MathF.PI / 180f;
            var at = new Vector3(MathF.Sin(a) * 3.2f, 0f, MathF.Cos(a) * 3.2f);
            b.Capsule(theme.Sandbag, at + new Vector3(0f, 0.3f, 0f), new Vector3(0.6f, 1f, 0.6f), new Vector3(0f, i * 36f, 90f));
            b.Capsule(theme.Sandbag, at + new Vector3(0f, 0.8f, 0f), new Vector3(0.55f, 0.95f, 0.55f), new Vector3(0f, (i * 36f) + 18f, 90f));
        }

        b.Cylinder(Palette.GunMetal, new Vector3(0f, 0.35f, 0f), new Vector3(1.8f, 0.35f, 1.8f));
        b.Box(theme.Metal, new Vector3(0f, 1.1f, 0.2f), new Vector3(1.2f, 0.8f, 1.8f));
        b.Box(theme.Metal, new Vector3(0f, 1.35f, -0.8f), new Vector3(2.2f, 1.3f, 0.12f), new Vector3(-8f, 0f, 0f));
        b.Cylinder(Palette.GunMetal, new Vector3(0f, 1.75f, -2.4f), new Vector3(0.3f, 2.2f, 0.3f), new Vector3(-78f, 0f, 0f));
        b.Cylinder(Palette.GunMetal, new Vector3(0f, 2.2f, -4.4f), new Vector3(0.42f, 0.25f, 0.42f), new Vector3(-78f, 0f, 0f));
        b.Box(SignalRed, new Vector3(0f, 2.04f, -0.8f), new Vector3(2.2f, 0.2f, 0.14f), new Vector3(-8f, 0f, 0f));
        for (var i = 0; i < 3; i++)
        {
            b.Cylinder(Palette.BarrelRed, new Vector3(1.7f, 0.4f, 1.2f + (i * 0.35f)), new Vector3(0.25f, 0.4f, 0.25f));
        }

        Models.Solid(root, new Vector3(0f, 0.55f, 0f), new Vector3(6.4f, 1.1f, 6.4f));
        Models.Solid(root, new Vector3(0f, 1.2f, 0f), new Vector3(2.2f, 1.6f, 2.4f));
    }

    private static void Command(Builder b, GameObject root, Theme theme, Look look)
    {
        // The command post: a two-storey concrete block with a strip of dark windows, a flag, aerials and a dish on the
        // roof, and a sandbagged door.
        const float w = 12f;
        const float d = 8f;
        const float h = 7f;
        // A deep concrete base, so the post can stand terraced into a hillside above the boss's camp.
        b.Box(look.Plinth, new Vector3(0f, -1.9f, 0f), new Vector3(w + 0.8f, 4.2f, d + 0.8f));
        b.Box(Concrete, new Vector3(0f, h * 0.5f, 0f), new Vector3(w, h, d));
        b.Box(theme.Wall, new Vector3(0f, h + 0.3f, 0f), new Vector3(w + 0.3f, 0.6f, d + 0.3f));
        b.Box(Palette.DarkGlass, new Vector3(0f, 5f, (-d * 0.5f) - 0.03f), new Vector3(w - 2f, 0.9f, 0.08f));
        b.Box(Palette.DarkGlass, new Vector3(-3f, 2f, (-d * 0.5f) - 0.03f), new Vector3(2.4f, 0.8f, 0.08f));
        b.Box(Palette.DarkGlass, new Vector3(3f, 2f, (-d * 0.5f) - 0.03f), new Vector3(2.4f, 0.8f, 0.08f));
        b.Box(Palette.DarkGlass, new Vector3(0f, 1.2f, (-d * 0.5f) - 0.03f), new Vector3(1.6f, 2.4f, 0.08f));
        b.Box(SignalRed, new Vector3(0f, 3.3f, (-d * 0.5f) - 0.05f), new Vector3(w, 0.35f, 0.08f));
        for (var i = 0; i < 2; i++)
        {
            b.Capsule(theme.Sandbag, new Vector3(i == 0 ? -1.8f : 1.8f, 0.35f, (-d * 0.5f) - 1.1f), new Vector3(0.6f, 1.2f, 0.6f), new Vector3(0f, 0f, 90f));
            b.Capsule(theme.Sandbag, new Vector3(i == 0 ? -1.8f : 1.8f, 0.85f, (-d * 0.5f) - 1.1f), new Vector3(0.55f, 1.1f, 0.55f), new Vector3(0f, 0f, 90f));
        }

        b.Box(Palette.GunMetal, new Vector3(-4f, h + 4f, 2f), new Vector3(0.1f, 8f, 0.1f));
        b.Box(Palette.GunMetal, new Vector3(-3.2f, h + 2.5f, 2.6f), new Vector3(0.08f, 5f, 0.08f));
        b.Sphere(SignalWhite, new Vector3(3f, h + 1.4f, 1.5f), new Vector3(2f, 2f, 0.35f), new Vector3(-30f, 0f, 0f));
        b.Box(Palette.GunMetal, new Vector3(5.2f, h + 3f, -3f), new Vector3(0.12f, 6f, 0.12f));
        b.Box(SignalRed, new Vector3(6.1f, h + 5.3f, -3f), new Vector3(1.7f, 1.1f, 0.04f));
        Models.Solid(root, new Vector3(0f, (h + 0.6f) * 0.5f, 0f), new Vector3(w + 0.3f, h + 0.6f, d + 0.3f));
    }

    /// <summary>
    /// Strings a power pole's three wires to the next pole, <see cref="PoleSpan"/> ahead along its facing, whose foot stands
    /// <paramref name="rise"/> metres higher; each wire sags half a metre at the middle of the span.
    /// </summary>
    public static void StringWires(Transform pole, float rise)
    {
        var b = new Builder(pole);
        const float top = 7.68f;
        const float sag = 0.5f;
        var start = new Vector3(0f, top, 0f);
        var middle = new Vector3(0f, top + (rise * 0.5f) - sag, PoleSpan * 0.5f);
        var end = new Vector3(0f, top + rise, PoleSpan);
        for (var i = -1; i <= 1; i++)
        {
            var side = new Vector3(i * 0.95f, 0f, 0f);
            Wire(b, start + side, middle + side);
            Wire(b, middle + side, end + side);
        }
    }

    private static void Wire(Builder b, Vector3 from, Vector3 to)
    {
        var run = to - from;
        var pitch = -MathF.Atan2(run.Y, run.Z) * 180f / MathF.PI;
        b.Box(Palette.GunMetal, (from + to) * 0.5f, new Vector3(0.035f, 0.035f, run.Length()), new Vector3(pitch, 0f, 0f));
    }

    private static void Ruin(Builder b, GameObject root, Theme theme, int variant)
    {
        // What is left of a temple: a wall of stone courses broken off at uneven heights, a standing column, a broken
        // one and a drum fallen in the grass, and loose blocks.
        b.Box(theme.Rock, new Vector3(0f, -0.3f, 0f), new Vector3(7.4f, 0.8f, 1.6f));
        b.Box(theme.Wall, new Vector3(-2.2f, 1.6f, 0f), new Vector3(2.6f, 3.2f, 1.1f));
        b.Box(theme.Wall, new Vector3(0.4f, 1.05f, 0f), new Vector3(2.6f, 2.1f, 1.1f));
        b.Box(theme.Wall, new Vector3(2.6f, 0.55f, 0f), new Vector3(1.9f, 1.1f, 1.1f));
        b.Box(theme.Rock, new Vector3(-2.2f, 3.3f, 0f), new Vector3(2.9f, 0.25f, 1.3f));
        var column = variant == 1 ? 2.2f : 4.6f;
        b.Cylinder(theme.Wall, new Vector3(-1.5f, column * 0.5f, -2.6f), new Vector3(0.9f, column * 0.5f, 0.9f));
        b.Box(theme.Rock, new Vector3(-1.5f, column + 0.15f, -2.6f), new Vector3(1.3f, 0.3f, 1.3f));
        b.Cylinder(theme.Wall, new Vector3(2f, 0.7f, -2.6f), new Vector3(0.9f, 0.7f, 0.9f));
        b.Cylinder(theme.Wall, new Vector3(3.4f, 0.42f, -4.2f), new Vector3(0.85f, 1.3f, 0.85f), new Vector3(90f, 60f, 0f));
        b.Box(theme.Rock, new Vector3(1.2f, 0.25f, 1.6f), new Vector3(1f, 0.5f, 0.7f), new Vector3(0f, 25f, 8f));
        b.Box(theme.Rock, new Vector3(-3.6f, 0.2f, -1.4f), new Vector3(0.8f, 0.4f, 0.6f), new Vector3(0f, -30f, 0f));
        Models.Solid(root, new Vector3(-0.8f, 1.3f, 0f), new Vector3(5.4f, 2.6f, 1.1f));
    }

    private static void Radar(Builder b, GameObject root, Theme theme)
    {
        // A radar on a steel trestle: a broad dish tilted at the sky on a turning head, with its feed on a boom.
        for (var i = 0; i < 4; i++)
        {
            var x = i % 2 == 0 ? -1.6f : 1.6f;
            var z = i < 2 ? -1.6f : 1.6f;
            b.Box(theme.Metal, new Vector3(x * 0.85f, 3f, z * 0.85f), new Vector3(0.3f, 6.1f, 0.3f), new Vector3(z * 2.5f, 0f, -x * 2.5f));
        }

        b.Box(theme.Metal, new Vector3(0f, 3f, 0f), new Vector3(2.9f, 0.15f, 2.9f));
        b.Box(theme.Metal, new Vector3(0f, 6.1f, 0f), new Vector3(3.4f, 0.3f, 3.4f));
        b.Box(Concrete, new Vector3(0f, 6.8f, 0f), new Vector3(1.6f, 1.1f, 1.6f));
        b.Sphere(SignalWhite, new Vector3(0f, 9f, -0.6f), new Vector3(6.2f, 6.2f, 1.1f), new Vector3(-30f, 0f, 0f));
        b.Box(Palette.GunMetal, new Vector3(0f, 9.5f, -2.2f), new Vector3(0.12f, 0.12f, 3f), new Vector3(-30f, 0f, 0f));
        b.Sphere(SignalRed, new Vector3(0f, 10.3f, -3.6f), new Vector3(0.45f, 0.45f, 0.45f));
        Models.Solid(root, new Vector3(0f, 6.1f, 0f), new Vector3(3.4f, 0.3f, 3.4f));
        Models.Solid(root, new Vector3(0f, 9f, -0.6f), new Vector3(5.4f, 5.4f, 1.2f));
    }

    /// <summary>The dressing materials that differ between the themes.</summary>
    private sealed record Look(Material Awning, Material AwningAlt, Material Corrugated, Material Plank, Material Plinth);

    /// <summary>Adds static parts under one prop.</summary>
    private readonly struct Builder(Transform parent)
    {
        public void Box(Material m, Vector3 at, Vector3 size, Vector3 rotation = default) =>
            Models.Part("Part", PrimitiveShape.Box, m, parent, at, size, rotation, isStatic: true);

        public void Cylinder(Material m, Vector3 at, Vector3 size, Vector3 rotation = default) =>
            Models.Part("Part", PrimitiveShape.Cylinder, m, parent, at, size, rotation, isStatic: true);

        public void Sphere(Material m, Vector3 at, Vector3 size, Vector3 rotation = default) =>
            Models.Part("Part", PrimitiveShape.Sphere, m, parent, at, size, rotation, isStatic: true);

        public void Capsule(Material m, Vector3 at, Vector3 size, Vector3 rotation = default) =>
            Models.Part("Part", PrimitiveShape.Capsule, m, parent, at, size, rotation, isStatic: true);

        /// <summary>A flat disc facing along z (a cylinder turned on its side).</summary>
        public void Disc(Material m, Vector3 at, float diameter, float thickness) =>
            Models.Part("Part", PrimitiveShape.Cylinder, m, parent, at, new Vector3(diameter, thickness * 0.5f, diameter), new Vector3(90f, 0f, 0f), isStatic: true);
    }
}
