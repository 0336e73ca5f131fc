/*
 * Checks how drags turn the gunner's view inside a window around its start pose, when the
 * crosshair marker shows, and how the scope reports its zoom. The look tests build a
 * PlayerRotation at a known pose, inject drags in degrees and read back xRotation for pitch and
 * yRotation for yaw. Dragging up lowers xRotation, so a smaller pitch means a higher view. Objects
 * are made inside Build, and a Step runs before results are read.
 */
using System.Numerics;
using Rotorfall.Engine.Core;
using Rotorfall.Engine.Rendering;
using Rotorfall.Game.player;
using Rotorfall.Tests.Support;
using Xunit;

namespace Rotorfall.Tests.Player;

public sealed class AimingTests : EngineTest
{
    // A drag of 48 reference pixels is one unit of the look axes, two degrees at the default sensitivity.
    private const float PixelsPerDegree = 24f;

    /// <summary>
    /// The rotation is set before PlayerRotation is added, so the component finds this pose when it
    /// records initialRotation.
    /// </summary>
    private PlayerRotation Gunner(Vector3 euler)
    {
        PlayerRotation look = null!;
        Build(() =>
        {
            var go = new GameObject("players");
            go.Transform.Rotation = Rotation3.Euler(euler);
            look = go.AddComponent<PlayerRotation>();
        });
        Step();
        return look;
    }

    /// <summary>
    /// A 10 degree drag injects 240 pixels. The step lets the look take up the drag before the
    /// caller reads the angles.
    /// </summary>
    private void Drag(float rightDegrees, float upDegrees)
    {
        World.Input.InjectDrag(rightDegrees * PixelsPerDegree, upDegrees * PixelsPerDegree);
        Step();
    }

    [Fact]
    public void Dragging_turns_the_view_one_to_one_up_pitching_it_up()
    {
        var look = Gunner(new Vector3(14f, 90f, 0f));
        Assert.Equal(new Vector3(14f, 90f, 0f), look.initialRotation, new Vector3Comparer(1e-3f));
        var before = look.Transform.Forward;
        Drag(10f, 5f);
        Assert.Equal(9f, look.xRotation, 3);
        Assert.Equal(100f, look.yRotation, 3);
        Assert.True(look.Transform.Forward.Y > before.Y, "the view looks higher after dragging up");
    }

    [Theory]
    // drag right, drag up → pitch, yaw (start pose 14, 90)
    [InlineData(0f, 500f, -66f, 90f)]
    [InlineData(0f, -500f, 94f, 90f)]
    [InlineData(500f, 0f, 14f, 170f)]
    [InlineData(-500f, 0f, 14f, 10f)]
    public void The_view_stays_within_80_degrees_of_the_start_pose_however_far_it_is_dragged(float right, float up, float pitch, float yaw)
    {
        var look = Gunner(new Vector3(14f, 90f, 0f));
        // Repeating the drag shows that the limit is measured from the start pose, not from the
        // last angle: pitch stops at 14 − 80 = −66 however often it is pushed.
        for (var i = 0; i < 3; i++)
        {
            Drag(right, up);
        }

        Assert.Equal(pitch, look.xRotation, 3);
        Assert.Equal(yaw, look.yRotation, 3);
    }

    [Fact]
    public void Starting_again_recentres_the_window_on_the_new_pose()
    {
        var look = Gunner(new Vector3(14f, 90f, 0f));
        Drag(0f, 500f);
        Assert.Equal(-66f, look.xRotation, 3);

        // A checkpoint gives the gunner a new pose and aiming continues from there.
        look.Transform.Rotation = Rotation3.Euler(30f, 200f, 0f);
        // StartAgain takes the new pose from the transform, moving the window to −50 to 110 in
        // pitch and 120 to 280 in yaw.
        look.StartAgain();
        Assert.Equal(new Vector3(30f, 200f, 0f), look.initialRotation, new Vector3Comparer(1e-3f));
        Drag(0f, -500f);
        Assert.Equal(110f, look.xRotation, 3);
        Drag(-500f, 0f);
        Assert.Equal(120f, look.yRotation, 3);
    }

    [Fact]
    public void A_pose_reported_past_360_keeps_its_window_around_the_reported_angle()
    {
        // A pitch of −10 is reported as 350: the window is 270 to 430, the same view directions.
        var look = Gunner(new Vector3(-10f, 0f, 0f));
        Assert.Equal(350f, look.initialRotation.X, 3);
        Drag(0f, 500f);
        Assert.Equal(270f, look.xRotation, 3);
        // ToEuler gives 270 here, so taking off 360 yields −90, straight up.
        Assert.Equal(-90f, Rotation3.ToEuler(look.Transform.Rotation).X - 360f, 1);
    }

    [Fact]
    public void A_disabled_look_rotation_ignores_drags()
    {
        var look = Gunner(new Vector3(14f, 90f, 0f));
        look.Enabled = false;
        // Thirty degrees each way lies well inside the window, so clamping cannot explain
        // unchanged angles.
        Drag(30f, 30f);
        Assert.Equal(14f, look.xRotation, 3);
        Assert.Equal(90f, look.yRotation, 3);
    }

    [Fact]
    public void The_crosshair_marker_shows_on_targets_hides_elsewhere_and_keeps_its_state_on_a_miss()
    {
        GameObject marker = null!;
        Transform eye = null!;
        Build(() =>
        {
            var go = new GameObject("Eye");
            eye = go.Transform;
            marker = new GameObject("CrossHairChild");
            marker.SetActive(false);
            go.AddComponent<CrosshairHandler>().CrossHairChild = marker;
            CombatFixture.Box("HitBox", new Vector3(0f, 0f, 10f));
            CombatFixture.Box("Untagged", new Vector3(10f, 0f, 0f));
        });

        void Look(float yaw)
        {
            eye.Rotation = Rotation3.Euler(0f, yaw, 0f);
            Step();
        }

        // Yaw 0 faces the HitBox box, 90 the Untagged one and 180 nothing. Looking at nothing is
        // tried once with the marker shown and once with it hidden, because a miss has to keep
        // either state.
        Look(0f);
        Assert.True(marker.ActiveSelf);
        Look(180f);
        Assert.True(marker.ActiveSelf);
        Look(90f);
        Assert.False(marker.ActiveSelf);
        Look(180f);
        Assert.False(marker.ActiveSelf);
    }

    /// <summary>
    /// Zoom is the position between the limits: (15 − 12) / (18 − 12) = 0.5, so 1 is the widest
    /// view.
    /// </summary>
    [Theory]
    [InlineData(12f, 0f)]
    [InlineData(18f, 1f)]
    [InlineData(15f, 0.5f)]
    public void The_scope_reports_its_zoom_between_its_limits(float fieldOfView, float zoom)
    {
        Scope scope = null!;
        Build(() =>
        {
            var go = new GameObject("Scope");
            scope = go.AddComponent<Scope>();
            scope.scopeCamera = go.AddComponent<Camera>();
            scope.minScopeFOV = 12f;
            scope.maxScopeFOV = 18f;
        });
        Step();
        scope.scopeCamera!.FieldOfView = fieldOfView;
        Assert.Equal(zoom, scope.GetZoomPrc(), 4);
        // A change far past the limit stops at 12; a reset returns to the maximum of 18, not to
        // the value set above.
        scope.ChangeScopeFOV(-1000f);
        Assert.Equal(12f, scope.scopeCamera.FieldOfView);
        scope.ResetScopeFOV();
        Assert.Equal(18f, scope.scopeCamera.FieldOfView);
    }

    private sealed class Vector3Comparer(float tolerance) : IEqualityComparer<Vector3>
    {
        public bool Equals(Vector3 x, Vector3 y) => Vector3.Distance(x, y) <= tolerance;

        /// <summary>
        /// Vectors within the tolerance count as equal, and equal values must share a hash, so one
        /// constant serves.
        /// </summary>
        public int GetHashCode(Vector3 obj) => 0;
    }
}
