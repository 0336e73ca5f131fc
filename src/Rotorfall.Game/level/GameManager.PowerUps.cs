using System.Numerics;
using Rotorfall.Engine.Core;
using Rotorfall.Engine.Pooling;
using Rotorfall.Engine.Storage;
using Rotorfall.Engine.Tweening;
using Rotorfall.Engine.UI;
using Rotorfall.Game.enemies;
using Rotorfall.Game.monetization.ads;
using Rotorfall.Game.monetization.analytics;
using Rotorfall.Game.player;

namespace Rotorfall.Game.level;

/// <summary>
/// The power-ups (medkit, air strike, rocket launcher): their buttons at each pause point, the balances, the cooldown after
/// a use, and the air drop that adds two power-ups once its reward is earned. The saved balances are the authority; the
/// fields mirror them for the button texts.
/// </summary>
public sealed partial class GameManager
{
    private const float CooldownSeconds = 1.5f;
    private const float AirStrikeDelay = 5f;
    private const float MedkitHealthLimit = 90f;

    /// <summary>Left rocket pod of the rocket-launcher power-up.</summary>
    public GunLauncher? weapon1;

    /// <summary>Right rocket pod of the rocket-launcher power-up.</summary>
    public GunLauncher? weapon2;

    /// <summary>Called by a pause point: shows, unlocks and introduces the power-up buttons this level allows, then the balances.</summary>
    private void PreparePowerUpButtons()
    {
        var facts = LevelCatalog.Facts(CurrentLevel);
        if (facts.IsBonus)
        {
            if (LevelNumberText is not null)
            {
                LevelNumberText.Content = "BonusLevel";
            }

            Hide(medkitBtn);
            Hide(rocketlauncherBtn);
            Hide(airStrikeBtn);
        }
        else
        {
            Show(rocketlauncherBtn);
            Show(medkitBtn);
            SetShown(airStrikeBtn, !facts.HidesAirStrike);
        }

        PrepareButton(medkitBtn, facts.MedkitUsable, SaveKeys.UnlockP1);
        PrepareButton(rocketlauncherBtn, facts.RocketLauncherUsable, SaveKeys.UnlockP2);
        PrepareButton(airStrikeBtn, facts.AirStrikeUsable, SaveKeys.UnlockP3);
        CheckPowerUpBalance();
    }

    /// <summary>
    /// Below its introduction level a button stays locked and still; at it the first pause point plays the unlock animation
    /// once (the key then reads 1), later ones stop it and hide the hint; from then on the button is unlocked.
    /// </summary>
    private void PrepareButton(GameObject? button, bool introduced, string key)
    {
        if (button is null || button.IsDestroyed)
        {
            return;
        }

        var attention = button.GetComponent<TweenAnimation>();
        if (!introduced)
        {
            StopAttention(button, attention);
            return;
        }

        if (Prefs.GetInt(key) == 1)
        {
            StopAttention(button, attention);
            Hide(Child(button, 3));
        }
        else
        {
            if (button.ActiveSelf && attention is not null)
            {
                attention.Enabled = true;
            }

            Prefs.SetInt(key, 1);
        }

        if (button.ActiveSelf)
        {
            Hide(Child(button, 2));
        }

        if (button.GetComponent<Button>() is { } b)
        {
            b.Interactable = true;
        }
    }

    /// <summary>Stops the attention animation (the button back at its rest size) and pauses it.</summary>
    private static void StopAttention(GameObject button, TweenAnimation? attention)
    {
        if (attention is null)
        {
            return;
        }

        if (button.ActiveSelf)
        {
            attention.Kill();
            button.Transform.LocalScale = Vector3.One;
        }

        attention.Enabled = false;
    }

    /// <summary>Copies the saved balances into the fields and their texts (the bare number).</summary>
    public void CheckPowerUpBalance()
    {
        MedkitBalance = Prefs.GetInt(SaveKeys.MedkitBalance);
        airStrikeBalance = Prefs.GetInt(SaveKeys.AirStrikeBalance);
        rocketLauncherBalance = Prefs.GetInt(SaveKeys.rocketLauncherBalance);
        SetBalanceText(MedkitBalanceText, MedkitBalance, changed: false, onlyIfShown: true);
        SetBalanceText(airStrikeBalanceTXT, airStrikeBalance, changed: false, onlyIfShown: true);
        SetBalanceText(rocketLauncherBalanceText, rocketLauncherBalance, changed: false, onlyIfShown: true);
    }

    /// <summary>The medkit: back to full health, unless the gunner is at 90 or more, when it is spent without effect.</summary>
    public void PowerUpMedkitHealth()
    {
        if (Prefs.GetInt(SaveKeys.MedkitBalance) <= 0)
        {
            return;
        }

        MedkitBalance--;
        Prefs.SetInt(SaveKeys.MedkitBalance, Prefs.GetInt(SaveKeys.MedkitBalance) - 1);
        SetBalanceText(MedkitBalanceText, MedkitBalance, changed: true);
        if (PlayerHealth is null || PlayerHealth.IsDestroyed || PlayerHealth.PlayerHealth >= MedkitHealthLimit)
        {
            return;
        }

        PlayerHealth.PlayerHealth = 100f;
        RefillHealthBar();
        StartCooldown(medkitBtn);
        PlayOnce(_AudioNewSource, HealingSoundClip);
    }

    /// <summary>The health bar fills up over 1 s and pulses in height as it starts.</summary>
    private void RefillHealthBar()
    {
        if (playerHealthbar is null || playerHealthbar.IsDestroyed)
        {
            return;
        }

        var bar = playerHealthbar.Transform;
        if (playerHealthbar.GetComponent<Slider>() is { } slider)
        {
            slider.TweenValue(slider.MaxValue, 1f).SetTarget(slider);
        }

        if (Child(playerHealthbar, 1)?.GetComponent<Image>() is { } fill)
        {
            fill.TweenFillAmount(1f, 1f).SetTarget(fill).OnStart(() =>
            {
                var rest = bar.LocalScale;
                Tweens.To(() => bar.LocalScale.Y, y => bar.LocalScale = rest.WithY(y), 1.1f, 0.25f)
                    .SetTarget(bar)
                    .OnComplete(() => Tweens.To(() => bar.LocalScale.Y, y => bar.LocalScale = rest.WithY(y), 1f, 0.25f).SetTarget(bar));
            });
        }
    }

    /// <summary>The air strike: its sound now, and 5 s later the bombs on every enemy on the field, which are alerted too.</summary>
    public void PowerUpAirStrike()
    {
        if (Prefs.GetInt(SaveKeys.AirStrikeBalance) <= 0)
        {
            return;
        }

        airStrikeBalance--;
        Prefs.SetInt(SaveKeys.AirStrikeBalance, Prefs.GetInt(SaveKeys.AirStrikeBalance) - 1);
        SetBalanceText(airStrikeBalanceTXT, airStrikeBalance, changed: true);
        PlayOnce(_AudioNewSource, AirstrikeClip);
        Invoke(airStrikeNow ??= AirStrikeNow, AirStrikeDelay);
        StartCooldown(airStrikeBtn);
    }

    // The strike comes 5 s after the call, as a delayed call with a delegate made once, into a kept list of the enemies.
    private Action? airStrikeNow;
    private readonly List<GameObject> strikeTargets = new(64);

    private void AirStrikeNow()
    {
        GameObject.FindGameObjectsWithTag("Enemy", strikeTargets);
        foreach (var enemy in strikeTargets)
        {
            if (!enemy.ActiveInHierarchy)
            {
                continue;
            }

            enemy.GetComponent<airstrike>()?.AirStrikeBomb();
            enemy.GetComponent<SoliderEnemy>()?.Attention();
        }

        strikeTargets.Clear();
    }

    /// <summary>The rocket launcher: both pods fire; the first launch at a pause point alerts the field.</summary>
    public void powerUpRocketLauncher()
    {
        if (Prefs.GetInt(SaveKeys.rocketLauncherBalance) <= 0)
        {
            return;
        }

        rocketLauncherBalance--;
        Prefs.SetInt(SaveKeys.rocketLauncherBalance, Prefs.GetInt(SaveKeys.rocketLauncherBalance) - 1);
        SetBalanceText(rocketLauncherBalanceText, rocketLauncherBalance, changed: true);
        weapon1?.Shoot();
        weapon2?.Shoot();
        StartCooldown(rocketlauncherBtn);
        if (!isAttentioned)
        {
            isAttentioned = true;
            attentionAtPowerUp();
        }
    }

    /// <summary>Alerts every enemy soldier on the field.</summary>
    public void attentionAtPowerUp()
    {
        // Looked up into a kept list, so the alert creates no array.
        GameObject.FindGameObjectsWithTag("Enemy", taggedEnemies);
        foreach (var enemy in taggedEnemies)
        {
            if (enemy.ActiveInHierarchy)
            {
                enemy.GetComponent<SoliderEnemy>()?.Attention();
            }
        }

        taggedEnemies.Clear();
    }

    private readonly List<GameObject> taggedEnemies = new(64);

    /// <summary>
    /// The button cools down: its overlay drains over 1.5 s, during which it cannot be pressed. A button prepared at the
    /// level's start (see <see cref="PrepareCooldowns"/>) replays its own drain; any other makes one.
    /// </summary>
    private void StartCooldown(GameObject? button)
    {
        if (button is null || button.IsDestroyed)
        {
            return;
        }

        var overlay = Child(button, 0);
        var b = button.GetComponent<Button>();
        Show(overlay);
        if (b is not null)
        {
            b.Interactable = false;
        }

        if (overlay is not { ActiveSelf: true } || overlay.GetComponent<Image>() is not { } image)
        {
            return;
        }

        Tweens.Kill(image);
        if (button is not null && cooldowns.TryGetValue(button, out var cooldown) && cooldown.Matches(overlay, image, b))
        {
            cooldown.Start();
            return;
        }

        DrainOnce(overlay, image, b);
    }

    // A method of its own, so the closure over the overlay is only made for a button without a prepared cooldown.
    private static void DrainOnce(GameObject overlay, Image image, Button? b) =>
        image.TweenFillAmount(0f, CooldownSeconds).SetTarget(image).SetEase(Ease.Linear).OnComplete(() =>
        {
            Hide(overlay);
            image.FillAmount = 1f;
            if (b is { IsDestroyed: false })
            {
                b.Interactable = true;
            }
        });

    /// <summary>
    /// Drops a crate from the level's air-drop point: one of the crates made when the level started (see
    /// <see cref="PrepareAirDrops"/>), or a new one past those.
    /// </summary>
    public void AirDropTime()
    {
        var handler = ActiveLevelHandler;
        if (AirDropBox is null || handler is null || handler.AirdropPosition.Count == 0 || !Exists(handler.AirdropPosition[0]))
        {
            return;
        }

        var at = handler.AirdropPosition[0];
        ObjectPool.Spawn(AirDropBox, at.Position, at.Rotation);
    }

    /// <summary>
    /// Makes <paramref name="count"/> air-drop crates now, hidden, for the drops the level's routes call for, so a drop in
    /// play only shows one (a crate is never put back: each drop takes a crate of its own).
    /// </summary>
    public void PrepareAirDrops(int count)
    {
        if (AirDropBox is not null && count > 0)
        {
            ObjectPool.Warm(AirDropBox, count);
        }
    }

    /// <summary>Records the crate and the two power-up types of an earned drop (the two effect objects are not kept).</summary>
    public void AirDropReferences(GameObject? vfx1, GameObject? vfx2, int drop1, int drop2, GameObject? c, GameObject? s)
    {
        _ = vfx1;
        _ = vfx2;
        crate = c;
        smoke = s;
        AirDrop1 = drop1;
        AirDrop2 = drop2;
    }

    /// <summary>Grants the two recorded power-ups (0 medkit, 1 air strike, 2 rocket launcher; any other type grants nothing).</summary>
    public void AirDropReward()
    {
        if (AdsManager.Instance is not null)
        {
            AnalyticsManager.LogCustomEvent("AirDrop_Reward");
        }

        Grant(AirDrop1);
        Grant(AirDrop2);
        Prefs.SetString(SaveKeys.RewardType, "nothing");
    }

    private void Grant(int type)
    {
        switch (type)
        {
            case 2:
                rocketLauncherBalance = Prefs.GetInt(SaveKeys.rocketLauncherBalance) + 1;
                Prefs.SetInt(SaveKeys.rocketLauncherBalance, rocketLauncherBalance);
                SetBalanceText(rocketLauncherBalanceText, rocketLauncherBalance, changed: true);
                break;
            case 1:
                airStrikeBalance = Prefs.GetInt(SaveKeys.AirStrikeBalance) + 1;
                Prefs.SetInt(SaveKeys.AirStrikeBalance, airStrikeBalance);
                SetBalanceText(airStrikeBalanceTXT, airStrikeBalance, changed: true);
                break;
            case 0:
                MedkitBalance = Prefs.GetInt(SaveKeys.MedkitBalance) + 1;
                Prefs.SetInt(SaveKeys.MedkitBalance, MedkitBalance);
                SetBalanceText(MedkitBalanceText, MedkitBalance, changed: true);
                break;
        }
    }

    private static GameObject? Child(GameObject? go, int index) =>
        go is not null && !go.IsDestroyed && go.Transform.ChildCount > index ? go.Transform.GetChild(index).GameObject : null;

    private static void PlayOnce(Rotorfall.Engine.Audio.AudioSource? source, Rotorfall.Engine.Audio.AudioClip? clip)
    {
        if (source is not null && !source.IsDestroyed && clip is not null)
        {
            source.PlayOneShot(clip);
        }
    }
}
