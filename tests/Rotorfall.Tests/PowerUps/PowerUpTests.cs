/*
 * Follows the medkit, rocket launcher, air strike and air drop through their rules in real levels:
 * when a button shows and unlocks, what a use costs, how long its cooldown lasts and what a crate
 * grants. Start loads the level, and PauseSpline, called directly, stands in for reaching a pause
 * point, where the buttons are set up. Balances live both in the preferences and on GameManager,
 * and several tests compare the two. The one-time keys decide the opening balance, so tests that
 * need exact counts set them before the level is loaded. The small helpers read the buttons by
 * component and child index.
 */
using Rotorfall.Content;
using Rotorfall.Engine.Core;
using Rotorfall.Engine.Rendering;
using Rotorfall.Engine.Scenes;
using Rotorfall.Engine.Storage;
using Rotorfall.Engine.Tweening;
using Rotorfall.Engine.UI;
using Rotorfall.Game.level;
using Rotorfall.Tests.Support;
using Xunit;

namespace Rotorfall.Tests.PowerUps;

/// <summary>The power-up buttons, the three power-ups and the air drop, in the real gameplay scenes.</summary>
public sealed class PowerUpTests : EngineTest
{
    public PowerUpTests()
        : base(GameScenes.Create())
    {
    }

    /// <summary>
    /// Preferences a test needs must be written before this call, because the manager it returns
    /// has already been through its first frame.
    /// </summary>
    private GameManager Start(int level)
    {
        Prefs.SetInt(SaveKeys.LevelNo, level);
        Host.LoadScene(LevelCatalog.SceneOf(level));
        Step();
        return GameManager.Instance!;
    }

    private static bool Usable(GameObject? button) => button!.GetComponent<Button>()!.Interactable;

    /// <summary>
    /// Reads whether the button's tween is enabled, which is how the unlock animation is switched
    /// on and off.
    /// </summary>
    private static bool Animating(GameObject? button) => button!.GetComponent<TweenAnimation>()!.Enabled;

    /// <summary>
    /// Children are found by position: on a power-up button 0 is the cooldown overlay, 2 is shown
    /// while the button is locked, and 3 is switched off once the unlock animation is over.
    /// Reordering them in the scene breaks these tests.
    /// </summary>
    private static GameObject Child(GameObject? button, int index) => button!.Transform.GetChild(index).GameObject;

    /// <summary>Each row: the level, then for medkit, rocket launcher and air strike whether shown and whether usable.</summary>
    [Theory]
    [InlineData(3, true, false, true, false, true, false)]
    [InlineData(4, true, true, true, false, true, false)]
    [InlineData(9, true, true, true, true, true, true)]
    [InlineData(16, true, true, true, true, false, true)]
    [InlineData(22, true, true, true, true, true, true)]
    [InlineData(5, false, false, false, false, false, false)]
    public void A_pause_point_shows_and_unlocks_the_buttons_the_level_allows(
        int level, bool medkitShown, bool medkitUsable, bool rocketShown, bool rocketUsable, bool airShown, bool airUsable)
    {
        var gm = Start(level);
        gm.PauseSpline();
        // Level 16 shows the medkit and the rocket launcher but not the air strike; level 5 is a
        // bonus level and shows none.
        Assert.Equal((medkitShown, rocketShown, airShown), (gm.medkitBtn!.ActiveSelf, gm.rocketlauncherBtn!.ActiveSelf, gm.airStrikeBtn!.ActiveSelf));
        // Whether a button is usable is compared only when it is shown, so the usable value in a
        // row with a hidden button is not checked.
        if (medkitShown)
        {
            Assert.Equal(medkitUsable, Usable(gm.medkitBtn));
            // The lock must be the exact opposite of usable.
            Assert.Equal(!medkitUsable, Child(gm.medkitBtn, 2).ActiveSelf);
        }

        if (rocketShown)
        {
            Assert.Equal(rocketUsable, Usable(gm.rocketlauncherBtn));
        }

        if (airShown)
        {
            Assert.Equal(airUsable, Usable(gm.airStrikeBtn));
        }

        // A key is written at or past its button's level, whether the button is seen or not (bonus levels hide them all).
        Assert.Equal(level >= 4 ? 1 : 0, Prefs.GetInt(SaveKeys.UnlockP1));
        // The buttons unlock at levels 4, 7 and 9. Level 5 shows no button but still writes the
        // first key, as 5 is past 4.
        Assert.Equal(level >= 7 ? 1 : 0, Prefs.GetInt(SaveKeys.UnlockP2));
        Assert.Equal(level >= 9 ? 1 : 0, Prefs.GetInt(SaveKeys.UnlockP3));
        Assert.Equal(LevelCatalog.IsBonus(level), gm.LevelNumberText!.Content == "BonusLevel");
    }

    [Fact]
    public void The_unlock_animation_plays_at_one_pause_point_only()
    {
        // Level 4 is where the medkit unlocks and its key is not yet stored, so the first pause
        // point animates that button and no other.
        var gm = Start(4);
        gm.PauseSpline();
        Assert.True(Animating(gm.medkitBtn));
        Assert.False(Animating(gm.rocketlauncherBtn));
        Assert.Equal(1, Prefs.GetInt(SaveKeys.UnlockP1));

        // Switched on by hand so that the second pause point can be seen switching it off.
        Child(gm.medkitBtn, 3).SetActive(true);
        // Gives the tween time to move the scale, so that the exact scale of one below shows a
        // reset.
        StepSeconds(0.2);
        gm.PauseSpline();
        Assert.False(Animating(gm.medkitBtn));
        Assert.False(Child(gm.medkitBtn, 3).ActiveSelf);
        Assert.Equal(System.Numerics.Vector3.One, gm.medkitBtn!.Transform.LocalScale);
        Assert.True(Usable(gm.medkitBtn));
    }

    [Fact]
    public void After_a_restart_the_balance_texts_show_the_saved_balances()
    {
        // With the one-time flags set, loading the level leaves the stored balances as they are.
        foreach (var key in new[] { SaveKeys.MBonetime, SaveKeys.AirOnetime, SaveKeys.rocketOnetime })
        {
            Prefs.SetInt(key, 1);
        }

        Prefs.SetInt(SaveKeys.MedkitBalance, 3);
        Prefs.SetInt(SaveKeys.AirStrikeBalance, 0);
        Prefs.SetInt(SaveKeys.rocketLauncherBalance, 2);
        var gm = Start(12);
        gm.PauseSpline();
        Assert.Equal(("3", "0", "2"), (gm.MedkitBalanceText!.Content, gm.airStrikeBalanceTXT!.Content, gm.rocketLauncherBalanceText!.Content));
        gm.PlayerHealth!.PlayerHealth = 50f;
        gm.PowerUpMedkitHealth();
        // A use writes the balance with a leading space, while a pause point writes it without
        // one, so the expected texts differ.
        Assert.Equal(" 2", gm.MedkitBalanceText.Content);

        SceneManager.LoadScene(Scenes.Tropical);
        Step(2);
        // The reload brings a new manager, so the old reference must be replaced before anything
        // is read.
        gm = GameManager.Instance!;
        gm.PauseSpline();
        Assert.Equal(("2", "0", "2"), (gm.MedkitBalanceText!.Content, gm.airStrikeBalanceTXT!.Content, gm.rocketLauncherBalanceText!.Content));
    }

    [Theory]
    [InlineData(95f, 95f, false)]
    [InlineData(90f, 90f, false)]
    [InlineData(40f, 100f, true)]
    public void The_medkit_heals_below_90_and_is_spent_without_effect_above(float health, float after, bool cooledDown)
    {
        Prefs.SetInt(SaveKeys.MBonetime, 1);
        Prefs.SetInt(SaveKeys.MedkitBalance, 2);
        var gm = Start(6);
        gm.PauseSpline();
        // Only health below 90 is healed, and then to 100; 90 itself stays at 90. The medkit is
        // spent in all rows, from 2 to 1.
        gm.PlayerHealth!.PlayerHealth = health;
        gm.PowerUpMedkitHealth();
        Assert.Equal(1, Prefs.GetInt(SaveKeys.MedkitBalance));
        Assert.Equal(1, gm.MedkitBalance);
        Assert.Equal(after, gm.PlayerHealth.PlayerHealth);
        // The cooldown goes with the healing: a medkit spent without effect leaves the button
        // usable at once.
        Assert.Equal(cooledDown, Child(gm.medkitBtn, 0).ActiveSelf);
        Assert.Equal(!cooledDown, Usable(gm.medkitBtn));
        if (cooledDown)
        {
            // The health bar is full after about 1 s, while the cooldown lasts a little longer and
            // is over by 1.65 s.
            StepSeconds(1.05);
            Assert.Equal(1f, Child(gm.playerHealthbar, 1).GetComponent<Image>()!.FillAmount, 3);
            Assert.Equal(100f, gm.playerHealthbar!.GetComponent<Slider>()!.Value, 1);
            StepSeconds(0.6);
            Assert.False(Child(gm.medkitBtn, 0).ActiveSelf);
            Assert.True(Usable(gm.medkitBtn));
            // The hidden overlay is filled up again, so the next cooldown can drain from full.
            Assert.Equal(1f, Child(gm.medkitBtn, 0).GetComponent<Image>()!.FillAmount);
        }
    }

    [Fact]
    public void A_power_up_with_no_balance_does_nothing()
    {
        // The flags are set and no balance is stored, so all three power-ups stand at 0.
        foreach (var key in new[] { SaveKeys.MBonetime, SaveKeys.AirOnetime, SaveKeys.rocketOnetime })
        {
            Prefs.SetInt(key, 1);
        }

        var gm = Start(12);
        gm.PauseSpline();
        // At 30 a medkit would heal, so unchanged health shows that the use was refused.
        gm.PlayerHealth!.PlayerHealth = 30f;
        gm.PowerUpMedkitHealth();
        gm.PowerUpAirStrike();
        gm.powerUpRocketLauncher();
        Assert.Equal(30f, gm.PlayerHealth.PlayerHealth);
        Assert.Equal(0, gm.weapon1!.ShotsFired + gm.weapon2!.ShotsFired);
        Assert.False(gm.isAttentioned);
        // A refused press must not start a cooldown either, so the overlays stay hidden.
        Assert.All(new[] { gm.medkitBtn, gm.rocketlauncherBtn, gm.airStrikeBtn }, b => Assert.False(Child(b, 0).ActiveSelf));
        Assert.Equal(0, Prefs.GetInt(SaveKeys.MedkitBalance));
    }

    [Fact]
    public void The_air_strike_lands_exactly_five_seconds_after_the_press_on_the_enemies_then_on_the_field()
    {
        var gm = Start(9);
        var level = LevelHandler.Instance!.GameObject;
        var strikes = level.GetComponentsInChildren<airstrike>(includeInactive: true);
        // Splits the strike targets by whether their soldier is in play at the press; both groups
        // must have members or the comparison below means nothing.
        var onField = strikes.Where(s => s.GameObject.ActiveInHierarchy).ToList();
        var later = strikes.Where(s => !s.GameObject.ActiveInHierarchy).ToList();
        Assert.NotEmpty(onField);
        Assert.NotEmpty(later);
        gm.PowerUpAirStrike();
        // A strike needs a balance, so ending at 0 means that the level had exactly one to spend.
        Assert.Equal(0, Prefs.GetInt(SaveKeys.AirStrikeBalance));
        Assert.Equal(" 0", gm.airStrikeBalanceTXT!.Content);

        StepSeconds(4.95);
        Assert.All(onField, s => Assert.False(s.airStrikeObj!.ActiveSelf));
        // These soldiers come in just before the bombs. They stay unmarked at 5.05 s, so the
        // targets are not looked up at the moment of landing.
        foreach (var s in later)
        {
            s.GameObject.SetActive(true);
        }

        StepSeconds(0.1);
        Assert.All(onField, s => Assert.True(s.airStrikeObj!.ActiveSelf));
        Assert.All(later, s => Assert.False(s.airStrikeObj!.ActiveSelf));

        // The bombs fall and blow up: the struck camp dies.
        var bodies = onField.Select(s => s.GetComponent<Rotorfall.Game.enemies.HealthScript>()!).ToList();
        StepSeconds(1.5);
        // At least half must die: of five soldiers, three are enough (6 >= 5) and two are not (4 <
        // 5).
        Assert.True(bodies.Count(b => !b.IsAlive) * 2 >= bodies.Count, $"{bodies.Count(b => !b.IsAlive)} of {bodies.Count} struck soldiers died");
    }

    [Fact]
    public void The_rocket_launcher_fires_both_pods_and_alerts_the_field_once_per_pause_point()
    {
        Prefs.SetInt(SaveKeys.rocketOnetime, 1);
        Prefs.SetInt(SaveKeys.rocketLauncherBalance, 3);
        var gm = Start(12);
        gm.PauseSpline();
        gm.powerUpRocketLauncher();
        // One press fires one shot from each pod and costs one from the balance.
        Assert.Equal((1, 1), (gm.weapon1!.ShotsFired, gm.weapon2!.ShotsFired));
        Assert.True(gm.isAttentioned);
        Assert.Equal(2, Prefs.GetInt(SaveKeys.rocketLauncherBalance));
        Assert.False(Usable(gm.rocketlauncherBtn));
        // The cooldown lasts about 1.5 s, so the button is back by 1.6 s.
        StepSeconds(1.6);
        Assert.True(Usable(gm.rocketlauncherBtn));

        // Each later use replays the same cooldown: the overlay drains from full again and the button comes back.
        var overlay = Child(gm.rocketlauncherBtn, 0);
        for (var use = 2; use <= 3; use++)
        {
            gm.powerUpRocketLauncher();
            Assert.False(Usable(gm.rocketlauncherBtn));
            Assert.True(overlay.ActiveSelf);
            // Half-way through, the overlay should be about half drained; the wide range leaves
            // room for frame steps. The 0.85 s after it complete the same 1.6 s.
            StepSeconds(0.75);
            Assert.InRange(overlay.GetComponent<Image>()!.FillAmount, 0.3f, 0.7f);
            Assert.False(Usable(gm.rocketlauncherBtn));
            StepSeconds(0.85);
            Assert.True(Usable(gm.rocketlauncherBtn), $"use {use}: the button did not come back");
            Assert.False(overlay.ActiveSelf);
            Assert.Equal(1f, overlay.GetComponent<Image>()!.FillAmount);
        }

        // Three uses have spent the three launchers stored at the start.
        Assert.Equal(0, Prefs.GetInt(SaveKeys.rocketLauncherBalance));
        // The alert outlasts every cooldown and is cleared only by leaving the pause point.
        gm.ResumeSpline();
        Assert.False(gm.isAttentioned);
    }

    [Fact]
    public void A_round_of_the_gunner_reaching_a_landed_crate_counts_as_a_bullet_hit_and_is_spent()
    {
        var gm = Start(12);
        gm.AirDropTime();
        Step();
        var drop = GameObject.FindObjectOfType<AirDropScript>()!;
        Assert.True(Host.StepUntil(() => drop.ClothCollision, 30));
        // The smoke comes up about two seconds after the landing, and it must be up before its
        // removal by the bullet can be seen.
        StepSeconds(2.1);
        Assert.True(drop.smoke!.ActiveSelf);

        var above = drop.Transform.Position + new System.Numerics.Vector3(0f, 6f, 0f);
        // The bullet starts 6 units above the crate and is turned 90 degrees about X, so that it
        // flies straight down onto it.
        var round = EngineObject.Instantiate(Rotorfall.Content.Templates.Weapons.ProjectileTemplates.Bullet, above, Rotorfall.Engine.Core.Rotation3.Euler(90f, 0f, 0f));
        Assert.True(Host.StepUntil(() => drop.IsCollided, 1));
        Assert.False(drop.smoke.ActiveSelf);
        // A plain bullet marks the crate as collided but not as hit; that second mark belongs to
        // the aimed shot and to the reward.
        Assert.False(drop.isHitted);
        Step(2);
        // Accepts a round that was destroyed as well as one that still exists but is no longer
        // live.
        Assert.True(round.IsDestroyed || round.GetComponent<Rotorfall.Game.player.Projectile>() is { IsLive: false }, "the round was spent");
    }

    /// <summary>Each row: the two power-up types of the crate and the medkit, air-strike and rocket balances it adds.</summary>
    [Theory]
    [InlineData(0, 0, 2, 0, 0)]
    [InlineData(1, 7, 0, 1, 0)]
    [InlineData(2, 1, 0, 1, 1)]
    public void An_earned_air_drop_grants_its_two_power_ups(int first, int second, int medkits, int strikes, int rockets)
    {
        // Keeps the opening balances at 0, so the totals below equal the crate's grant.
        foreach (var key in new[] { SaveKeys.MBonetime, SaveKeys.AirOnetime, SaveKeys.rocketOnetime })
        {
            Prefs.SetInt(key, 1);
        }

        var gm = Start(12);
        gm.AirDropTime();
        Step();
        var drop = GameObject.FindObjectOfType<AirDropScript>()!;
        // The types are overwritten before the reward is given. Type 0 adds a medkit, 1 an air
        // strike and 2 a rocket launcher; 7 adds to none of these balances, so the row 1 and 7
        // ends with a single air strike.
        drop.PowerUp1 = first;
        drop.PowerUp2 = second;
        drop.AirDropRewarded();
        Assert.Equal((medkits, strikes, rockets), (Prefs.GetInt(SaveKeys.MedkitBalance), Prefs.GetInt(SaveKeys.AirStrikeBalance), Prefs.GetInt(SaveKeys.rocketLauncherBalance)));
        // The manager's own counts must move along with the stored ones, since the buttons are
        // used without another load.
        Assert.Equal((medkits, strikes, rockets), (gm.MedkitBalance, gm.airStrikeBalance, gm.rocketLauncherBalance));
        Assert.Equal("AirDrop", Prefs.GetString(SaveKeys.RewardType));
        Assert.Equal((first, second), (gm.AirDrop1, gm.AirDrop2));
        Assert.Same(drop.crate, gm.crate);
        Assert.True(drop.isHitted);
        Assert.True(drop.left!.ActiveSelf && drop.right!.ActiveSelf);
        // The renderers under the crate's second child are switched off, while the left and right
        // objects are shown.
        Assert.All(drop.crate!.Transform.GetChild(1).GameObject.GetComponentsInChildren<MeshRenderer>(), r => Assert.False(r.Enabled));
    }

    [Fact]
    public void A_crate_falls_from_the_drop_point_drops_its_parachute_after_landing_and_is_taken_by_one_aimed_shot()
    {
        var gm = Start(12);
        gm.AirDropTime();
        Step();
        var drop = GameObject.FindObjectOfType<AirDropScript>()!;
        var start = LevelHandler.Instance!.AirdropPosition[0].Position;
        // The crate has already fallen for a frame, so its position is compared with a tolerance
        // and not for equality.
        Assert.True(System.Numerics.Vector3.Distance(start, drop.Transform.Position) < 0.5f);
        Assert.False(drop.ClothCollision);
        Assert.True(Host.StepUntil(() => drop.ClothCollision, 30), "the crate landed");
        Assert.InRange(Host.ElapsedRealSeconds, 6, 20);
        // At the landing the cloth is enabled and the parachute is still there; two seconds later
        // the parachute is gone and the smoke has come up.
        Assert.True(drop.cloth!.Enabled);
        Assert.True(drop.parachute!.ActiveSelf);
        StepSeconds(2.05);
        Assert.False(drop.parachute.ActiveSelf);
        Assert.True(drop.smoke!.ActiveSelf);

        // Called twice to show that the second shot changes nothing.
        drop.AirDropWorking();
        drop.AirDropWorking();

        // No ads manager runs in this scene: the shot offers nothing.
        Assert.Equal(0, drop.OffersMade);
        Assert.True(drop.isHitted);
        Assert.False(drop.smoke.ActiveSelf);
        // With the collider off, later rounds have nothing left to strike.
        Assert.False(drop.GetComponent<Rotorfall.Engine.Physics.BoxCollider>()!.Enabled);

        // Without a rewarded advertisement nothing is granted.
        Assert.Equal(1, Prefs.GetInt(SaveKeys.MedkitBalance));
        Assert.False(drop.left!.ActiveSelf);
    }
}
