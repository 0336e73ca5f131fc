using System.Numerics;
using Rotorfall.Content.levels;
using Rotorfall.Engine.Core;
using Rotorfall.Engine.Rendering;

namespace Rotorfall.Content.Gameplay;

/// <summary>
/// Ground cover scattered over a level: grass tufts, bushes and (in the tropics) palms, thick along the helicopter's
/// route where the player looks and thinning away from it. Camps stay clear so soldiers are never hidden. Every tuft and
/// bush shares one mesh per kind, so the renderer draws each kind in one instanced call; the count follows the quality
/// preset. Looks only: nothing here collides, so shots and sight lines are the same at every preset.
/// </summary>
public static class Vegetation
{
    /// <summary>Tufts of a level at full density.</summary>
    public const int FullTufts = 1400;

    /// <summary>Bushes of a level at full density.</summary>
    public const int FullBushes = 260;

    /// <summary>Extra palms of a tropical level at full density.</summary>
    public const int FullPalms = 70;

    private static Mesh? tuftMesh;
    private static Mesh? bushMesh;

    /// <summary>The shared tuft: seven blades fanning out, dark at the root and light at the tips.</summary>
    public static Mesh TuftMesh => tuftMesh ??= BuildTuft();

    /// <summary>The shared bush: three lumps of leaves, darker underneath.</summary>
    public static Mesh BushMesh => bushMesh ??= BuildBush();

    /// <summary>
    /// Scatters the cover of a level under <paramref name="parent"/> at <paramref name="density"/> (0..1 of the full
    /// counts); returns how many plants were placed. The same level and density always give the same plants.
    /// </summary>
    public static int Scatter(Transform parent, LevelLayout layout, Ground ground, Theme theme, float density)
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
        var route = layout.Route.Points.Select(p => new Vector2(p[0], p[2])).ToArray();
        var random = new Random(layout.Terrain.Seed * 7919 + 17);
        var grass = new Material("Grass", theme.Foliage.Color * (theme == Theme.Desert ? new Color(1.25f, 1.15f, 0.9f) : new Color(1.05f, 1.1f, 1f))) { Surface = SurfacePattern.Foliage };
        var placed = 0;
        placed += Place(root.Transform, "Tuft", TuftMesh, grass, (int)(FullTufts * density), 0.6f, 1.4f, 4f, layout, ground, route, random);
        placed += Place(root.Transform, "Bush", BushMesh, theme.Foliage, (int)(FullBushes * density), 0.8f, 2.2f, 10f, layout, ground, route, random);
        if (theme == Theme.Tropical)
        {
            var palms = (int)(FullPalms * density);
            for (var i = 0; i < palms; i++)
            {
                if (Spot(layout, ground, route, random, 18f) is { } at)
                {
                    Models.Prop("palm", "Palm" + i.ToString(System.Globalization.CultureInfo.InvariantCulture), root.Transform, at, random.NextSingle() * 360f, 0.8f + (random.NextSingle() * 0.5f), theme);
                    placed++;
                }
            }
        }

        return placed;
    }

    private static int Place(Transform parent, string name, Mesh mesh, Material material, int count, float minScale, float maxScale,
        float campMargin, LevelLayout layout, Ground ground, Vector2[] route, Random random)
    {
        var placed = 0;
        for (var i = 0; i < count; i++)
        {
            if (Spot(layout, ground, route, random, campMargin) is not { } at)
            {
                continue;
            }

            var go = new GameObject(name);
            go.Transform.SetParent(parent, false);
            go.Transform.LocalPosition = at;
            go.Transform.LocalRotation = Rotation3.Euler(0f, random.NextSingle() * 360f, 0f);
            var scale = minScale + ((maxScale - minScale) * random.NextSingle());
            go.Transform.LocalScale = new Vector3(scale, scale * (0.8f + (0.4f * random.NextSingle())), scale);
            go.AddComponent<MeshRenderer>().Set(mesh, material);
            placed++;
        }

        return placed;
    }

    /// <summary>
    /// A place on the ground: mostly within 220 m of the route, never inside a camp (plus <paramref name="campMargin"/>),
    /// never on steep slopes; null when the draw missed.
    /// </summary>
    private static Vector3? Spot(LevelLayout layout, Ground ground, Vector2[] route, Random random, float campMargin)
    {
        var k = random.Next(route.Length - 1);
        var along = Vector2.Lerp(route[k], route[k + 1], random.NextSingle());

        // Spread across the route with more plants near it than far from it.
        var off = (random.NextSingle() * 2f) - 1f;
        var side = new Vector2(random.NextSingle() - 0.5f, random.NextSingle() - 0.5f);
        side = side.LengthSquared() > 1e-6f ? Vector2.Normalize(side) : Vector2.UnitX;
        var p = along + (side * (off * off * MathF.Sign(off) * 220f));
        var half = ground.Size / 2f - 4f;
        if (MathF.Abs(p.X) > half || MathF.Abs(p.Y) > half)
        {
            return null;
        }

        foreach (var flat in layout.Terrain.FlatAreas)
        {
            if (Vector2.Distance(p, new Vector2(flat[0], flat[1])) < (flat[2] * 1.3f) + campMargin)
            {
                return null;
            }
        }

        var h = ground.HeightAt(p.X, p.Y);
        var slope = MathF.Abs(ground.HeightAt(p.X + 2f, p.Y) - h) + MathF.Abs(ground.HeightAt(p.X, p.Y + 2f) - h);
        return slope > 2.2f ? null : new Vector3(p.X, h - 0.05f, p.Y);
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
