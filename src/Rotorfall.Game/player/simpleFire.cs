using System.Collections;
using System.Numerics;
using Rotorfall.Engine.Core;
using Rotorfall.Engine.Storage;
using Rotorfall.Game.enemies;
using Rotorfall.Game.level;

namespace Rotorfall.Game.player;

/// <summary>
/// An automatic shooter: while the centre of the view rests on an enemy body part it fires by itself half a second later,
/// hiding the HUD for the shot, and launches the slow bullet at most once every 6 seconds.
/// </summary>
public sealed class simpleFire : Behaviour
{
    private static readonly WaitForSeconds BeforeShot = new(0.5f);
    private static readonly WaitForSeconds AfterShot = new(2.5f);
    private static readonly WaitForSeconds LaunchPause = new(6f);

    /// <summary>The kill-camera sequence.</summary>
    public BulletTimeController? bulletTimeController;

    /// <summary>Template of the slow bullet.</summary>
    public Bullet? bulletPrefab;

    /// <summary>Muzzle point: the slow bullet starts here with this orientation.</summary>
    public Transform? bulletSpawnTransform;

    /// <summary>Speed of the slow bullet, units per second.</summary>
    public float shootingForce = 40f;

    /// <summary>Least distance from the muzzle to the hit point for which the slow bullet is played.</summary>
    public float minDistanceToPlayAnimation = 10f;

    private Coroutine? shot;

    protected override void Update()
    {
        // One delayed shot at a time: while the view rests on a body part, the next starts when the last has ended.
        if (shot is not { IsRunning: true } && PlayerShootingController.CastCentre(out var hit) && hit.Collider.GameObject.CompareTag("HitBox"))
        {
            shot = StartCoroutine(DelayedShot());
        }
    }

    private IEnumerator DelayedShot()
    {
        yield return BeforeShot;
        GameManager.Hide(GameManager.Instance?.Canves);
        Shoot();
        yield return AfterShot;
        GameManager.Show(GameManager.Instance?.Canves);
    }

    /// <summary>The automatic shot: the enemy falls at close range; farther away (and not within 6 s of the last) the slow bullet flies.</summary>
    public void Shoot()
    {
        if (!PlayerShootingController.CastCentre(out var hit))
        {
            return;
        }

        var point = hit.Point;
        var muzzle = bulletSpawnTransform ?? Transform;
        var enemy = hit.Collider.GameObject.GetComponentInParent<EnemyController>();
        if (enemy is not null)
        {
            if (Vector3.Distance(muzzle.Position, point) < minDistanceToPlayAnimation)
            {
                enemy.OnEnemyShot(point - muzzle.Position, hit.Collider.AttachedRigidbody);
                return;
            }

            enemy.StopAnimation();
        }

        if (Prefs.GetInt(SaveKeys.Delay) != 0 || bulletPrefab is null)
        {
            return;
        }

        var bullet = Bullet.Spawn(bulletPrefab, muzzle.Position, muzzle.Rotation);
        bullet.Launch(shootingForce, hit.Collider.Transform, point);
        if (enemy is not null)
        {
            bulletTimeController?.StartSequence(bullet, point);
        }

        StartCoroutine(HoldLaunches());
    }

    private static IEnumerator HoldLaunches()
    {
        Prefs.SetInt(SaveKeys.Delay, 1);
        yield return LaunchPause;
        Prefs.SetInt(SaveKeys.Delay, 0);
    }
}
