/*
 * Plays the real first level and checks what the player sees after a shot or a wound: hit markers,
 * the kill count, the kick and flash of the rifle, a launcher's recoil and the damage vignette.
 * Each test first calls AtFirstStop, which loads the level and steps until the gunner's controls
 * are live; only then do the lookups for the HUD, the soldiers and the weapon make sense. Damage
 * is mostly applied directly to a soldier, and one or more steps follow so that the HUD can react
 * before it is read.
 */
using Rotorfall.Content;
using Rotorfall.Content.Gameplay;
using Rotorfall.Engine.Core;
using Rotorfall.Engine.Storage;
using Rotorfall.Game.enemies;
using Rotorfall.Game.level;
using Rotorfall.Tests.Support;
using Xunit;

namespace Rotorfall.Tests.Player;

/// <summary>The HUD's answer to shots on the real first level: hit marker kinds, the kill counter and the rifle's kick and flash.</summary>
public sealed class ShotFeedbackTests : EngineTest
{
    /// <summary>
    /// The base class is given the game's own scenes, so that LoadScene can find the first level by
    /// name.
    /// </summary>
    public ShotFeedbackTests()
        : base(GameScenes.Create())
    {
    }

    private ShotFeedback AtFirstStop()
    {
        // The saved values are written before the scene loads, so that the level starts with them
        // already in place.
        Prefs.SetInt(SaveKeys.LevelNo, 0);
        Prefs.SetInt(SaveKeys.movejoy, 1);
        Host.LoadScene(LevelCatalog.SceneOf(0));
        // The pattern also fails while no GunnerControls exists yet, so the wait covers both the
        // loading and the ride to the first stop. The assert ends the test here if the limit of 60
        // is reached.
        Assert.True(Host.StepUntil(() => GameObject.FindObjectOfType<GunnerControls>() is { Live: true }, 60));
        return GameObject.FindObjectOfType<ShotFeedback>()!;
    }

    [Fact]
    public void Hits_kills_and_head_shots_each_show_their_own_marker_and_kills_are_counted()
    {
        var feedback = AtFirstStop();
        var soldiers = GameObject.FindObjectsOfType<HealthScript>();
        var text = feedback.killText!;

        // 10 of damage only wounds and must show marker 1 with the count still at 0; the 500 that
        // follows kills and must show marker 2.
        soldiers[0].Damage(10f);
        Step();
        Assert.Equal(1, feedback.LastMarker);
        Assert.True(feedback.marker!.GameObject.ActiveInHierarchy);
        Assert.False(feedback.caption!.GameObject.ActiveSelf);
        Assert.Equal("KILLS 0", text.Content);

        soldiers[0].Damage(500f);
        Step();
        Assert.Equal(2, feedback.LastMarker);
        Assert.Equal("KILLS 1", text.Content);

        // A dead body takes no more markers; a head shot kill reads as a head shot.
        soldiers[0].Damage(500f);
        soldiers[1].DamageHeadShot(500f);
        Step();
        Assert.Equal(3, feedback.LastMarker);
        Assert.True(feedback.caption.GameObject.ActiveSelf);
        Assert.Equal("KILLS 2", text.Content);

        StepSeconds(1);
        Assert.False(feedback.marker.GameObject.ActiveInHierarchy, "the marker fades away");
    }

    [Fact]
    public void The_precise_rifle_kicks_and_flashes_on_every_shot()
    {
        var feedback = AtFirstStop();
        var recoil = feedback.rifleRecoil!;
        // The resting position is read before the shot, since the kick is measured against it and
        // must return to it within a second.
        var rest = recoil.Transform.LocalPosition;
        World.Input.Raw.TapKey("Space");
        Step(2);
        Assert.True(recoil.Amount > 0.5f);
        Assert.True(recoil.Transform.LocalPosition.Z < rest.Z - 0.01f, "the rifle moved back");
        Assert.Contains(feedback.rifleMuzzle!.Children, c => c.Name.StartsWith("GunnerFlash", StringComparison.Ordinal) && c.GameObject.ActiveSelf);
        Assert.True(feedback.rifleFlash!.ActiveInHierarchy, "the rifle's own flash shows");
        StepSeconds(1);
        Assert.Equal(rest.Z, recoil.Transform.LocalPosition.Z, 3);
        Assert.False(feedback.rifleFlash.ActiveSelf, "and goes");
    }

    [Fact]
    public void The_damage_flash_is_a_clear_centred_vignette_that_fades_and_never_tints_the_kill_camera()
    {
        AtFirstStop();
        var gm = GameManager.Instance!;
        var effect = gm.PlayerDamageEffect!;
        var vignette = effect.GetComponent<DamageVignette>()!;
        Assert.Equal(0f, effect.GetComponent<Rotorfall.Engine.UI.Image>()!.Color.A);
        Assert.True(vignette.rings.Length >= 5, "many rings, so the edge darkens in small steps");

        // Switching the object on is what starts the flash, so the effect has to be inactive
        // before each new one.
        effect.SetActive(true);
        Step();
        Assert.All(vignette.rings, r => Assert.InRange(r.Color.A, 0.03f, 0.06f));
        // The rings lie over one another at the edge, so the light each lets through is
        // multiplied. Ten rings at 0.05 would give 1 - 0.95^10, about 0.40. Adding the alphas
        // would give 0.50 and overstate the darkness.
        var edge = 1f - vignette.rings.Aggregate(1f, (clear, r) => clear * (1f - r.Color.A));
        Assert.InRange(edge, 0.35f, 0.6f);
        Step(18);
        Assert.All(vignette.rings, r => Assert.True(!r.GameObject.ActiveInHierarchy || r.Color.A < 0.015f, "faded"));

        effect.SetActive(false);
        // The kill camera is made active before the effect is switched on again, so the new flash
        // starts under it and every ring has to stay fully clear.
        vignette.killCamera!.cameraBrain!.SetActive(true);
        effect.SetActive(true);
        Step();
        Assert.All(vignette.rings, r => Assert.Equal(0f, r.Color.A));
    }

    [Fact]
    public void A_launchers_kick_pushes_it_back_without_turning_its_aim()
    {
        AtFirstStop();
        var launcher = GameManager.Instance!.weapon!.Current!;
        var recoil = launcher.GetComponent<WeaponRecoil>()!;
        // Direction and position are checked apart: the gun must move back along its local Z while
        // its forward vector stays the same, or the kick would spoil the aim.
        var forward = launcher.Transform.Forward;
        var rest = launcher.Transform.LocalPosition;
        launcher.Shoot();
        Step();
        Assert.True(recoil.Amount > 0.5f, "the shot kicked the gun");
        Assert.True(launcher.Transform.LocalPosition.Z < rest.Z - 0.01f);
        Assert.True(System.Numerics.Vector3.Distance(forward, launcher.Transform.Forward) < 1e-4f, "the gun still points where it did");
    }
}
