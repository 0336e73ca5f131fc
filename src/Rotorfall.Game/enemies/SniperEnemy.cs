using Rotorfall.Engine.Animation;
using Rotorfall.Engine.Core;
using Rotorfall.Game.player;

namespace Rotorfall.Game.enemies;

/// <summary>
/// A sniper: its firing animation's events call <see cref="Fire"/> (a shot through its weapon launcher) and
/// <see cref="Reloading"/>; rockets wear it down through <see cref="DamageRPG"/>.
/// </summary>
public sealed class SniperEnemy : Behaviour
{
    /// <summary>The sniper's animator.</summary>
    public Animator? _animator;

    /// <summary>The gunner (the object tagged "Player", found when the sniper wakes).</summary>
    public Transform? target;

    /// <summary>The transform turned towards the target.</summary>
    public Transform? AIgameObject;

    /// <summary>The sniper's weapon launcher.</summary>
    public GunLauncher? bulletPrefeb;

    /// <summary>Objects untagged when the sniper dies.</summary>
    public List<GameObject> taggedObjects = [];

    /// <summary>Health against rockets.</summary>
    public float TotalHealth = 90f;

    protected override void Awake() => target = GameObject.FindWithTag("Player")?.Transform;

    protected override void Start()
    {
        if (AIgameObject is not null && target is not null)
        {
            AIgameObject.LookAt(target);
        }
    }

    /// <summary>One shot (an event of the firing animation): the firing trigger, then the launcher, which keeps its own interval.</summary>
    public void Fire()
    {
        if (_animator is not null)
        {
            _animator.ResetTrigger("firing");
            _animator.SetTrigger("firing");
        }

        bulletPrefeb?.Shoot();
    }

    /// <summary>The reload (an event of the firing animation).</summary>
    public void Reloading() => _animator?.SetTrigger("reloading");

    /// <summary>A rocket's hit: 30 off; at 0 or below the sniper plays its death and its parts stop being targets.</summary>
    public void DamageRPG()
    {
        TotalHealth -= 30f;
        if (TotalHealth <= 0f)
        {
            _animator?.SetTrigger("Death");
            foreach (var go in taggedObjects)
            {
                if (Exists(go))
                {
                    go.Tag = Tags.Untagged;
                }
            }
        }
    }
}
