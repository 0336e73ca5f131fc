/*
 * Checks the mesh builders and the upkeep of a mesh: triangle winding, normals, sizes, terrain,
 * change tracking and validation. The shared rule is that the cross product of a triangle's edges,
 * taken in index order, points out of its front side. The tests compare that vector with the
 * outward direction or with the stored normals, so wrong winding and wrong normals show up
 * separately.
 */
using System.Numerics;
using Rotorfall.Engine.Rendering;
using Xunit;

namespace Rotorfall.Tests.Rendering;

public sealed class MeshTests
{
    public static TheoryData<string> Shapes => ["box", "sphere", "cylinder", "capsule", "plane"];

    /// <summary>
    /// The final case takes any name not listed above it, so a new entry in Shapes without a case
    /// here would silently test the plane again.
    /// </summary>
    private static Mesh Make(string shape) => shape switch
    {
        "box" => Mesh.Box(2f, 1f, 3f),
        "sphere" => Mesh.Sphere(10, 6),
        "cylinder" => Mesh.Cylinder(9),
        "capsule" => Mesh.Capsule(8, 3),
        _ => Mesh.Plane(4f, 6f, 3),
    };

    [Theory]
    [MemberData(nameof(Shapes))]
    public void Every_triangle_faces_out_of_the_shape_and_agrees_with_its_normals(string shape)
    {
        var mesh = Make(shape);
        mesh.Validate();
        Assert.True(mesh.TriangleCount > 0);
        var v = mesh.Vertices;
        var i = mesh.Indices;
        // Walks the indices three at a time; Validate has already run, so a count that is no
        // multiple of 3 has been reported before this loop.
        for (var t = 0; t < i.Length; t += 3)
        {
            var a = v[i[t]];
            var b = v[i[t + 1]];
            var c = v[i[t + 2]];
            var face = Vector3.Cross(b - a, c - a);
            var centroid = (a + b + c) / 3f;

            // Convex shapes around the origin: the front (clockwise seen from outside) points away from the centre.
            var outward = shape == "plane" ? Vector3.UnitY : centroid;
            Assert.True(Vector3.Dot(face, outward) > 0f, $"{shape} triangle {t / 3} faces inward");
            // The sum of the three corner normals is enough here, because only the side they point
            // to matters and not their length.
            var normals = mesh.Normals[i[t]] + mesh.Normals[i[t + 1]] + mesh.Normals[i[t + 2]];
            Assert.True(Vector3.Dot(face, normals) > 0f, $"{shape} triangle {t / 3} disagrees with its normals");
        }
    }

    /// <summary>
    /// The expected values are half sizes: a box of 2 × 1 × 3 has extents 1, 0.5 and 1.5.
    /// </summary>
    [Theory]
    [InlineData("box", 1f, 0.5f, 1.5f)]
    [InlineData("sphere", 0.5f, 0.5f, 0.5f)]
    [InlineData("cylinder", 0.5f, 1f, 0.5f)]
    [InlineData("capsule", 0.5f, 1f, 0.5f)]
    [InlineData("plane", 2f, 0f, 3f)]
    public void Primitives_have_the_usual_sizes(string shape, float x, float y, float z)
    {
        // Round shapes come from Primitives, as the coarse ones in Make need not touch their full
        // extents: a ring of nine corners has none opposite another. Enum names are parsed without
        // regard to case.
        var mesh = shape == "box" || shape == "plane" ? Make(shape) : Primitives.MeshOf(Enum.Parse<PrimitiveShape>(shape, true));
        Assert.True(Vector3.Distance(mesh.BoundsCenter, Vector3.Zero) < 1e-4f);
        Assert.True(Vector3.Distance(mesh.BoundsExtents, new Vector3(x, y, z)) < 1e-3f, $"{mesh.BoundsExtents}");
    }

    [Fact]
    public void Terrain_follows_its_heights_and_colours_each_vertex()
    {
        // A grid of 3 × 4 heights gives 12 vertices and 2 × 3 cells of two triangles. With a
        // spacing of 2, the raised sample [2, 3] lies at x = 4, z = 6, so the first index runs
        // along x.
        var heights = new float[3, 4];
        heights[2, 3] = 5f;
        var mesh = Mesh.Terrain(heights, 2f, (h, n) => h > 1f ? Color.Red : Color.Green);
        mesh.Validate();
        Assert.Equal(12, mesh.VertexCount);
        Assert.Equal(2 * 3 * 2, mesh.TriangleCount);
        Assert.Equal(new Vector3(4f, 5f, 6f), mesh.BoundsMax);
        // The raised sample is the last vertex, number 11, and the colour callback sees its height
        // of 5; vertex 0 is flat and stays green.
        Assert.Equal(Color.Red, mesh.Colors![11]);
        Assert.Equal(Color.Green, mesh.Colors[0]);
        Assert.All(mesh.Normals, n => Assert.True(n.Y > 0f));
        for (var t = 0; t < mesh.Indices.Length; t += 3)
        {
            var a = mesh.Vertices[mesh.Indices[t]];
            var face = Vector3.Cross(mesh.Vertices[mesh.Indices[t + 1]] - a, mesh.Vertices[mesh.Indices[t + 2]] - a);
            Assert.True(face.Y > 0f);
        }
    }

    [Fact]
    public void Changes_raise_the_version_and_refresh_the_bounds()
    {
        var mesh = Mesh.Box();
        var version = mesh.Version;
        Assert.Equal(0.5f, mesh.BoundsMax.X, 5);
        // Writes into the array directly, which the mesh can't notice, so MarkChanged has to
        // follow before the version and bounds are relied on.
        mesh.Vertices[0] = new Vector3(9f, 0f, 0f);
        mesh.MarkChanged();
        Assert.True(mesh.Version > version);
        Assert.Equal(9f, mesh.BoundsMax.X, 5);
    }

    /// <summary>
    /// Breaks one rule at a time and mends the earlier ones first, so each message must come from
    /// the intended check: an index beyond the three vertices, two indices, then one normal for
    /// three vertices.
    /// </summary>
    [Fact]
    public void Validate_names_what_does_not_fit()
    {
        var mesh = new Mesh("Broken") { Vertices = [Vector3.Zero, Vector3.One, Vector3.UnitX], Normals = [Vector3.UnitY, Vector3.UnitY, Vector3.UnitY], Indices = [0, 1, 5] };
        Assert.Contains("index 5", Assert.Throws<InvalidOperationException>(mesh.Validate).Message);
        mesh.Indices = [0, 1];
        Assert.Contains("multiple of 3", Assert.Throws<InvalidOperationException>(mesh.Validate).Message);
        mesh.Indices = [0, 1, 2];
        mesh.Normals = [Vector3.UnitY];
        Assert.Contains("normals", Assert.Throws<InvalidOperationException>(mesh.Validate).Message);
    }

    [Fact]
    public void Recalculated_normals_point_out_of_the_front()
    {
        // The edges in index order are +Y and +X, and their cross product is -Z.
        var mesh = new Mesh { Vertices = [Vector3.Zero, Vector3.UnitY, Vector3.UnitX], Indices = [0, 1, 2] };
        mesh.RecalculateNormals();

        // Clockwise seen from -Z (left-handed): the front faces -Z.
        Assert.All(mesh.Normals, n => Assert.Equal(-Vector3.UnitZ, n));
    }
}
