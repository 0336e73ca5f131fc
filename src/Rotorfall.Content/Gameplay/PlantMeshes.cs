/*
 * Turns a kind name and a theme into a mesh by handing scaled, turned and shifted primitives to a
 * Builder, which merges them and yields one mesh after the switch. Matrix products act left to
 * right, so a part is scaled first, and a shift written before a rotation makes it swing about the
 * origin instead of spinning in place. Heights are measured from the plant's base at Y = 0, and a
 * cylinder's Y scale is half its finished height. A call gets its own Builder, so nothing gathered
 * carries over to the next.
 */
using System.Numerics;
using Rotorfall.Engine.Rendering;

namespace Rotorfall.Content.Gameplay;

/// <summary>
/// The meshes of the larger plants, each one piece with its colours in its vertices (bark and leaves together), so a
/// kind draws in one instanced call: cacti, dead trees, palms, broadleaf trees, ferns, bamboo clumps and boulders.
/// </summary>
public static class PlantMeshes
{
    /// <summary>Builds the mesh of a kind of plant in a theme's colours.</summary>
    public static Mesh Build(string kind, Theme theme)
    {
        ArgumentNullException.ThrowIfNull(theme);
        var b = new Builder();
        // Read only by the palm, whose fronds take a fixed dry green there instead of the theme's
        // foliage colour.
        var desert = theme == Theme.Desert;
        var leaf = theme.Foliage.Color;
        var bark = theme.Trunk.Color;
        switch (kind)
        {
            case "cactus":
            {
                var green = new Color(0.36f, 0.48f, 0.3f);
                b.Add(Mesh.Cylinder(8), Matrix4x4.CreateScale(0.55f, 1.9f, 0.55f) * Matrix4x4.CreateTranslation(0f, 1.9f, 0f), green);
                b.Add(Mesh.Sphere(8, 4), Matrix4x4.CreateScale(0.55f) * Matrix4x4.CreateTranslation(0f, 3.8f, 0f), green);
                // An arm is a stub laid on its side, an upright and a rounded tip. For the first,
                // the stub reaches from X = 0.2 to 0.8, where the upright rises from 1.5 to 2.9
                // (half-height 0.7, centred at 2.2).
                foreach (var (side, low, high) in new[] { (1f, 1.5f, 2.9f), (-1f, 2.1f, 3.3f) })
                {
                    b.Add(Mesh.Cylinder(6), Matrix4x4.CreateScale(0.36f, 0.3f, 0.36f) * Matrix4x4.CreateRotationZ(MathF.PI / 2f) * Matrix4x4.CreateTranslation(side * 0.5f, low, 0f), green);
                    b.Add(Mesh.Cylinder(6), Matrix4x4.CreateScale(0.36f, (high - low) * 0.5f, 0.36f) * Matrix4x4.CreateTranslation(side * 0.8f, (low + high) * 0.5f, 0f), green);
                    b.Add(Mesh.Sphere(6, 3), Matrix4x4.CreateScale(0.36f) * Matrix4x4.CreateTranslation(side * 0.8f, high, 0f), green);
                }

                break;
            }

            case "deadTree":
            {
                var wood = new Color(0.5f, 0.44f, 0.38f);
                b.Add(Mesh.Cylinder(6), Matrix4x4.CreateScale(0.34f, 1.8f, 0.34f) * Matrix4x4.CreateRotationZ(0.08f) * Matrix4x4.CreateTranslation(0f, 1.8f, 0f), wood);
                for (var i = 0; i < 5; i++)
                {
                    // In radians, about 137.5 degrees a step, so the five branches all point
                    // different ways.
                    var heading = i * 2.4f;
                    var height = 2.2f + (i * 0.55f);
                    var length = 1.9f - (i * 0.22f);
                    var tilt = Matrix4x4.CreateRotationZ(-0.9f + (i * 0.08f)) * Matrix4x4.CreateRotationY(heading);
                    var foot = new Vector3(0f, height, 0f);
                    // Raising the branch by half its length puts its lower end on the origin
                    // before the tilt, so it pivots there and that end lands exactly on the foot.
                    b.Add(Mesh.Cylinder(5), Matrix4x4.CreateScale(0.13f, length * 0.5f, 0.13f) * Matrix4x4.CreateTranslation(0f, length * 0.5f, 0f) * tilt * Matrix4x4.CreateTranslation(foot), wood);
                }

                break;
            }

            case "palm":
            {
                var fronds = desert ? new Color(0.42f, 0.5f, 0.24f) : leaf;
                // Rings and crown share this turn about the base, so they stay in line: the rings
                // span 0 to 2.5, 2.45 to 4.95 and 4.9 to 7.4 before leaning, and the crown point
                // at 7.4 lands near (0.89, 7.35, 0).
                var lean = Matrix4x4.CreateRotationZ(-0.12f);
                for (var i = 0; i < 3; i++)
                {
                    // A trunk in rings, each a little narrower and leaning further.
                    var ring = Matrix4x4.CreateScale(0.42f - (i * 0.06f), 1.25f, 0.42f - (i * 0.06f)) * Matrix4x4.CreateTranslation(0f, 1.25f + (i * 2.45f), 0f) * lean;
                    b.Add(Mesh.Cylinder(7), ring, bark * (0.85f + (0.1f * i)));
                }

                var crown = Vector3.Transform(new Vector3(0f, 7.4f, 0f), lean);
                for (var i = 0; i < 7; i++)
                {
                    // The shift leaves the 3.2 long frond's inner end 0.1 past the pivot, so
                    // fronds overlap at the crown. The negative angle droops the outer end, by
                    // 0.45 or 0.65 in turn.
                    var frond = Matrix4x4.CreateTranslation(1.5f, 0f, 0f) * Matrix4x4.CreateRotationZ(-0.45f - ((i % 2) * 0.2f)) * Matrix4x4.CreateRotationY(i * MathF.PI * 2f / 7f);
                    b.Add(Mesh.Box(), Matrix4x4.CreateScale(3.2f, 0.1f, 0.8f) * frond * Matrix4x4.CreateTranslation(crown), fronds);
                }

                b.Add(Mesh.Sphere(6, 3), Matrix4x4.CreateScale(0.9f, 0.6f, 0.9f) * Matrix4x4.CreateTranslation(crown), bark);
                break;
            }

            case "broadleaf":
            {
                var crown = leaf * new Color(0.85f, 0.95f, 0.85f);
                b.Add(Mesh.Cylinder(7), Matrix4x4.CreateScale(0.55f, 3f, 0.55f) * Matrix4x4.CreateTranslation(0f, 3f, 0f), bark);
                (Vector3 At, float Size)[] lumps = [(new(0f, 7.6f, 0f), 5.6f), (new(1.9f, 6.6f, 0.8f), 3.8f), (new(-1.7f, 6.8f, -1f), 4f), (new(0.4f, 6.2f, -2f), 3.4f), (new(-0.6f, 8.9f, 0.9f), 3.2f)];
                foreach (var (at, size) in lumps)
                {
                    // The lumps share one height range, so shade runs on across them: 0.6 at
                    // height 5, 0.8 at 7.5 and full colour from 10 up.
                    b.Add(Mesh.Sphere(8, 5), Matrix4x4.CreateScale(size, size * 0.72f, size) * Matrix4x4.CreateTranslation(at), crown, shadeFrom: 5f, shadeTo: 10f);
                }

                break;
            }

            case "fern":
            {
                var frond = leaf * new Color(0.95f, 1.15f, 0.9f);
                for (var i = 0; i < 9; i++)
                {
                    // Nine steps of 0.7 radians come to 6.3, about one full turn, while the upward
                    // tilt cycles through 0.55, 0.7 and 0.85.
                    var arch = Matrix4x4.CreateTranslation(0.7f, 0f, 0f) * Matrix4x4.CreateRotationZ(0.55f + ((i % 3) * 0.15f)) * Matrix4x4.CreateRotationY(i * 0.7f);
                    b.Add(Mesh.Box(), Matrix4x4.CreateScale(1.5f, 0.06f, 0.42f) * arch * Matrix4x4.CreateTranslation(0f, 0.2f, 0f), frond, shadeFrom: 0f, shadeTo: 1f);
                }

                break;
            }

            case "bamboo":
            {
                var stalk = new Color(0.55f, 0.6f, 0.32f);
                for (var i = 0; i < 7; i++)
                {
                    // The remainder sets the distance from the middle to 0.36, 0.72 or 1.08, so
                    // the stalks do not form a plain ring.
                    var at = new Vector3(MathF.Cos(i * 2.3f) * 0.9f * (i % 3 * 0.4f + 0.4f), 0f, MathF.Sin(i * 2.3f) * 0.9f * (i % 3 * 0.4f + 0.4f));
                    var height = 6.5f + (i % 4 * 0.8f);
                    // The signs tip a stalk's top back towards the middle, more so the further out
                    // it stands. The lean comes before the shift to its place, so the foot stays
                    // put, and the leaves use the same matrix to stay on the stalk.
                    var lean = Matrix4x4.CreateRotationZ((at.X * 0.08f) + 0.02f) * Matrix4x4.CreateRotationX(-at.Z * 0.08f);
                    b.Add(Mesh.Cylinder(5), Matrix4x4.CreateScale(0.14f, height * 0.5f, 0.14f) * Matrix4x4.CreateTranslation(0f, height * 0.5f, 0f) * lean * Matrix4x4.CreateTranslation(at), stalk);
                    b.Add(Mesh.Sphere(6, 3), Matrix4x4.CreateScale(1.5f, 1.1f, 1.5f) * Matrix4x4.CreateTranslation(0f, height - 0.4f, 0f) * lean * Matrix4x4.CreateTranslation(at), leaf, shadeFrom: 5f, shadeTo: 9f);
                }

                break;
            }

            case "boulder":
            {
                var rock = theme.Rock.Color;
                // The range starts below ground because the stone is partly sunk; at ground level
                // the shade is already about 0.69.
                b.Add(Mesh.Sphere(7, 4), Matrix4x4.CreateScale(2.2f, 1.3f, 1.8f) * Matrix4x4.CreateTranslation(0f, 0.35f, 0f), rock, shadeFrom: -0.3f, shadeTo: 1f);
                b.Add(Mesh.Sphere(6, 3), Matrix4x4.CreateScale(1.1f, 0.8f, 1f) * Matrix4x4.CreateTranslation(1.2f, 0.2f, 0.5f), rock * 0.92f, shadeFrom: -0.3f, shadeTo: 1f);
                break;
            }

            default:
                throw new ArgumentException($"no mesh for plant kind '{kind}'", nameof(kind));
        }

        // "cactus" gives "PlantCactus". The first letter can be read unchecked, as a null or empty
        // kind has already thrown in the default case.
        return b.Build("Plant" + char.ToUpperInvariant(kind[0]) + kind[1..]);
    }

    /// <summary>Gathers transformed copies of primitives, each with its colour, darker towards its base.</summary>
    private sealed class Builder
    {
        private readonly List<Vector3> vertices = [];
        private readonly List<Vector3> normals = [];
        private readonly List<Color> colors = [];
        private readonly List<int> indices = [];

        /// <summary>
        /// Shading goes by height after the transform, not within the part. With the default equal
        /// bounds the colour stays flat.
        /// </summary>
        public void Add(Mesh part, Matrix4x4 transform, Color colour, float shadeFrom = 0f, float shadeTo = 0f)
        {
            // Taken before any vertex is added, to rebase the part's indices: after 20 vertices,
            // its index 3 becomes 23.
            var first = vertices.Count;
            // Uneven scaling would tilt normals off their surface, so they go through the inverse
            // transpose; a transform with no inverse is used as it is.
            var normalTransform = Matrix4x4.Invert(transform, out var inverse) ? Matrix4x4.Transpose(inverse) : transform;
            for (var i = 0; i < part.VertexCount; i++)
            {
                var v = Vector3.Transform(part.Vertices[i], transform);
                vertices.Add(v);
                // The tiny upward nudge makes a zero-length normal come out as straight up, where
                // normalising it alone would give NaN.
                normals.Add(Vector3.Normalize(Vector3.TransformNormal(part.Normals[i], normalTransform) + new Vector3(0f, 1e-5f, 0f)));

                // Leaves low in a crown and the foot of a stem get less sky.
                var shade = shadeTo > shadeFrom ? 0.6f + (0.4f * Math.Clamp((v.Y - shadeFrom) / (shadeTo - shadeFrom), 0f, 1f)) : 1f;
                colors.Add(new Color(colour.R * shade, colour.G * shade, colour.B * shade, 1f));
            }

            foreach (var index in part.Indices)
            {
                indices.Add(first + index);
            }
        }

        public Mesh Build(string name) => new(name) { Vertices = [.. vertices], Normals = [.. normals], Colors = [.. colors], Indices = [.. indices] };
    }
}
