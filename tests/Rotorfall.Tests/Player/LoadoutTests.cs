/*
 * Checks the weapon loadout kept in Prefs and the two components that turn a displayed gun.
 * Loadout tests write their keys first and call BuildLoadout afterwards, because grants and the
 * picture are worked out when the component comes to life. Turning tests compare the rotation
 * before and after steps of a chosen length and reduce the difference to a yaw angle with
 * NormalizeDegrees.
 */
using System.Numerics;
using Rotorfall.Engine.Core;
using Rotorfall.Engine.Storage;
using Rotorfall.Engine.UI;
using Rotorfall.Game.level;
using Rotorfall.Game.player;
using Rotorfall.Tests.Support;
using Xunit;

namespace Rotorfall.Tests.Player;

public sealed class LoadoutTests : EngineTest
{
    private GunSwitchByPref BuildLoadout(int trackSteps = 5)
    {
        GunSwitchByPref? loadout = null;
        Build(() =>
        {
            loadout = new GameObject("GunSwitchByPref").AddComponent<GunSwitchByPref>();
            loadout.GunRender = new GameObject("GunRender").AddComponent<Image>();
            loadout.rewardInventory = [.. Enumerable.Range(0, trackSteps).Select(_ => new RewardInventory { RewardSprite = Sprite.Rounded(4f) })];
        });
        Step();
        return loadout!;
    }

    /// <summary>
    /// The second column lists the keys that must read 1, separated by spaces, and the other keys
    /// must read 0. Level 8, for example, grants weapon4 and also sets LastGun.
    /// </summary>
    [Theory]
    [InlineData(3, "")]
    [InlineData(4, "weapon2")]
    [InlineData(6, "weapon3")]
    [InlineData(7, "weapon3")]
    [InlineData(8, "weapon4 LastGun")]
    [InlineData(9, "")]
    public void Levels_grant_their_loadout_weapons_when_the_loadout_is_created(int levelNo, string granted)
    {
        Prefs.SetInt(SaveKeys.LevelNo, levelNo);
        BuildLoadout();
        var keys = new[] { "weapon2", "weapon3", "weapon4", SaveKeys.LastGun };
        foreach (var key in keys)
        {
            Assert.Equal(granted.Split(' ').Contains(key) ? 1 : 0, Prefs.GetInt(key));
        }

        // The first track skin is owned from the start.
        Assert.Equal(1, Prefs.GetInt(SaveKeys.Skin(0)));
    }

    /// <summary>
    /// For level 14 with next reward 3, track skins 3 and 4 become owned, the next reward becomes 4
    /// and weapon skin 2 is granted. A weapon skin of -1 matches no index, so that row expects all
    /// 18 to stay at 0.
    /// </summary>
    [Theory]
    [InlineData(14, 3, 2)]
    [InlineData(3, 0, -1)]
    [InlineData(2, 0, 0)]
    [InlineData(9, 1, 7)]
    [InlineData(30, 2, 16)]
    [InlineData(36, 2, 17)]
    public void A_claim_grants_two_track_skins_and_the_weapon_skin_of_the_level(int levelNo, int nextReward, int weaponSkin)
    {
        Prefs.SetInt(SaveKeys.LevelNo, levelNo);
        Prefs.SetInt(SaveKeys.NextReward, nextReward);
        var loadout = BuildLoadout();
        loadout.ClaimCurrentReward();

        Assert.Equal(1, Prefs.GetInt(SaveKeys.Skin(nextReward)));
        Assert.Equal(1, Prefs.GetInt(SaveKeys.Skin(nextReward + 1)));
        // The counter moves by one although two skins are granted, so consecutive claims overlap
        // by one skin.
        Assert.Equal(nextReward + 1, Prefs.GetInt(SaveKeys.NextReward));
        for (var k = 0; k < 18; k++)
        {
            Assert.Equal(k == weaponSkin ? 2 : 0, Prefs.GetInt(SaveKeys.WeaponSkinUS(k)));
            Assert.Equal(k == weaponSkin ? 1 : 0, Prefs.GetInt(SaveKeys.WeaponSkinUnlock(k)));
        }
    }

    [Fact]
    public void The_picture_is_the_last_owned_track_skin_in_list_order()
    {
        Prefs.SetInt(SaveKeys.Skin(1), 1);
        Prefs.SetInt(SaveKeys.Skin(3), 1);
        var loadout = BuildLoadout();
        // Skins 1 and 3 are stored and skin 0 is granted on creation; the highest owned index
        // decides the picture.
        Assert.Same(loadout.rewardInventory[3].RewardSprite, loadout.GunRender!.Sprite);
    }

    /// <summary>
    /// The axis object sits at the given height and the gun one unit to its side, so the sign of
    /// the height can decide the turning direction.
    /// </summary>
    private GunRotation BuildTurntable(float axisHeight)
    {
        GunRotation? turntable = null;
        Build(() =>
        {
            var axis = new GameObject("rotationAxis");
            axis.Transform.LocalPosition = new Vector3(0f, axisHeight, 0f);
            var gun = new GameObject("Gun");
            gun.Transform.Position = new Vector3(1f, 0f, 0f);
            turntable = gun.AddComponent<GunRotation>();
            turntable.rotationAxis = axis.Transform;
        });
        return turntable!;
    }

    /// <summary>
    /// A drag of 100 pixels turns the gun 60 degrees, against the sign of the axis height, and a
    /// height of 0 gives no turn.
    /// </summary>
    [Theory]
    [InlineData(1f, -60f)]
    [InlineData(-1f, 60f)]
    [InlineData(0f, 0f)]
    public void Dragging_100_pixels_in_a_frame_turns_the_gun_about_the_axis(float axisHeight, float expected)
    {
        var turntable = BuildTurntable(axisHeight);
        var raw = World.Input.Raw;
        raw.PointerPosition = new Vector2(500f, 300f);
        raw.PointerHeld = true;
        // A first frame with the pointer already held sets the starting position, so the next
        // frame sees a drag of exactly 100 pixels.
        Step(1, 0.02f);
        var before = turntable.Transform.Rotation;
        raw.PointerPosition = new Vector2(600f, 300f);
        Step(1, 0.02f);
        var turned = Quaternion.Inverse(before) * turntable.Transform.Rotation;
        Assert.Equal(NormalizeDegrees(expected), NormalizeDegrees(Rotation3.ToEuler(turned).Y), 2);

        // Left alone it turns by itself at 60 degrees a second, the same way round as the axis.
        raw.PointerHeld = false;
        // One frame passes after the release before measuring, so the end of the drag does not
        // count as idle turning.
        Step(1, 0.02f);
        var idleFrom = turntable.Transform.Rotation;
        Step(10, 0.02f);
        var idle = Quaternion.Inverse(idleFrom) * turntable.Transform.Rotation;
        // Ten frames of 0.02 seconds at 60 degrees a second make 12 degrees; the sign of a zero
        // height is 0, so that gun stays still.
        Assert.Equal(NormalizeDegrees(12f * MathF.Sign(axisHeight)), NormalizeDegrees(Rotation3.ToEuler(idle).Y), 2);
    }

    /// <summary>
    /// With speed 30 the expected rates match speed times the sine of half the yaw: 0 gives 0, 60
    /// gives 15 and 180 gives 30.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(60f, 15f)]
    [InlineData(180f, 30f)]
    public void The_spinner_turns_at_a_pace_set_by_its_own_orientation(float startYaw, float degreesPerSecond)
    {
        GunRotator? spinner = null;
        Build(() =>
        {
            var gun = new GameObject("GunParent");
            gun.Transform.Rotation = Rotation3.Euler(0f, startYaw, 0f);
            spinner = gun.AddComponent<GunRotator>();
            spinner.GunParent = gun.Transform;
            spinner.speed = 30f;
        });
        var before = spinner!.Transform.Rotation;
        Step(1, 0.1f);
        Step(1, 0.1f);
        var turned = NormalizeDegrees(Rotation3.ToEuler(Quaternion.Inverse(before) * spinner.Transform.Rotation).Y);
        // Over 0.2 seconds 15 degrees a second makes 3 degrees. Rounding to whole degrees absorbs
        // the small change of pace as the orientation itself changes.
        Assert.Equal(degreesPerSecond * 0.2f, turned, 0);
    }

    /// <summary>
    /// Maps an angle into the range from -180 up to but not including 180, so equal turns compare
    /// equal: 300 becomes 840, then 120, then -60.
    /// </summary>
    private static float NormalizeDegrees(float d) => ((d % 360f) + 540f) % 360f - 180f;
}
