/*
 * Checks how coins are earned and displayed: the pay for a kill on certain levels, the texts kept
 * for reachable balances, and the burst of coins that flies to the counter. The level tests save a
 * level number and a balance, load the matching scene and read the result through GameManager. The
 * burst tests need no level: Burst builds a small canvas and starts the animation, and stepped
 * time moves it along.
 */
using System.Numerics;
using Rotorfall.Content;
using Rotorfall.Engine.Core;
using Rotorfall.Engine.Rendering;
using Rotorfall.Engine.Storage;
using Rotorfall.Engine.UI;
using Rotorfall.Game.enemies;
using Rotorfall.Game.level;
using Rotorfall.Game.menus;
using Rotorfall.Tests.Support;
using Xunit;

namespace Rotorfall.Tests.Menus;

public sealed class CoinTests : EngineTest
{
    public CoinTests()
        : base(GameScenes.Create())
    {
    }

    /// <summary>
    /// Levels 10 and 11 bracket the point where pay per kill begins, and 22 and 23 a point where it
    /// ends; level 29 pays again.
    /// </summary>
    [Theory]
    [InlineData(11, true)]
    [InlineData(22, true)]
    [InlineData(29, true)]
    [InlineData(10, false)]
    [InlineData(23, false)]
    public void On_the_levels_that_pay_per_kill_each_enemy_carries_a_coin_burst_that_pays_50_and_shows_the_balance(int levelNo, bool pays)
    {
        // Both values must be saved before the scene loads, because the level takes its number and
        // its starting balance from them.
        Prefs.SetInt(SaveKeys.LevelNo, levelNo);
        Prefs.SetInt(SaveKeys.TotalCoins, 120);
        Host.LoadScene(LevelCatalog.SceneOf(levelNo));
        Step();
        var gm = GameManager.Instance!;
        var soldiers = gm.Levels[LevelCatalog.SlotOf(levelNo)].GetComponentsInChildren<SoliderEnemy>(includeInactive: true);
        Assert.NotEmpty(soldiers);
        // The pattern is false both for a soldier without the component and for one whose
        // component has no explosion, so a paying soldier needs both.
        Assert.All(soldiers, s => Assert.Equal(pays, s.GetComponent<CoinInstancer>() is { CoinExplosion: not null }));
        if (!pays)
        {
            // The kill on a level without pay must leave the balance at 120; the burst checks
            // below do not apply to it.
            soldiers[0].GetComponent<HealthScript>()!.Damage(100000f);
            Assert.Equal(120, Prefs.GetInt(SaveKeys.TotalCoins));
            return;
        }

        // A soldier's death pays through its health's bonus bookkeeping and bursts on the body.
        var soldier = soldiers[0];
        // Counted before the kill, because the burst is added to the body as exactly one more
        // child.
        var children = soldier.Transform.ChildCount;
        soldier.GetComponent<HealthScript>()!.Damage(100000f);
        Assert.Equal(170, Prefs.GetInt(SaveKeys.TotalCoins));
        Assert.Equal("170", gm.LevelScoreText!.Content);
        Assert.Equal(children + 1, soldier.Transform.ChildCount);
    }

    [Fact]
    public void The_balances_a_level_can_reach_are_written_once_and_any_other_balance_still_reads_right()
    {
        Prefs.SetInt(SaveKeys.LevelNo, 11);
        Prefs.SetInt(SaveKeys.TotalCoins, 120);
        Host.LoadScene(LevelCatalog.SceneOf(11));
        Step();
        var gm = GameManager.Instance!;

        // Reachable: the start and every 50 past it, as far as every paying enemy and milestone could take it.
        var payers = GameObject.FindObjectsOfType<CoinInstancer>(includeInactive: true).Length;
        // The steps are 120 + 50 per kill: 170 is one kill, 620 is ten, and the last value has
        // every paying enemy dead.
        foreach (var balance in new[] { 120, 170, 620, 120 + (50 * payers) })
        {
            Assert.Equal(balance.ToString(System.Globalization.CultureInfo.InvariantCulture), gm.CoinBalanceText(balance));
            // Asking twice must return the same string object, which shows that the text is kept
            // and not written again for each call.
            Assert.Same(gm.CoinBalanceText(balance), gm.CoinBalanceText(balance));
        }

        // Anything else (below the start, between the steps, far past them) is written when asked.
        foreach (var balance in new[] { 0, 70, 145, 121, 120 + (50 * (payers + 1000)), int.MaxValue, -5 })
        {
            // Only the text is compared here, not the object. The value with 1000 extra payers
            // does lie on a step of 50, but far beyond what the level can pay.
            Assert.Equal(balance.ToString(System.Globalization.CultureInfo.InvariantCulture), gm.CoinBalanceText(balance));
        }
    }

    private static (CoinAnim Burst, GameObject Caption, RectTransform Counter) Burst()
    {
        var canvas = UiBuilder.CreateCanvas("Canvas");
        var counter = UiBuilder.CreateRect(canvas.Transform, "Counter");
        counter.Place(new Vector2(1f, 1f), new Vector2(-100f, -60f), new Vector2(60f, 60f));
        var caption = UiBuilder.CreateText(canvas.Transform, "Caption", "COINS!").GameObject;
        var start = UiBuilder.CreateRect(canvas.Transform, "Start");
        var burst = UiBuilder.CreateRect(canvas.Transform, "Burst");
        // The burst stays off while its coins and references are attached, since the animation
        // starts on activation and needs them; the SetActive(true) below is what sets it going.
        burst.GameObject.SetActive(false);
        for (var i = 0; i < 6; i++)
        {
            UiBuilder.CreateImage(burst.Transform, $"Coin{i}", Color.White).GameObject.SetActive(false);
        }

        var anim = burst.GameObject.AddComponent<CoinAnim>();
        anim.TextObj = caption;
        anim.upperCoinPos = counter.Transform;
        anim.startPos = start.Transform;
        burst.GameObject.SetActive(true);
        return (anim, caption, counter);
    }

    [Fact]
    public void A_coin_burst_scatters_its_coins_sends_them_to_the_counter_and_hides_them_and_its_caption()
    {
        var (anim, caption, _) = Burst();
        var coins = Enumerable.Range(0, anim.Transform.ChildCount).Select(i => anim.Transform.GetChild(i).GameObject).ToList();
        // No time has been stepped yet, so the coins, built switched off, were shown by the
        // activation itself.
        Assert.All(coins, c => Assert.True(c.ActiveSelf));
        StepSeconds(0.3);
        Assert.All(coins, c =>
        {
            var p = c.GetComponent<RectTransform>()!.AnchoredPosition;
            // The scatter stays within 30 units sideways and 15 up or down of the anchor.
            Assert.InRange(p.X, -30f, 30f);
            Assert.InRange(p.Y, -15f, 15f);
        });

        // After the 0.65 s pause each coin takes at most 0.5 s to reach the counter, then disappears.
        StepSeconds(0.95);
        // 0.3 + 0.95 = 1.25 s have passed, beyond the latest arrival at 1.15 s. The caption
        // outlasts the coins and goes by 1.75 s.
        Assert.All(coins, c => Assert.False(c.ActiveSelf));
        Assert.True(caption.ActiveSelf);
        Assert.True(anim.GameObject.ActiveSelf);
        StepSeconds(0.5);
        Assert.False(caption.ActiveSelf);
    }

    [Fact]
    public void Stopping_every_animation_from_a_widget_also_stops_a_running_coin_burst()
    {
        var (anim, _, _) = Burst();
        // The widget sits beside the burst, not above or below it, so the stop has to reach
        // animations outside its own branch.
        var widget = UiBuilder.CreateRect(anim.Transform.Parent!, "Widget").GameObject.AddComponent<EasyUIAnimate>();
        // 0.1 s leaves the coins in the middle of their scatter, so a burst that went on running
        // would change the position read below.
        StepSeconds(0.1);
        var coin = anim.Transform.GetChild(0).GetComponent<RectTransform>()!;
        widget.CustomDisable();
        var at = coin.AnchoredPosition;
        StepSeconds(0.2);
        Assert.Equal(at, coin.AnchoredPosition);
    }
}
