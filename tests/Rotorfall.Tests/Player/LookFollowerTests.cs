using System.Numerics;
using Rotorfall.Engine.Core;
using Rotorfall.Engine.Rendering;
using Rotorfall.Game.player;
using Rotorfall.Tests.Support;
using Xunit;

namespace Rotorfall.Tests.Player;

/// <summary>
/// A gunner's eye that rides the body's own route looks where the look rotation points at the moment the view is read, with
/// or without a shake: an aim correction made earlier in the frame shows (and casts) in the same frame.
/// </summary>
public sealed class LookFollowerTests : EngineTest
{
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_riding_eye_takes_the_look_rotation_of_this_moment(bool shaking)
    {
        Transform look = null!;
        CameraShake eye = null!;
        Build(() =>
        {
            look = new GameObject("players").Transform;
            eye = CombatFixture.MainCamera(new Vector3(0f, 30f, 0f));
            eye.GameObject.AddComponent<LookFollower>().look = look;
        });
        Step();

        // The look turns after the eye's own transform was last synced (as a drag applied in this frame's update does).
        look.Rotation = Rotation3.Euler(10f, 40f, 0f);
        if (shaking)
        {
            eye.AddShake(new Vector3(0.01f), eye.Transform.Position);
        }

        var camera = eye.GetComponent<Camera>()!;
        camera.GetPose(out _, out var rotation, out _);
        var wanted = Vector3.Transform(Vector3.UnitZ, look.Rotation);
        Assert.True(GameMath.Angle(wanted, Vector3.Transform(Vector3.UnitZ, rotation)) < 0.1f);
        var ray = camera.ViewportPointToRay(new Vector3(0.5f, 0.5f, 0f));
        Assert.True(GameMath.Angle(wanted, ray.Direction) < 0.1f);
    }
}
