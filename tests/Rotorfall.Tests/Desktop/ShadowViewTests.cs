using System.Numerics;
using Rotorfall.Desktop.Rendering;
using Xunit;

namespace Rotorfall.Tests.Desktop;

/// <summary>The sun's view for the shadow map: what it covers, which way depth grows, and texel snapping.</summary>
public sealed class ShadowViewTests
{
    private static readonly Vector3 Sun = Vector3.Normalize(new Vector3(0.4f, -0.75f, 0.5f));

    private static Vector3 Device(Vector3 world, (Matrix4x4 View, Matrix4x4 Projection, Vector3 Focus) sun) =>
        GlMatrices.ToDeviceCoordinates(world, sun.View, sun.Projection);

    [Fact]
    public void The_square_around_the_focus_fills_the_map_and_depth_grows_away_from_the_sun()
    {
        var focus = new Vector3(120f, 10f, -40f);
        var sun = ShadowMap.SunView(focus, 80f, Sun, 1024);
        var centre = Device(sun.Focus, sun);
        Assert.InRange(centre.X, -0.01f, 0.01f);
        Assert.InRange(centre.Y, -0.01f, 0.01f);
        Assert.InRange(centre.Z, -0.1f, 0.1f);

        // Points 79 m to the side (across the sun's view) stay inside; 81 m do not.
        var side = Vector3.Normalize(Vector3.Cross(Sun, Vector3.UnitY));
        Assert.InRange(MathF.Abs(Device(sun.Focus + (side * 79f), sun).X), 0.9f, 1f);
        Assert.True(MathF.Abs(Device(sun.Focus + (side * 81f), sun).X) > 1f);

        // A roof between the sun and the ground is nearer the sun: smaller depth.
        var ground = Device(sun.Focus, sun).Z;
        var roof = Device(sun.Focus - (Sun * 10f), sun).Z;
        Assert.True(roof < ground);
        Assert.InRange(Device(sun.Focus - (Sun * 150f), sun).Z, -1f, 1f);
    }

    [Fact]
    public void Small_moves_of_the_focus_keep_the_ground_on_the_same_texels()
    {
        // 160 m over 1024 texels: a texel is 0.156 m. A fixed point on the ground lands on the same spot of the map while
        // the focus drifts by hundredths of a texel, and the snapped focus never wanders more than a texel from the true one.
        const int Size = 1024;
        var texel = 160f / Size;
        var marker = new Vector3(40f, 2f, 20f);
        var same = 0;
        for (var i = 0; i < 20; i++)
        {
            var focus = new Vector3(33.3f + (i * texel * 0.013f), 5f, 12.7f);
            var a = ShadowMap.SunView(focus, 80f, Sun, Size);
            var b = ShadowMap.SunView(focus + new Vector3(texel * 0.004f, 0f, texel * 0.003f), 80f, Sun, Size);
            var pa = Device(marker, a);
            var pb = Device(marker, b);
            if (MathF.Abs(pa.X - pb.X) * Size < 1e-3f && MathF.Abs(pa.Y - pb.Y) * Size < 1e-3f)
            {
                same++;
            }

            var offset = a.Focus - focus;
            var across = offset - (Sun * Vector3.Dot(offset, Sun));
            Assert.True(across.Length() <= texel * 1.5f);
        }

        Assert.True(same >= 18, $"only {same} of 20 tiny moves kept the ground on its texels");
    }
}
