/*
 * Checks how the render queue sorts mesh renderers into instanced groups, leaves out what cannot
 * be seen and merges static ones into batches. Each test places primitive parts in the world,
 * calls RefreshStatic and then one of the two collecting methods, and reads the groups, batches
 * and cull count that the pass left on the queue. RefreshStatic comes first because merged
 * renderers must stay out of the groups.
 */
using System.Numerics;
using Rotorfall.Desktop.Rendering;
using Rotorfall.Engine.Core;
using Rotorfall.Engine.Rendering;
using Rotorfall.Tests.Support;
using Xunit;

namespace Rotorfall.Tests.Desktop;

public sealed class RenderQueueTests : EngineTest
{
    private static readonly Material Olive = new("Olive", new Color(0.3f, 0.4f, 0.2f));

    /// <summary>
    /// Builds a part of unit scale; its layer decides which masks admit it, and isStatic makes it a
    /// candidate for merging.
    /// </summary>
    private static MeshRenderer Part(PrimitiveShape shape, Vector3 position, Material material, int layer = 0, bool isStatic = false)
    {
        var go = Primitives.CreatePart("Part", shape, material, null, position, Vector3.One);
        go.Layer = layer;
        var r = go.GetComponent<MeshRenderer>()!;
        r.IsStatic = isStatic;
        return r;
    }

    /// <summary>
    /// The camera keeps its default pose at the origin and looks along +Z, so parts at z = 10 are
    /// in view and one at z = -10 is behind it.
    /// </summary>
    private static Camera LookingForward()
    {
        var go = new GameObject("Cam");
        return go.AddComponent<Camera>();
    }

    [Fact]
    public void Renderers_sharing_a_mesh_and_shading_make_one_group_whatever_their_colours()
    {
        var camera = LookingForward();
        Part(PrimitiveShape.Box, new Vector3(0f, 0f, 10f), Olive);
        Part(PrimitiveShape.Box, new Vector3(1f, 0f, 10f), new Material("Red", Color.Red));
        Part(PrimitiveShape.Sphere, new Vector3(-1f, 0f, 10f), Olive);
        Part(PrimitiveShape.Box, new Vector3(0f, 1f, 10f), new Material("Glass", new Color(1f, 1f, 1f, 0.4f)));
        Part(PrimitiveShape.Box, new Vector3(0f, 2f, 10f), new Material("Lamp", Color.White) { Emission = Color.Yellow });
        var queue = new RenderQueue();
        queue.RefreshStatic();
        queue.Collect(camera.CullingMask, camera.GetFrustum());

        // Five parts give four groups: the olive and red boxes share one, while the sphere differs
        // by mesh, the glass by transparency and the lamp by emission.
        Assert.Equal(4, queue.ActiveGroups.Count);
        var boxes = queue.ActiveGroups.Single(g => g.Mesh == Primitives.MeshOf(PrimitiveShape.Box) && !g.Transparent && g.Emission == Color.Black);
        Assert.Equal(2, boxes.Count);
        Assert.Contains(queue.ActiveGroups, g => g.Transparent);
        Assert.Contains(queue.ActiveGroups, g => g.Emission == Color.Yellow);

        // The instance colour rides in the row OpenGL reads last, the position in the column raylib expects.
        var red = boxes.Transforms[1];
        Assert.Equal(new Vector4(1f, 0f, 0f, 1f), new Vector4(red.M41, red.M42, red.M43, red.M44));
        Assert.Equal(new Vector3(1f, 0f, 10f), new Vector3(red.M14, red.M24, red.M34));
    }

    [Fact]
    public void Off_screen_and_masked_renderers_are_left_out_and_static_ones_merged()
    {
        var camera = LookingForward();
        // Admits every layer except 7.
        camera.CullingMask = ~(1 << 7);
        Part(PrimitiveShape.Box, new Vector3(0f, 0f, 10f), Olive);
        Part(PrimitiveShape.Box, new Vector3(0f, 0f, -10f), Olive);
        Part(PrimitiveShape.Box, new Vector3(200f, 0f, 10f), Olive);
        Part(PrimitiveShape.Box, new Vector3(0f, 0f, 12f), Olive, layer: 7);
        var wall = Part(PrimitiveShape.Box, new Vector3(0f, 0f, 20f), Olive, isStatic: true);
        var queue = new RenderQueue();
        // RefreshStatic returns a list when it rebuilds the batches and null when nothing static
        // has changed since the last call.
        Assert.NotNull(queue.RefreshStatic());
        Assert.Null(queue.RefreshStatic());
        queue.Collect(camera.CullingMask, camera.GetFrustum());

        var group = Assert.Single(queue.ActiveGroups);
        Assert.Equal(1, group.Count);
        // Counts the box behind the camera and the one at x = 200. The box on layer 7 is dropped
        // by the mask and not counted, and the wall is drawn from its batch, so one box is left in
        // the groups.
        Assert.Equal(2, queue.Culled);
        Assert.True(queue.IsMerged(wall));
        Assert.Single(queue.Batches);

        // Moving the camera changes what is seen; a static change rebuilds the batches.
        camera.Transform.Rotation = Rotation3.Euler(0f, 180f, 0f);
        queue.Collect(camera.CullingMask, camera.GetFrustum());
        // The one box now in view is the one at z = -10, which was culled before the turn.
        Assert.Equal(1, Assert.Single(queue.ActiveGroups).Count);
        wall.Enabled = false;
        var replaced = queue.RefreshStatic();
        Assert.NotNull(replaced);
        // The returned list holds the batch that was replaced, while Batches holds the new state,
        // empty now that the only static part is disabled.
        Assert.Single(replaced);
        Assert.Empty(queue.Batches);
        Assert.False(queue.IsMerged(wall));
    }

    [Fact]
    public void The_shadow_pass_collects_what_stands_near_its_area_with_each_surface_in_its_own_group()
    {
        var plaster = new Material("Wall", Color.White) { Surface = SurfacePattern.Plaster };
        Part(PrimitiveShape.Box, new Vector3(0f, 0f, 10f), Olive);
        Part(PrimitiveShape.Box, new Vector3(3f, 0f, 10f), plaster);
        Part(PrimitiveShape.Box, new Vector3(0f, 0f, 300f), Olive);
        Part(PrimitiveShape.Box, new Vector3(5f, 0f, 10f), Olive, layer: 7);
        var queue = new RenderQueue();
        queue.RefreshStatic();
        // Collects by distance from a centre, here within 50 units of the origin, instead of by a
        // camera's view. The box at z = 300 is the one culled; the one on layer 7 is masked out
        // and not counted.
        queue.CollectAround(~(1 << 7), new Vector3(0f, 0f, 0f), 50f);

        Assert.Equal(2, queue.ActiveGroups.Count);
        // The two near boxes share a mesh but not a surface pattern, and that alone must keep them
        // apart, since colour does not split groups.
        Assert.Equal(1, queue.ActiveGroups.Single(g => g.Surface == SurfacePattern.Plaster).Count);
        Assert.Equal(1, queue.ActiveGroups.Single(g => g.Surface == SurfacePattern.None).Count);
        Assert.Equal(1, queue.Culled);
    }
}
