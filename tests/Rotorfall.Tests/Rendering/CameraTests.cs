/*
 * Checks the renderer's camera: conversion between world, viewport and rays, the choice of the
 * main camera, pose sources and the view frustum. Most cases place a camera through MakeCamera and
 * compare results with geometry that can be worked out by hand. Forward is +Z when unrotated, and
 * viewport coordinates run from 0 to 1 with right and up positive. Some results also depend on
 * shared state, namely the screen size and the list of enabled cameras.
 */
using System.Numerics;
using Rotorfall.Engine.Core;
using Rotorfall.Engine.Rendering;
using Rotorfall.Tests.Support;
using Xunit;

namespace Rotorfall.Tests.Rendering;

public sealed class CameraTests : EngineTest
{
    /// <summary>
    /// Looks straight down from height 50. It fills in the pose even when Has is false, so a camera
    /// that ignored the return value would be caught using it.
    /// </summary>
    private sealed class FixedPose : Behaviour, ICameraPoseSource
    {
        public bool Has = true;

        public bool TryGetPose(out Vector3 position, out Quaternion rotation, out float fieldOfView)
        {
            position = new Vector3(0f, 50f, 0f);
            rotation = Rotation3.Euler(90f, 0f, 0f);
            fieldOfView = 30f;
            return Has;
        }
    }

    private static void Near(Vector3 expected, Vector3 actual, float tolerance = 1e-3f) =>
        Assert.True(Vector3.Distance(expected, actual) < tolerance, $"expected {expected}, got {actual}");

    /// <summary>
    /// Tagged as main camera unless told otherwise, so tests with several cameras have to pass
    /// another tag for those that must not qualify.
    /// </summary>
    private static Camera MakeCamera(Vector3 position, Vector3 euler, string tag = Camera.MainCameraTag)
    {
        var go = new GameObject("Cam") { Tag = tag };
        go.Transform.Position = position;
        go.Transform.EulerAngles = euler;
        return go.AddComponent<Camera>();
    }

    [Fact]
    public void The_centre_ray_goes_along_the_camera_forward_from_the_near_plane()
    {
        // A yaw of 90 degrees turns forward from +Z to +X, so the ray starts at x = 1 + 0.5, on
        // the near plane and not at the camera itself.
        var camera = MakeCamera(new Vector3(1f, 2f, 3f), new Vector3(0f, 90f, 0f));
        camera.NearClipPlane = 0.5f;
        var ray = camera.ViewportPointToRay(new Vector3(0.5f, 0.5f, 0f));
        Near(Vector3.UnitX, ray.Direction);
        Near(new Vector3(1.5f, 2f, 3f), ray.Origin);
    }

    [Theory]
    [InlineData(5f, 0f, 10f, true, false)]
    [InlineData(-5f, 0f, 10f, false, false)]
    [InlineData(0f, 4f, 10f, false, true)]
    public void Points_to_the_right_and_up_land_right_and_up_in_the_viewport(float x, float y, float z, bool right, bool up)
    {
        var camera = MakeCamera(Vector3.Zero, Vector3.Zero);
        var v = camera.WorldToViewportPoint(new Vector3(x, y, z));
        Assert.Equal(right, v.X > 0.5f);
        Assert.Equal(up, v.Y > 0.5f);
        // Depth is measured along the view axis: (5, 0, 10) gives 10, not its distance of about
        // 11.18 from the camera.
        Assert.Equal(z, v.Z, 4);
    }

    /// <summary>
    /// Uses a camera turned about all three axes, so a swapped axis or a wrong rotation order in
    /// one direction would not cancel out unnoticed.
    /// </summary>
    [Theory]
    [InlineData(0.1f, 0.9f, 7f)]
    [InlineData(0.5f, 0.5f, 1f)]
    [InlineData(0.95f, 0.2f, 40f)]
    public void Viewport_and_world_points_round_trip(float x, float y, float distance)
    {
        var camera = MakeCamera(new Vector3(3f, 4f, -2f), new Vector3(20f, 40f, 5f));
        var world = camera.ViewportToWorldPoint(new Vector3(x, y, distance));
        Near(new Vector3(x, y, distance), camera.WorldToViewportPoint(world));
        var ray = camera.ViewportPointToRay(new Vector3(x, y, 0f));
        // The ray starts on the near plane, so the direction is taken from its origin; the point
        // at any depth must lie on the ray through the same viewport position.
        var toPoint = Vector3.Normalize(world - ray.Origin);
        Near(ray.Direction, toPoint);
    }

    [Fact]
    public void The_viewport_edge_matches_the_field_of_view_and_aspect()
    {
        // Fixes the aspect at 1600 / 800 = 2, since the expected horizontal edge depends on it.
        Screen.SetSize(1600, 800);
        var camera = MakeCamera(Vector3.Zero, Vector3.Zero);
        camera.FieldOfView = 90f;
        Assert.Equal(2f, camera.Aspect, 5);

        // 45° half-angle vertically: a point at height z sits at the top edge; horizontally twice as far.
        Assert.Equal(1f, camera.WorldToViewportPoint(new Vector3(0f, 10f, 10f)).Y, 4);
        Assert.Equal(1f, camera.WorldToViewportPoint(new Vector3(20f, 0f, 10f)).X, 4);
        // A render target replaces the screen as the source of the aspect: 256 / 256 = 1.
        camera.TargetTexture = new RenderTexture(256, 256);
        Assert.Equal(1f, camera.Aspect, 5);
    }

    [Fact]
    public void Main_is_the_first_enabled_camera_tagged_main_in_depth_order()
    {
        // Created in a different order from their depths, so the expected order early (-1), other,
        // late (5) can't come from creation order.
        var other = MakeCamera(Vector3.Zero, Vector3.Zero, "Untagged");
        var late = MakeCamera(Vector3.Zero, Vector3.Zero);
        late.Depth = 5f;
        var early = MakeCamera(Vector3.Zero, Vector3.Zero);
        early.Depth = -1f;
        Assert.Same(early, Camera.Main);
        Assert.Equal([early, other, late], Camera.AllCameras);
        early.Enabled = false;
        Assert.Same(late, Camera.Main);
        // The untagged camera is still enabled and listed, but it must not stand in as the main
        // camera.
        late.GameObject.SetActive(false);
        Assert.Null(Camera.Main);
        Assert.Single(Camera.AllCameras);
    }

    [Fact]
    public void A_pose_source_on_the_object_drives_the_camera_while_it_has_a_pose()
    {
        var camera = MakeCamera(Vector3.Zero, Vector3.Zero);
        var rig = camera.GameObject.AddComponent<FixedPose>();
        camera.GetPose(out var position, out _, out var fov);
        Assert.Equal(new Vector3(0f, 50f, 0f), position);
        Assert.Equal(30f, fov);
        Near(-Vector3.UnitY, camera.ViewportPointToRay(new Vector3(0.5f, 0.5f, 0f)).Direction);
        // Once the source reports no pose, position and field of view must come from the camera
        // itself again: the origin and 60.
        rig.Has = false;
        camera.GetPose(out position, out _, out fov);
        Assert.Equal(Vector3.Zero, position);
        Assert.Equal(60f, fov);
    }

    [Fact]
    public void The_frustum_keeps_what_the_camera_sees()
    {
        var camera = MakeCamera(Vector3.Zero, Vector3.Zero);
        camera.FarClipPlane = 100f;
        var frustum = camera.GetFrustum();
        Assert.True(frustum.Contains(new Vector3(0f, 0f, 10f)));
        Assert.False(frustum.Contains(new Vector3(0f, 0f, -1f)));
        Assert.False(frustum.Contains(new Vector3(0f, 0f, 101f)));
        Assert.False(frustum.Contains(new Vector3(30f, 0f, 10f)));
        // The same centre was rejected as a point; a sphere of radius 25 around it reaches back
        // into the view and must be kept.
        Assert.True(frustum.Intersects(new Vector3(30f, 0f, 10f), 25f));
        // Lies 45 degrees above the axis, beyond the 30 degrees that a field of view of 60 allows
        // upwards.
        Assert.False(frustum.Contains(new Vector3(0f, 0.1f, 0.1f)));
    }
}
