/*
 * Checks the view, projection and instance matrices built by GlMatrices by sending known points
 * through them and looking at the resulting device coordinates. The cases cover screen direction,
 * depth order, triangle winding and the instance colour packed into a model matrix. They need no
 * window or OpenGL context, as the results are plain numbers.
 */
using System.Numerics;
using Rotorfall.Desktop.Rendering;
using Rotorfall.Engine.Core;
using Xunit;

namespace Rotorfall.Tests.Desktop;

/// <summary>The engine is left-handed and OpenGL right-handed: the matrices handed to OpenGL must keep left, right, up and depth.</summary>
public sealed class GlMatricesTests
{
    /// <summary>
    /// A negative z marks a row that uses another point: its value becomes the sideways offset at
    /// 10 ahead. The last row thus tests (-10, 0, 10) in the camera's axes, which must appear on
    /// the left.
    /// </summary>
    [Theory]
    [InlineData(0f, 3f, 0f, 10f, 1, 0)]
    [InlineData(0f, -3f, 0f, 10f, -1, 0)]
    [InlineData(0f, 0f, 3f, 10f, 0, 1)]
    [InlineData(90f, 0f, 0f, 10f, 0, 0)]
    [InlineData(90f, 0f, 0f, -10f, -1, 0)]
    public void Right_stays_right_and_up_stays_up_for_any_heading(float yaw, float x, float y, float z, int expectSignX, int expectSignY)
    {
        // A camera at the origin turned by yaw: the point is given in its own axes (x right, y up, z forward).
        var rotation = Rotation3.Euler(0f, yaw, 0f);
        // Turning the point by the camera's own rotation keeps it in the same place relative to
        // the camera, so the expected signs do not depend on yaw.
        var world = Vector3.Transform(new Vector3(x, y, MathF.Abs(z)), rotation);
        if (z < 0f)
        {
            world = Vector3.Transform(new Vector3(z, 0f, 10f), rotation);
        }

        var view = GlMatrices.View(Vector3.Zero, rotation);
        var projection = GlMatrices.Projection(60f, 16f / 9f, 0.3f, 1000f);
        var ndc = GlMatrices.ToDeviceCoordinates(world, view, projection);
        // Rounding comes first because Math.Sign would turn a tiny float error such as 0.0000001
        // into 1 where 0 is expected.
        Assert.Equal(expectSignX, Math.Sign(MathF.Round(ndc.X, 4)));
        Assert.Equal(expectSignY, Math.Sign(MathF.Round(ndc.Y, 4)));
        Assert.InRange(ndc.Z, -1f, 1f);
    }

    [Fact]
    public void Nearer_points_get_smaller_depth_and_the_clip_planes_map_to_the_depth_range()
    {
        var view = GlMatrices.View(new Vector3(0f, 0f, -5f), Quaternion.Identity);
        var projection = GlMatrices.Projection(60f, 1f, 1f, 100f);
        float Depth(float z) => GlMatrices.ToDeviceCoordinates(new Vector3(0f, 0f, z), view, projection).Z;
        // The camera stands at z = -5 with clip planes at 1 and 100, so z = -4 lies on the near
        // plane and z = 95 on the far one.
        Assert.Equal(-1f, Depth(-4f), 4);
        Assert.Equal(1f, Depth(95f), 3);
        Assert.True(Depth(5f) < Depth(20f));
    }

    [Fact]
    public void The_view_mirrors_so_triangles_are_reversed_on_upload()
    {
        // A clockwise-from-the-front triangle facing the camera turns counter-clockwise on screen only with its order reversed.
        var view = GlMatrices.View(Vector3.Zero, Quaternion.Identity);
        var projection = GlMatrices.Projection(60f, 1f, 0.3f, 100f);
        Vector2 Screen(Vector3 p)
        {
            var n = GlMatrices.ToDeviceCoordinates(p, view, projection);
            return new Vector2(n.X, n.Y);
        }

        var a = Screen(new Vector3(0f, 0f, 5f));
        var b = Screen(new Vector3(0f, 1f, 5f));
        var c = Screen(new Vector3(1f, 0f, 5f));
        static float Cross(Vector2 u, Vector2 v) => (u.X * v.Y) - (u.Y * v.X);
        // With a at the centre, b above and c to the right, the product is 0 * 0 - b.Y * c.X,
        // which is negative and means clockwise.
        Assert.True(Cross(b - a, c - a) < 0f, "the front triangle is clockwise on screen as given");
        Assert.True(Cross(c - a, b - a) > 0f, "reversed it is counter-clockwise, OpenGL's front");
    }

    [Fact]
    public void Instance_colours_ride_in_the_unused_column_without_moving_the_instance()
    {
        var model = Matrix4x4.CreateScale(2f) * Matrix4x4.CreateTranslation(1f, 2f, 3f);
        var packed = GlMatrices.WithInstanceColor(model, 0.1f, 0.2f, 0.3f, 0.4f);
        // System.Numerics keeps translation in M41 to M43, so the fourth column of an affine
        // matrix is just 0, 0, 0, 1 and has room for four colour values. M44 then holds 0.4, so
        // the packed matrix is no plain transform until that column is restored.
        Assert.Equal(new Vector4(0.1f, 0.2f, 0.3f, 0.4f), new Vector4(packed.M14, packed.M24, packed.M34, packed.M44));
        Assert.Equal(model.Translation, packed.Translation);
        Assert.Equal(model.M11, packed.M11);
    }
}
