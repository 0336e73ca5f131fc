using System.Numerics;
using Rotorfall.Content.levels;
using Rotorfall.Engine.Core;
using Rotorfall.Engine.Rendering;

namespace Rotorfall.Content.Gameplay;

/// <summary>
/// The plants of a level: each level names its own mix (grass tufts, scrub, cacti and dead trees in the desert; broadleaf
/// jungle, palms, ferns and bamboo in the tropics), thick along the helicopter's route where the player looks and thinning
/// away from it. Camps, roads and buildings stay clear, and nothing taller than grass stands in a sight line from a halt to
/// an enemy, so fights stay readable. Every plant of a kind shares one mesh, so the renderer draws each kind in one
/// instanced call; the count follows the quality preset and is capped per level. Looks only: nothing here collides, so
/// shots and sight lines are the same at every preset.
/// </summary>
public static class Vegetation
{
    /// <summary>Tufts of a level at full density when the level names no plants.</summary>
    public const int FullTufts = 1400;

    /// <summary>Bushes of a level at full density when the level names no plants.</summary>
    public const int FullBushes = 260;

    /// <summary>Extra palms of a tropical level at full density when the level names no plants.</summary>
    public const int FullPalms = 70;

    private static Mesh? tuftMesh;
    private static Mesh? bushMesh;
    private static readonly Dictionary<string, (Mesh Mesh, Material Material)> Kinds = [];

    /// <summary>The shared tuft: seven blades fanning out, dark at the root and light at the tips.</summary>
    public static Mesh TuftMesh => tuftMesh ??= BuildTuft();

    /// <summary>The shared bush: three lumps of leaves, darker underneath.</summary>
    public static Mesh BushMesh => bushMesh ??= BuildBush();

    /// <summary>The plants a level scatters at full density: its own, or its theme's usual cover.</summary>
    public static IReadOnlyDictionary<string, int> CountsOf(LevelLayout layout, Theme theme)
    {
        ArgumentNullException.ThrowIfNull(layout);
        if (layout.Terrain.Plants is { } plants)
        {
            return plants.Counts;
        }

        var counts = new Dictionary<string, int> { ["tuft"] = FullTufts, ["bush"] = FullBushes };
        if (theme == Theme.Tropical)
        {
            counts["palm"] = FullPalms;
        }

        return counts;
    }

    /// <summary>
    /// Scatters the plants of a level under <paramref name="parent"/> at <paramref name="density"/> (0..1 of the full
    /// counts); returns how many were placed. The same level and density always give the same plants. No plant grows on
    /// the level's <paramref name="jetties"/>.
    /// </summary>
    public static int Scatter(Transform parent, LevelLayout layout, Ground ground, Theme theme, float density, IReadOnlyList<Jetties.Jetty>? jetties = null)
    {
        ArgumentNullException.ThrowIfNull(parent);
        ArgumentNullException.ThrowIfNull(layout);
        ArgumentNullException.ThrowIfNull(ground);
        ArgumentNullException.ThrowIfNull(theme);
        density = Math.Clamp(density, 0f, 1f);
        if (density <= 0f)
        {
            return 0;
        }

        var root = new GameObject("Vegetation");
        root.Transform.SetParent(parent, false);
        var site = new Site(layout, ground, jetties ?? []);
        var random = new Random(layout.Terrain.Seed * 7919 + 17);
        var placed = 0;
        var budget = PlantsSpec.MaxPlants;
        foreach (var kind in PlantsSpec.Kinds)
        {
            if (!CountsOf(layout, theme).TryGetValue(kind, out var full) || full <= 0)
            {
                continue;
            }

            var count = Math.Min((int)(full * density), budget);
            budget -= count;
            var (mesh, material) = Look(kind, theme);
            var form = Form.Of(kind);
            for (var i = 0; i < count; i++)
            {
                var scale = form.MinScale + ((form.MaxScale - form.MinScale) * random.NextSingle());
                if (site.Spot(random, form, scale) is not { } at)
                {
                    continue;
                }

                var go = new GameObject(form.Name);
                go.Transform.SetParent(root.Transform, false);
                go.Transform.LocalPosition = at;
                go.Transform.LocalRotation = Rotation3.Euler(0f, random.NextSingle() * 360f, 0f);
                go.Transform.LocalScale = new Vector3(scale, scale * (0.8f + (0.4f * random.NextSingle())), scale);
                go.AddComponent<MeshRenderer>().Set(mesh, material);
                placed++;
            }
        }

        return placed;
    }

    /// <summary>The mesh and material every plant of a kind shares in a theme.</summary>
    private static (Mesh Mesh, Material Material) Look(string kind, Theme theme)
    {
        var key = kind + "/" + theme.Name;
        lock (Kinds)
        {
            if (Kinds.TryGetValue(key, out var look))
            {
                return look;
            }

            var desert = theme == Theme.Desert;
            look = kind switch
            {
                "tuft" => (TuftMesh, new Material("Grass", theme.Foliage.Color * (desert ? new Color(1.25f, 1.15f, 0.9f) : new Color(1.05f, 1.1f, 1f))) { Surface = SurfacePattern.Foliage }),
                "bush" => (BushMesh, theme.Foliage),
                "scrub" => (BushMesh, new Material("Scrub", desert ? new Color(0.5f, 0.47f, 0.32f) : new Color(0.3f, 0.4f, 0.22f)) { Surface = SurfacePattern.Foliage }),
                _ => (PlantMeshes.Build(kind, theme), new Material("Plant" + char.ToUpperInvariant(kind[0]) + kind[1..], Color.White) { Surface = kind == "boulder" ? SurfacePattern.Rock : SurfacePattern.Foliage }),
            };
            Kinds[key] = look;
            return look;
        }
    }

    /// <summary>How a kind of plant is sized and where it may stand.</summary>
    private sealed record Form(string Name, float MinScale, float MaxScale, float Height, float Radius, float MaxSlope, float CampMargin, float Spread)
    {
        /// <summary>Trees, which grow in groves and spread further from the route.</summary>
        public bool Grove => Name is "Palm" or "Broadleaf" or "Bamboo" or "DeadTree";

        public static Form Of(string kind) => kind switch
        {
            "tuft" => new("Tuft", 0.6f, 1.4f, 0.6f, 0.3f, 2.2f, 4f, 1f),
            "scrub" => new("Scrub", 0.6f, 1.5f, 0.9f, 0.9f, 3f, 8f, 1f),
            "bush" => new("Bush", 0.8f, 2.2f, 1.1f, 1f, 2.2f, 10f, 1f),
            "cactus" => new("Cactus", 0.7f, 1.3f, 4.2f, 1.2f, 2.6f, 12f, 1f),
            "deadTree" => new("DeadTree", 0.8f, 1.4f, 5.5f, 2.5f, 2.6f, 14f, 1f),
            "palm" => new("Palm", 0.8f, 1.3f, 8f, 3f, 2.2f, 18f, 1f),
            "broadleaf" => new("Broadleaf", 0.8f, 1.5f, 10f, 4.5f, 2.4f, 20f, 1.2f),
            "fern" => new("Fern", 0.7f, 1.5f, 1f, 1.1f, 3f, 8f, 1f),
            "bamboo" => new("Bamboo", 0.8f, 1.3f, 9f, 1.6f, 2.4f, 18f, 1f),
            _ => new("Boulder", 0.6f, 2f, 1.3f, 1.4f, 6f, 8f, 1.3f),
        };
    }

    /// <summary>Where a level's plants may stand: off the camps, roads, buildings, water, steep slopes and sight lines.</summary>
    private sealed class Site
    {
        private readonly LevelLayout layout;
        private readonly Ground ground;
        private readonly Vector2[] route;
        private readonly List<(Vector2 At, float Clear)> built = [];
        private readonly float spread;
        private readonly float? waterTop;
        private readonly Dictionary<string, Vector2> lastTree = [];

        public Site(LevelLayout layout, Ground ground, IReadOnlyList<Jetties.Jetty> jetties)
        {
            this.layout = layout;
            this.ground = ground;
            route = [.. layout.Route.Points.Select(p => new Vector2(p[0], p[2]))];
            spread = layout.Terrain.Plants?.Spread ?? 220f;
            foreach (var p in layout.Props)
            {
                if (p.Kind is "rock" or "tree" or "palm" or "barrel" or "crate" or "dock")
                {
                    continue;
                }

                // A road piece is 8 m long; buildings and walls about as wide.
                built.Add((new Vector2(p.Position[0], p.Position[2]), p.Kind == "road" ? 6.5f * p.Scale : 8f * p.Scale));
            }

            // A jetty is kept clear along its deck: its middle, 8 m either way.
            foreach (var j in jetties)
            {
                var yaw = j.Yaw * MathF.PI / 180f;
                built.Add((new Vector2(j.Shore.X, j.Shore.Z) + (new Vector2(MathF.Sin(yaw), MathF.Cos(yaw)) * (Jetties.Length * 0.5f)), 8f));
            }

            var water = LevelAtmosphere.Of(layout).Water;
            waterTop = water > 0f ? layout.Terrain.BaseHeight - Ground.BasinDepth + water + 0.15f : null;
        }

        /// <summary>A place on the ground for a plant of <paramref name="form"/> at <paramref name="scale"/>; null when the draw missed.</summary>
        public Vector3? Spot(Random random, Form form, float scale)
        {
            var k = random.Next(route.Length - 1);
            var along = Vector2.Lerp(route[k], route[k + 1], random.NextSingle());

            // Spread across the route with more plants near it than far from it; trees reach further out, where they
            // stand behind the camps, and grow in groves: most stand a few metres from the last tree of their kind.
            var off = (random.NextSingle() * 2f) - 1f;
            var side = new Vector2(random.NextSingle() - 0.5f, random.NextSingle() - 0.5f);
            side = side.LengthSquared() > 1e-6f ? Vector2.Normalize(side) : Vector2.UnitX;
            var reach = form.Grove ? MathF.Abs(off) : off * off;
            var p = along + (side * (reach * MathF.Sign(off) * spread * form.Spread));
            if (form.Grove && lastTree.TryGetValue(form.Name, out var last) && random.NextSingle() < 0.7f)
            {
                p = last + (side * (form.Radius * (1.6f + (3f * random.NextSingle()))));
            }
            else if (form.Grove && layout.Terrain.FlatAreas.Count > 0 && random.NextSingle() < 0.5f)
            {
                // A grove round a camp, where the gunner looks: the sight lines keep the near side open.
                var flat = layout.Terrain.FlatAreas[random.Next(layout.Terrain.FlatAreas.Count)];
                p = new Vector2(flat[0], flat[1]) + (side * ((flat[2] * 1.3f) + form.CampMargin + (random.NextSingle() * 90f)));
            }
            var half = (ground.Size / 2f) - 4f;
            if (MathF.Abs(p.X) > half || MathF.Abs(p.Y) > half)
            {
                return null;
            }

            foreach (var flat in layout.Terrain.FlatAreas)
            {
                if (Vector2.Distance(p, new Vector2(flat[0], flat[1])) < (flat[2] * 1.3f) + form.CampMargin)
                {
                    return null;
                }
            }

            var radius = form.Radius * scale;
            foreach (var (at, clear) in built)
            {
                if (Vector2.DistanceSquared(p, at) < (clear + radius) * (clear + radius))
                {
                    return null;
                }
            }

            var h = ground.HeightAt(p.X, p.Y);
            var slope = MathF.Abs(ground.HeightAt(p.X + 2f, p.Y) - h) + MathF.Abs(ground.HeightAt(p.X, p.Y + 2f) - h);
            if (slope > form.MaxSlope || (waterTop is { } top && h < top))
            {
                return null;
            }

            // Grass is lower than a soldier's chest; anything taller keeps out of the gunner's sight lines.
            if (form.Height * scale > 0.8f && ground.Hides(p.X, p.Y, h + (form.Height * scale * 1.2f), radius))
            {
                return null;
            }

            if (form.Grove)
            {
                lastTree[form.Name] = p;
            }

            return new Vector3(p.X, h - 0.05f, p.Y);
        }
    }

    private static Mesh BuildTuft()
    {
        var vertices = new List<Vector3>();
        var normals = new List<Vector3>();
        var colors = new List<Color>();
        var indices = new List<int>();
        const int Blades = 7;
        for (var i = 0; i < Blades; i++)
        {
            var angle = i * MathF.PI * 2f / Blades * 1.37f;
            var lean = 0.25f + (0.12f * (i % 3));
            var direction = new Vector3(MathF.Cos(angle), 0f, MathF.Sin(angle));
            var across = new Vector3(-direction.Z, 0f, direction.X) * 0.06f;
            var root = direction * 0.06f;
            var tip = (direction * lean) + new Vector3(0f, 0.55f + (0.1f * (i % 2)), 0f);
            var normal = Vector3.Normalize(Vector3.Cross(across, tip - root));

            // Both faces, so a blade reads from any side with back faces culled.
            foreach (var facing in (ReadOnlySpan<float>)[1f, -1f])
            {
                var first = vertices.Count;
                vertices.AddRange([root - across, root + across, tip]);
                normals.AddRange([normal * facing, normal * facing, normal * facing]);
                colors.AddRange([new Color(0.55f, 0.55f, 0.5f), new Color(0.55f, 0.55f, 0.5f), new Color(1.1f, 1.1f, 1f)]);
                // Clockwise from the side the normal faces.
                if (facing > 0f)
                {
                    indices.AddRange([first, first + 1, first + 2]);
                }
                else
                {
                    indices.AddRange([first, first + 2, first + 1]);
                }
            }
        }

        return new Mesh("GrassTuft") { Vertices = [.. vertices], Normals = [.. normals], Colors = [.. colors], Indices = [.. indices] };
    }

    private static Mesh BuildBush()
    {
        var lump = Mesh.Sphere(8, 5);
        var vertices = new List<Vector3>();
        var normals = new List<Vector3>();
        var colors = new List<Color>();
        var indices = new List<int>();
        (Vector3 Center, float Radius)[] lumps = [(new Vector3(0f, 0.45f, 0f), 0.65f), (new Vector3(0.45f, 0.35f, 0.2f), 0.45f), (new Vector3(-0.35f, 0.3f, -0.3f), 0.5f)];
        foreach (var (center, radius) in lumps)
        {
            var first = vertices.Count;
            for (var i = 0; i < lump.VertexCount; i++)
            {
                var v = (lump.Vertices[i] * 2f * radius) + center;
                vertices.Add(v);
                normals.Add(lump.Normals[i]);

                // Leaves under the crown get less sky.
                var shade = 0.55f + (0.45f * Math.Clamp(v.Y / 0.9f, 0f, 1f));
                colors.Add(new Color(shade, shade, shade));
            }

            foreach (var index in lump.Indices)
            {
                indices.Add(first + index);
            }
        }

        return new Mesh("Bush") { Vertices = [.. vertices], Normals = [.. normals], Colors = [.. colors], Indices = [.. indices] };
    }
}
