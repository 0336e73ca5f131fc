/*
 * Checks how static renderers are merged into larger meshes and how the registry of live renderers
 * reports changes. The batching tests hand renderers, mostly boxes made by Piece, to
 * StaticBatcher.Build and read the merged vertices, colours, bounds and counts. RenderRegistry is
 * static state that enabled renderers enter by themselves, so the last two tests compare its whole
 * contents and depend on no renderer being left over from elsewhere.
 */
using System.Numerics;
using Rotorfall.Engine.Core;
using Rotorfall.Engine.Rendering;
using Rotorfall.Tests.Support;
using Xunit;

namespace Rotorfall.Tests.Rendering;

public sealed class StaticBatcherTests : EngineTest
{
    /// <summary>
    /// The box mesh is centred on its object, so a piece reaches half its scale from the position
    /// in each direction; the bounds and facing checks rely on that.
    /// </summary>
    private static MeshRenderer Piece(Vector3 position, Vector3 scale, Material material, bool isStatic = true)
    {
        var go = new GameObject("Piece");
        go.Transform.Position = position;
        go.Transform.LocalScale = scale;
        var r = go.AddComponent<MeshRenderer>().Set(Primitives.MeshOf(PrimitiveShape.Box), material);
        r.IsStatic = isStatic;
        return r;
    }

    [Fact]
    public void Static_pieces_merge_in_world_space_with_their_colours_baked_in()
    {
        var red = new Material("Red", Color.Red);
        var blue = new Material("Blue", Color.Blue);
        var a = Piece(new Vector3(10f, 0f, 0f), Vector3.One, red);
        var b = Piece(new Vector3(0f, 5f, 0f), new Vector3(2f, 2f, 2f), blue);
        var batches = StaticBatcher.Build([a, b]);
        var batch = Assert.Single(batches);
        Assert.Equal(2, batch.SourceCount);
        // Two boxes of 24 vertices each, since every face needs its own corners for its normals.
        // Different colours do not split the batch, because they are stored per vertex.
        Assert.Equal(48, batch.Mesh.VertexCount);
        // The largest value is taken per axis: the red box reaches 10 + 0.5 on X, while the blue
        // one, scaled by 2, reaches 5 + 1 on Y and 1 on Z.
        Assert.Equal(new Vector3(10.5f, 6f, 1f), batch.Mesh.BoundsMax);
        Assert.Equal(Color.Red, batch.Mesh.Colors![0]);
        // Index 24 is the first vertex of the second box, so this also fixes that pieces are
        // appended in the order given.
        Assert.Equal(Color.Blue, batch.Mesh.Colors[24]);
        batch.Mesh.Validate();
    }

    [Fact]
    public void A_mirroring_transform_keeps_faces_pointing_out()
    {
        // A negative scale on one axis reverses the winding of each triangle. Unless the batcher
        // swaps the corner order back, the box would be drawn inside out.
        var r = Piece(Vector3.Zero, new Vector3(-1f, 1f, 1f), new Material());
        var mesh = Assert.Single(StaticBatcher.Build([r])).Mesh;
        for (var t = 0; t < mesh.Indices.Length; t += 3)
        {
            var a = mesh.Vertices[mesh.Indices[t]];
            // The cross product of two edges gives the direction the winding faces. The box is
            // centred on the origin, so the vector to the triangle's centre points outwards and a
            // positive dot product means the face does too.
            var face = Vector3.Cross(mesh.Vertices[mesh.Indices[t + 1]] - a, mesh.Vertices[mesh.Indices[t + 2]] - a);
            var centroid = (a + mesh.Vertices[mesh.Indices[t + 1]] + mesh.Vertices[mesh.Indices[t + 2]]) / 3f;
            Assert.True(Vector3.Dot(face, centroid) > 0f);
            Assert.True(Vector3.Dot(mesh.Normals[mesh.Indices[t]], face) > 0f);
        }
    }

    [Fact]
    public void Moving_transparent_and_glowing_pieces_stay_out_of_the_batches()
    {
        var dynamicOne = Piece(Vector3.Zero, Vector3.One, new Material(), isStatic: false);
        var glass = Piece(Vector3.Zero, Vector3.One, new Material("Glass", new Color(1f, 1f, 1f, 0.5f)));
        var lamp = Piece(Vector3.Zero, Vector3.One, new Material("Lamp", Color.White) { Emission = Color.Red });
        // Each piece breaks exactly one condition: not static, an alpha of 0.5, or a red emission.
        // Build must skip them quietly and return no batch.
        Assert.False(StaticBatcher.CanMerge(dynamicOne));
        Assert.False(StaticBatcher.CanMerge(glass));
        Assert.False(StaticBatcher.CanMerge(lamp));
        Assert.Empty(StaticBatcher.Build([dynamicOne, glass, lamp]));
    }

    [Fact]
    public void Batches_stay_under_the_16_bit_vertex_limit()
    {
        // With one vertex per height, a chunk has 150 × 150 = 22500 vertices. Two make 45000, but
        // three make 67500, more than 16-bit indices can address, so four chunks need two batches.
        var heights = new float[150, 150];
        var material = new Material();
        var renderers = new List<MeshRenderer>();
        for (var i = 0; i < 4; i++)
        {
            var go = new GameObject("Chunk");
            var r = go.AddComponent<MeshRenderer>().Set(Mesh.Terrain(heights, 0.1f), material);
            r.IsStatic = true;
            renderers.Add(r);
        }

        var batches = StaticBatcher.Build(renderers);
        Assert.Equal(2, batches.Count);
        Assert.All(batches, b => Assert.True(b.Mesh.VertexCount <= StaticBatcher.MaxVertices));
        // Makes sure that splitting loses no chunk and counts none twice.
        Assert.Equal(4, batches.Sum(b => b.SourceCount));
    }

    [Fact]
    public void The_registry_tracks_enabled_renderers_and_bumps_the_static_version()
    {
        var r = Piece(Vector3.Zero, Vector3.One, new Material());
        Assert.Contains(r, RenderRegistry.Renderers);
        // The version is read again before each change, so disabling, enabling and swapping the
        // material must each raise it on their own. Only growth is required, not a fixed step.
        var version = RenderRegistry.StaticVersion;
        r.Enabled = false;
        Assert.DoesNotContain(r, RenderRegistry.Renderers);
        Assert.True(RenderRegistry.StaticVersion > version);
        version = RenderRegistry.StaticVersion;
        r.Enabled = true;
        Assert.True(RenderRegistry.StaticVersion > version);
        version = RenderRegistry.StaticVersion;
        r.Material = new Material("Other", Color.Red);
        Assert.True(RenderRegistry.StaticVersion > version);
        var other = Piece(Vector3.One, Vector3.One, new Material());
        EngineObject.Destroy(r.GameObject);
        // The registry is read only after a frame has run, so the destroyed renderer need not
        // vanish within the Destroy call itself.
        Step();
        Assert.Equal([other], RenderRegistry.Renderers);
    }

    [Fact]
    public void Instantiated_copies_keep_mesh_material_and_static_flag()
    {
        var template = GameObject.CreateTemplate("Crate");
        var material = new Material("Wood", Color.Yellow);
        var r = template.AddComponent<MeshRenderer>().Set(Primitives.MeshOf(PrimitiveShape.Box), material);
        r.IsStatic = true;
        // A template's renderer must stay out of the registry, or the prototype itself would be
        // drawn. Only the instantiated copy is listed further down.
        Assert.Empty(RenderRegistry.Renderers);
        var copy = EngineObject.Instantiate(template, new Vector3(1f, 2f, 3f), Quaternion.Identity).GetComponent<MeshRenderer>()!;
        Assert.Same(material, copy.Material);
        Assert.Same(r.Mesh, copy.Mesh);
        Assert.True(copy.IsStatic);
        Assert.Equal([copy], RenderRegistry.Renderers);
        Assert.Equal(new Vector3(1f, 2f, 3f), copy.WorldBoundsCenter);
    }
}
