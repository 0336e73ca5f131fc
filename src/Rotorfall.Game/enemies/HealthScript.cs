using Rotorfall.Engine.Animation;
using Rotorfall.Engine.Core;
using Rotorfall.Engine.Physics;
using Rotorfall.Engine.Storage;
using Rotorfall.Engine.UI;
using Rotorfall.Game.level;
using Rotorfall.Game.menus;

namespace Rotorfall.Game.enemies;

/// <summary>
/// Health and shields of an enemy soldier or hostage. Hits arrive through its body parts (<see cref="HitBox"/>,
/// <see cref="HeadShot"/>); the hit that leaves it at 0 or below turns the body into a ragdoll, reports the death to the
/// level once and removes the body 1.5 s later. The enemy is alive while this component is enabled.
/// </summary>
public sealed class HealthScript : Behaviour
{
    private const float RemovalDelay = 1.5f;

    /// <summary>Hit points; the enemy dies when a hit leaves it at 0 or below.</summary>
    public float health = 100f;

    /// <summary>Shield points, absorbed before health (<see cref="shieldsBlockDamage"/>) or lost beside it.</summary>
    public float shields = 25f;

    /// <summary>Ceiling of regeneration: the starting shields, set when the component wakes.</summary>
    public float maxShields;

    /// <summary>True: shields absorb a hit first; false: shields and health both lose the full damage.</summary>
    public bool shieldsBlockDamage;

    /// <summary>Seconds without a hit before shields regenerate.</summary>
    public float timeBeforeShieldRegen = 5f;

    /// <summary>Countdown to regeneration.</summary>
    public float currentTimeBeforeShieldRegen;

    /// <summary>Shield points regained per second.</summary>
    public float shieldRegenRate = 10f;

    /// <summary>The body's ragdoll bones.</summary>
    public Rigidbody[] rigidbodies = [];

    /// <summary>Colliders switched on at death.</summary>
    public Collider[] collidersToEnable = [];

    /// <summary>The enemy has no aim rig to release at death.</summary>
    public bool isNotShooter;

    /// <summary>The body's animator.</summary>
    public Animator? animator;

    /// <summary>Its death is not counted by the level.</summary>
    public bool isNotEnemyCountable;

    /// <summary>Guard of the once-per-frame damage step.</summary>
    public bool beenHitYetThisFrame;

    /// <summary>Least damage of a hit that may stagger.</summary>
    public float staggerThreshhold = 1f;

    /// <summary>Stagger rolls enabled.</summary>
    public bool canStagger;

    /// <summary>Chance of a stagger roll succeeding.</summary>
    public float staggerOdds = 0.5f;

    /// <summary>Stagger cool-down countdown.</summary>
    public float timeTillNextStagger = 1f;

    /// <summary>Cool-down restarted by a successful stagger roll.</summary>
    public float timeBetweenNextStaggers = 1f;

    /// <summary>At death, ask the body to play its death animation instead of freezing the animator.</summary>
    public bool useDeathAnimation;

    /// <summary>True while the enemy lives (the component is enabled until its death).</summary>
    public bool IsAlive => Enabled;

    /// <summary>Raised after every hit that reaches a living enemy (the HUD's hit marker and kill counter listen).</summary>
    public static event Action<EnemyHit>? Hurt;

    // A new world starts without the listeners of the last one (they would keep its objects alive, and every listener
    // added or removed beside them would build a new multicast delegate).
    static HealthScript() => World.RegisterStaticReset(() => Hurt = null);

    protected override void Awake()
    {
        if (shields < 0f)
        {
            shields = 0.1f;
        }

        maxShields = shields;

        // The delayed calls of a hit and a death are made here, so the kill itself creates nothing.
        clearHit = ClearHitNextFrame;
        removeBody = RemoveBody;
    }

    protected override void Update()
    {
        var dt = Time.DeltaTime;
        currentTimeBeforeShieldRegen -= dt;
        timeTillNextStagger -= dt;
        beenHitYetThisFrame = false;
        if (currentTimeBeforeShieldRegen < 0f && shields < maxShields)
        {
            shields = Math.Clamp(shields + (shieldRegenRate * dt), 0f, maxShields);
        }
    }

    /// <summary>Ordinary damage; a kill is reported as a kill shot.</summary>
    public void Damage(float damage)
    {
        var alive = Enabled;
        Reduce(damage);
        if (health <= 0f && Enabled)
        {
            DeathCheck();
            GameManager.Instance?.KillShotCall();
        }

        Report(alive, headShot: false);
    }

    /// <summary>A head shot; a kill is reported as a head shot.</summary>
    public void DamageHeadShot(float damage)
    {
        var alive = Enabled;
        Reduce(damage);
        if (health <= 0f && Enabled)
        {
            DeathCheck();
            GameManager.Instance?.HeadShotCall();
            GameObject.Tag = Tags.Untagged;
        }

        Report(alive, headShot: true);
    }

    /// <summary>Blast damage of a vehicle's or crate's explosion; a kill is not reported as a shot.</summary>
    public void DamageExplosion(float damage)
    {
        var alive = Enabled;
        Reduce(damage);
        if (health <= 0f && Enabled)
        {
            DeathCheck();
        }

        Report(alive, headShot: false);
    }

    /// <summary>Damage that hurts the enemy once per frame however many of its body parts one blast reaches.</summary>
    public void SingleHitBoxDamage(float damage)
    {
        if (!beenHitYetThisFrame)
        {
            var alive = Enabled;
            Reduce(damage);
            if (health <= 0f && Enabled)
            {
                DeathCheck();
            }

            beenHitYetThisFrame = true;
            Report(alive, headShot: false);
        }

        if (GameObject.ActiveInHierarchy)
        {
            // A delayed call with a cached delegate: a blast that hits many parts creates nothing.
            Invoke(clearHit ??= ClearHitNextFrame, 0f);
        }
    }

    private Action? clearHit;
    private Action? removeBody;

    private void ClearHitNextFrame() => beenHitYetThisFrame = false;

    /// <summary>A hostage's collapse: the body goes limp; nothing is counted and the component stays enabled.</summary>
    public void HostageDeath()
    {
        GoLimp();
        if (animator is not null)
        {
            animator.Enabled = false;
        }
    }

    private void Report(bool wasAlive, bool headShot)
    {
        if (wasAlive)
        {
            Hurt?.Invoke(new EnemyHit(this, Killed: !Enabled, headShot));
        }
    }

    /// <summary>Takes a hit of <paramref name="d"/> from shields and health, postpones regeneration and rolls a stagger.</summary>
    private void Reduce(float d)
    {
        if (shieldsBlockDamage)
        {
            if (d > shields)
            {
                d -= shields;
                shields = 0f;
                health -= d;
            }
            else
            {
                shields -= d;
            }
        }
        else
        {
            shields = MathF.Max(shields - d, 0f);
            health -= d;
        }

        currentTimeBeforeShieldRegen = timeBeforeShieldRegen;
        if (health > 0f && d > staggerThreshhold && canStagger && GameRandom.Shared.NextSingle() < staggerOdds && timeTillNextStagger < 0f)
        {
            timeTillNextStagger = timeBetweenNextStaggers;
            Stagger();
        }
    }

    /// <summary>A successful stagger roll makes the body flinch when its animator has a hit reaction.</summary>
    private void Stagger()
    {
        if (animator is { IsActiveAndEnabled: true } a && a.HasParameter("Hit"))
        {
            a.SetTrigger("Hit");
        }
    }

    private void DeathCheck()
    {
        Kill();
        if (!isNotEnemyCountable)
        {
            LevelHandler.Instance?.CheckDeathStatus();
        }

        Enabled = false;
    }

    private void Kill()
    {
        BonusBookkeeping();
        GameManager.Instance?.EnemyDeathSound();
        if (GameObject.ActiveInHierarchy)
        {
            Invoke(removeBody ??= RemoveBody, RemovalDelay);
        }

        GameObject.Tag = Tags.Untagged;
        GoLimp();
        if (GetComponent<SoliderEnemy>() is { } soldier)
        {
            if (!isNotShooter && Transform.ChildCount > 1 && Transform.GetChild(1).GameObject.GetComponent<AimRig>() is { } rig)
            {
                rig.Weight = 0f;
            }

            soldier.isEnemyLived = false;
            soldier.isFired = false;
            Destroy(soldier);
        }

        if (animator is null || useDeathAnimation)
        {
            GameObject.SendMessage("PlayDeathAnimation", null, SendMessageOptions.DontRequireReceiver);
        }
        else
        {
            animator.Enabled = false;
        }

        Enabled = false;
    }

    private void GoLimp()
    {
        foreach (var body in rigidbodies)
        {
            if (Exists(body))
            {
                body.IsKinematic = false;
                body.GameObject.Tag = Tags.Untagged;
            }
        }

        foreach (var collider in collidersToEnable)
        {
            if (Exists(collider))
            {
                collider.Enabled = true;
            }
        }
    }

    private void RemoveBody()
    {
        if (GameObject.ActiveInHierarchy)
        {
            Destroy(GameObject);
        }
    }

    /// <summary>The kill meters of the bonus levels count every death, counted by the level or not.</summary>
    private void BonusBookkeeping()
    {
        var gm = GameManager.Instance;
        if (gm is null)
        {
            return;
        }

        var facts = LevelCatalog.Facts(Prefs.GetInt(SaveKeys.LevelNo));
        if (facts.KillMeter != KillMeter.None)
        {
            RaiseMeter(facts.KillMeter == KillMeter.Bonus2Slider ? gm.Bonus2Slider : gm.LastBonusSlider, facts.KillMeterStep);
            var read = gm.enemycounter;
            gm.enemycounter++;

            // The kill that finds the counter at these values brings the meter's extra waves (the 6th and 14th kills on the
            // kill-meter level, the 3rd and 9th on the last bonus level).
            switch (facts.KillMeter, read)
            {
                case (KillMeter.Bonus2Slider, 13):
                    gm.Wave2Call();
                    break;
                case (KillMeter.Bonus2Slider, 5):
                    gm.Wave1Call();
                    break;
                case (KillMeter.LastBonusSlider, 8):
                    gm.WaveLB2Call();
                    break;
                case (KillMeter.LastBonusSlider, 2):
                    gm.WaveLB1Call();
                    break;
            }
        }

        // The levels whose kills pay coins: the enemy carries the burst that pays them.
        if (facts.PaysCoinBursts && GetComponent<CoinInstancer>() is { } coins)
        {
            coins.SpawnCoinExplosion();
        }
    }

    private static void RaiseMeter(Slider? slider, float amount)
    {
        if (slider is null || slider.IsDestroyed)
        {
            return;
        }

        slider.Value += amount;
        if (slider.Transform.ChildCount > 1 && slider.Transform.GetChild(1).GameObject.GetComponent<Image>() is { } fill)
        {
            fill.FillAmount += amount;
        }
    }
}
