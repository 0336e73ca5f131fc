/*
 * Checks how rail carts, virtual cameras, the camera driver and the renderer's camera work
 * together. Scenes are put together inside Build, then advanced in fixed frames with Step, and the
 * arithmetic in the tests takes 60 frames to the second. A cart moves along a rail by distance, a
 * virtual camera riding on it supplies a pose, and the driver passes on the pose of the camera
 * that wins by priority. Objects are captured in nullable locals because they are assigned inside
 * the Build callback and read after it.
 */
using System.Numerics;
using Rotorfall.Engine.Core;
using Rotorfall.Engine.RailCameras;
using Rotorfall.Engine.Rendering;
using Rotorfall.Tests.Support;
using Xunit;

namespace Rotorfall.Tests.RailCameras;

public sealed class RailCameraTests : EngineTest
{
    /// <summary>
    /// Compares by the distance between the points, not per component, so the tolerance bounds the
    /// total error of all three axes together.
    /// </summary>
    private static void Near(Vector3 expected, Vector3 actual, float tolerance = 1e-3f) =>
        Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");

    /// <summary>
    /// Points are added after the component exists, so callers hand the rail to a cart only once it
    /// is filled.
    /// </summary>
    private static CameraRail MakeRail(string name, params Vector3[] points)
    {
        var rail = new GameObject(name).AddComponent<CameraRail>();
        rail.Points.AddRange(points);
        return rail;
    }

    /// <summary>
    /// The order of calls matters to callers: among cameras of equal priority, the one made last is
    /// expected to win.
    /// </summary>
    private static VirtualCamera MakeCamera(string name, int priority, Vector3 position)
    {
        var go = new GameObject(name);
        go.Transform.Position = position;
        var camera = go.AddComponent<VirtualCamera>();
        camera.Priority = priority;
        return camera;
    }

    /// <summary>
    /// Travel time is length over speed, whatever the direction of the rail: 20 units at 40 per
    /// second take 0.5 s or 30 frames, 12 at 6 take 120, and 30 at 100 take 18.
    /// </summary>
    [Theory]
    [InlineData(20f, 40f)]
    [InlineData(12f, 6f)]
    [InlineData(30f, 100f)]
    public void A_cart_covers_a_rail_of_length_l_in_l_over_speed_seconds(float length, float speed)
    {
        RailCart? cart = null;
        var ends = 0;
        Build(() =>
        {
            // Two slanted legs of half the length each: for 20 the middle point is (6, 0, 8), 10
            // units from both ends. A cart that measured progress along one axis would arrive at
            // the wrong time.
            var rail = MakeRail("Rail", new(0, 0, 0), new(length * 0.3f, 0, length * 0.4f), new(0, 0, length * 0.8f));
            cart = new GameObject("Cart").AddComponent<RailCart>();
            cart.Speed = speed;
            cart.SetRail(rail);
        });
        cart!.EndReached += () => ends++;
        var railLength = cart.Rail!.Length;
        // Rounded to whole frames because float division may land just beside the exact count, and
        // a plain cast would then drop a frame.
        var frames = (int)MathF.Round(railLength / speed * 60f);

        // Two frames short of the end the cart must still be under way; for 20 at 40 that is 28
        // frames and position 18.67.
        Step(frames - 2);
        Assert.False(cart.AtEnd);
        Assert.Equal(speed * (frames - 2) / 60f, cart.Position, 2);
        // One frame more than needed, so rounding can't leave the cart just short. The position
        // must then equal the length exactly, which shows that the overshoot is cut off.
        Step(3);
        Assert.True(cart.AtEnd);
        Assert.Equal(railLength, cart.Position);
        Near(cart.Rail.GetPosition(railLength), cart.Transform.Position);
        // The cart stays at the end for ten more frames, yet the event must not be raised again.
        Step(10);
        Assert.Equal(1, ends);
    }

    /// <summary>
    /// The live camera is read straight after each change without a Step, so the choice has to be
    /// up to date at once and not from the last frame.
    /// </summary>
    [Fact]
    public void The_driver_picks_the_highest_priority_and_the_newest_among_equals()
    {
        RailCameraDriver? driver = null;
        VirtualCamera? low = null;
        VirtualCamera? a = null;
        VirtualCamera? b = null;
        Build(() =>
        {
            driver = new GameObject("CameraBrain").AddComponent<RailCameraDriver>();
            low = MakeCamera("Low", 1, new Vector3(1, 0, 0));
            a = MakeCamera("A", 10, new Vector3(2, 0, 0));
            b = MakeCamera("B", 10, new Vector3(3, 0, 0));
        });

        Assert.Same(b, driver!.LiveCamera);
        // Switching a off and on again makes it the newest of the two cameras with priority 10, so
        // it takes over from b.
        a!.Enabled = false;
        a.Enabled = true;
        Assert.Same(a, driver.LiveCamera);
        a.GameObject.SetActive(false);
        Assert.Same(b, driver.LiveCamera);
        // With a inactive, b at 0 loses to low at 1. Once low is destroyed, b wins again even with
        // priority 0, being the last one left.
        b!.Priority = 0;
        Assert.Same(low, driver.LiveCamera);
        EngineObject.Destroy(low!.GameObject);
        Assert.Same(b, driver.LiveCamera);

        // An inactive driver has no live camera and reports no pose, but the field of view it
        // hands out must still be the usable value 60.
        driver.GameObject.SetActive(false);
        Assert.Null(driver.LiveCamera);
        Assert.False(driver.TryGetPose(out _, out _, out var fov));
        Assert.Equal(60f, fov);
    }

    [Fact]
    public void The_live_pose_looks_at_the_target_and_is_written_to_the_driver_after_late_update()
    {
        RailCameraDriver? driver = null;
        VirtualCamera? camera = null;
        var changes = new List<string?>();
        Build(() =>
        {
            driver = new GameObject("CameraBrain").AddComponent<RailCameraDriver>();
            camera = MakeCamera("Rig", 10, new Vector3(0, 0, -10));
            camera.FieldOfView = 35f;
            camera.LookAt = new GameObject("Enemy").Transform;
            camera.LookAt.Position = new Vector3(10, 0, 0);
        });
        // Subscribed after Build, so the list holds what is raised during the steps below; the
        // null-conditional records the loss of the last camera as a null entry.
        driver!.LiveCameraChanged += c => changes.Add(c?.Name);

        Step(1);
        Assert.True(driver.TryGetPose(out var position, out var rotation, out var fov));
        Assert.Equal(new Vector3(0, 0, -10), position);
        Assert.Equal(35f, fov);
        // From (0, 0, -10) to the target at (10, 0, 0) the direction is (10, 0, 10). Rotating +Z
        // by the pose must give the same direction, as +Z is forward.
        Near(Vector3.Normalize(new Vector3(10, 0, 10)), Vector3.Transform(Vector3.UnitZ, rotation));
        Near(position, driver.Transform.Position);
        Assert.Equal(["Rig"], changes);

        camera!.Enabled = false;
        Step(1);
        Assert.Equal(["Rig", null], changes);
    }

    /// <summary>
    /// Guards the order of work within a frame: the bullet moves after the cart's update, so a
    /// camera pose taken from the cart's earlier placement would trail by 100 / 60, about 1.67
    /// units.
    /// </summary>
    [Fact]
    public void A_rig_on_a_rail_carried_by_a_moving_bullet_keeps_up_in_the_same_frame()
    {
        RailCameraDriver? driver = null;
        GameObject? bullet = null;
        RailCart? cart = null;
        Build(() =>
        {
            driver = new GameObject("CameraBrain").AddComponent<RailCameraDriver>();

            // The rail template is placed beside the flight line; its copy rides the bullet at the template's pose.
            var railTemplate = GameObject.CreateTemplate("BulletRail");
            railTemplate.Transform.Position = new Vector3(2, 1, 0);
            var templateRail = railTemplate.AddComponent<CameraRail>();
            templateRail.Points.AddRange([new(0, 0, -5), new(0, 0, 15)]);

            var cartTemplate = GameObject.CreateTemplate("BulletDolly");
            cartTemplate.AddComponent<RailCart>().Speed = 2f;
            var rig = new GameObject("Rig");
            // The rig is a child of the cart template, so instantiating the template brings along
            // a camera that rides on the copy.
            rig.Transform.SetParent(cartTemplate.Transform, false);
            rig.AddComponent<VirtualCamera>();

            cart = EngineObject.Instantiate(cartTemplate).GetComponent<RailCart>();
            bullet = new GameObject("Bullet");
            var rail = EngineObject.Instantiate(railTemplate, bullet.Transform).GetComponent<CameraRail>()!;
            // Under the bullet the template's world pose becomes a local offset, so the rail
            // starts 2 to the side, 1 up and 5 behind the bullet.
            rail.Transform.LocalPosition = railTemplate.Transform.Position;
            rail.Transform.LocalRotation = railTemplate.Transform.Rotation;

            // Flight: 100 units per second along +Z, moved after the cart's update.
            var mover = bullet.AddComponent<CallbackBehaviour>();
            mover.OnUpdate = () => bullet.Transform.Position += new Vector3(0, 0, 100f * Time.DeltaTime);

            // Speed chosen so the camera covers the rail while the bullet covers 50 units: 100 × 20 ÷ 50.
            var speed = 100f * rail.Length / 50f;
            cart!.Speed = speed;
            cart.SetRail(rail);
        });

        // The rail runs from z = -5 to 15, so its length is 20 and the speed 100 × 20 / 50 = 40,
        // replacing the 2 set on the template.
        Assert.Equal(40f, cart!.Speed, 3);
        // The ride takes 20 / 40 = 0.5 s or 30 frames; the extra frame makes sure the end is
        // reached despite rounding.
        for (var i = 0; i < 31; i++)
        {
            Step(1);
            // Built from the bullet's position after the step, so the tolerance of 0.01 leaves no
            // room for a lag of one frame.
            var expected = bullet!.Transform.Position + new Vector3(2, 1, -5 + cart.Position);
            Assert.True(driver!.TryGetPose(out var position, out _, out _));
            Near(expected, position, 1e-2f);
        }

        Assert.True(cart.AtEnd);
    }

    [Fact]
    public void A_renderer_camera_on_the_driver_renders_from_the_live_camera_only_while_it_drives()
    {
        Camera? camera = null;
        RailCameraDriver? driver = null;
        VirtualCamera? rig = null;
        Build(() =>
        {
            var brain = new GameObject("CameraBrain");
            brain.Transform.Position = new Vector3(0, 50, 0);
            camera = brain.AddComponent<Camera>();
            camera.FieldOfView = 70f;
            driver = brain.AddComponent<RailCameraDriver>();
            // Keeps the object's own transform at height 50. Otherwise the driver could overwrite
            // the very pose the camera must fall back to below.
            driver.ApplyToTransform = false;
            rig = MakeCamera("Rig", 10, new Vector3(4, 5, 6));
            rig.FieldOfView = 25f;
        });

        camera!.GetPose(out var position, out _, out var fov);
        Assert.Equal(new Vector3(4, 5, 6), position);
        Assert.Equal(25f, fov);

        // With no virtual camera left the driver stops driving, and the renderer's camera must
        // return to its own transform and field of view without waiting for a frame.
        rig!.Enabled = false;
        camera.GetPose(out position, out _, out fov);
        Assert.Equal(new Vector3(0, 50, 0), position);
        Assert.Equal(70f, fov);
        Assert.False(driver!.IsDriving);
    }

    [Fact]
    public void A_looping_cart_wraps_and_a_cart_without_rail_stays_put()
    {
        RailCart? looping = null;
        RailCart? idle = null;
        Build(() =>
        {
            var rail = MakeRail("Ring", new(0, 0, 0), new(0, 0, 10));
            looping = new GameObject("Looping").AddComponent<RailCart>();
            looping.Speed = 6f;
            looping.Loop = true;
            looping.SetRail(rail);
            idle = new GameObject("Idle").AddComponent<RailCart>();
            idle.Transform.Position = new Vector3(7, 7, 7);
        });

        // 120 frames are 2 s, so the cart travels 12 units on a rail of 10 and wraps to 2. A
        // looping cart must not count as being at the end.
        Step(120);
        Assert.Equal(2f, looping!.Position, 2);
        Assert.False(looping.AtEnd);
        Assert.Equal(new Vector3(7, 7, 7), idle!.Transform.Position);
    }

    [Fact]
    public void A_cart_with_a_floor_rides_the_rail_but_never_below_the_floor()
    {
        RailCart? cart = null;
        Build(() =>
        {
            // The rail dives 6 m under a floor that slopes up along z.
            var rail = MakeRail("Dip", new(0, 2, 0), new(0, -6, 10), new(0, 3, 20));
            cart = new GameObject("Cart").AddComponent<RailCart>();
            cart.Speed = 10f;
            cart.Floor = p => p.Z * 0.1f;
            cart.FloorClearance = 1f;
            cart.SetRail(rail);
        });

        var lowest = float.MaxValue;
        // The frame limit keeps a cart that never arrives from hanging the test.
        for (var i = 0; i < 150 && !cart!.AtEnd; i++)
        {
            Step(1);
            var at = cart.Transform.Position;
            Assert.True(at.Y >= (at.Z * 0.1f) + 1f - 1e-3f, $"cart at {at} is under the floor");
            var onRail = cart.Rail!.GetPosition(cart.Position);
            Assert.Equal(onRail.Z, at.Z, 3);
            // Only the height is lifted, and only where needed. At z = 10 the floor is 1 and the
            // clearance 1, so a rail point at -6 becomes 2, while a point above that limit is
            // kept.
            Assert.Equal(MathF.Max(onRail.Y, (onRail.Z * 0.1f) + 1f), at.Y, 3);
            lowest = MathF.Min(lowest, onRail.Y);
        }

        // Proves the rail really dipped during the ride; without it the floor checks could pass
        // with the floor never used.
        Assert.True(lowest < -4f, "the rail itself went under the floor");

        // Without a floor the cart follows the rail down.
        cart!.Floor = null;
        // Position is distance along the rail, not z. Ten units along a straight first leg lie
        // near z = 7.8 and y = -4.2, well below zero.
        cart.Position = 10f;
        Step(1);
        Assert.True(cart.Transform.Position.Y < 0f);
    }
}
