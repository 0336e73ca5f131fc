using System.Numerics;
using Rotorfall.Engine.Core;
using Rotorfall.Engine.Physics;
using Rotorfall.Engine.Pooling;
using Rotorfall.Engine.Rendering;
using Rotorfall.Engine.Storage;
using Rotorfall.Engine.Tweening;
using Rotorfall.Game.enemies;
using Rotorfall.Game.level;

namespace Rotorfall.Game.player;

/// <summary>
/// The gunner's precise shot and the scope zoom. The shot is cast through the centre of the main camera's view: while more
/// than one enemy is left it hurts what it hits at once; against the last enemy it becomes the slow bullet followed by the
/// kill camera. Holding the scope button zooms the lens; the zoom is eased towards its target every frame.
/// <para>Every frame the zoom starts its two tweens afresh from the current values, so it approaches its target
/// continuously and a press or release shows within a frame; the same two tweens are restarted each time, so nothing is
/// made per frame.</para>
/// </summary>
public sealed class PlayerShootingController : Behaviour
{
    /// <summary>Where the gunner's eye camera sits, in the rig's local space.</summary>
    public static readonly Vector3 EyePosition = new(0.0836f, 0.598f, 0.128f);

    /// <summary>The kill-camera sequence.</summary>
    public BulletTimeController? bulletTimeController;

    /// <summary>Template of the slow bullet.</summary>
    public Bullet? bulletPrefab;

    /// <summary>Muzzle point: the slow bullet starts here with this orientation.</summary>
    public Transform? bulletSpawnTransform;

    /// <summary>Speed of the slow bullet, units per second.</summary>
    public float shootingForce = 40f;

    /// <summary>Least distance from the muzzle to the hit point for which the last-enemy shot is played.</summary>
    public float minDistanceToPlayAnimation = 10f;

    /// <summary>The gunner's eye camera.</summary>
    public Transform? PlayerEyesCamera;

    /// <summary>Set once the level's first precise shot has been reported.</summary>
    public bool OneTimeFire;

    /// <summary>True while the scope button is held.</summary>
    public bool Down;

    /// <summary>Blood effect spawned on flesh hits.</summary>
    public GameObject? BloodEffect;

    /// <summary>The scope model.</summary>
    public Transform? PlayerScope;

    /// <summary>The camera that renders the scope lens.</summary>
    public Camera? PlayerLensCamera;

    private Tweener<Vector3>? scopeZoom;
    private Tweener<float>? lensZoom;
    private Camera? zoomedLens;

    /// <summary>Bound to the press of the scope button.</summary>
    public void OnPointDownScope() => Down = true;

    /// <summary>Bound to the release of the scope button.</summary>
    public void OnPointUpScope() => Down = false;

    /// <summary>The precise shot, bound to its fire button.</summary>
    public void Fire()
    {
        var gm = GameManager.Instance;
        if (gm is { WaveNumber: 2 })
        {
            gm.WaveNumber = 3;
            if (LevelCatalog.Facts(Prefs.GetInt(SaveKeys.LevelNo)).FireAlertsSecondWave && GameObject.FindWithTag("Enemy") is not null)
            {
                gm.AttentionOnFireWave2();
            }
        }

        Shot();
        if (!OneTimeFire)
        {
            gm?.AttentionOnFire();
            OneTimeFire = true;
        }
    }

    /// <summary>The ray through the centre of the main camera's view, of unlimited length.</summary>
    internal static bool CastCentre(out RaycastHit hit)
    {
        hit = default;
        var camera = Camera.Main;
        if (camera is null)
        {
            return false;
        }

        var ray = camera.ViewportPointToRay(new Vector3(0.5f, 0.5f, 0f));
        return Physics.Raycast(ray.Origin, ray.Direction, out hit);
    }

    /// <summary>Casts the shot and applies it to what it hits.</summary>
    internal void Shot()
    {
        if (!CastCentre(out var hit))
        {
            return;
        }

        var struck = hit.Collider.GameObject;
        var point = hit.Point;
        if (GameManager.Instance is not { isLastEnemy: true })
        {
            if (struck.CompareTag("HitBox"))
            {
                SpawnBlood(struck);
                struck.GetComponent<HitBox>()?.Damage(120f);
            }

            if (struck.CompareTag("HeadShot"))
            {
                SpawnBlood(struck);
                struck.GetComponent<HeadShot>()?.HitImpact();
            }

            if (struck.CompareTag("Barrel"))
            {
                struck.GetComponent<BombCrate>()?.Damage(100f);
            }

            struck.GetComponent<AirDropScript>()?.AirDropWorking();
            return;
        }

        // The last enemy: the slow bullet and the kill camera, if the enemy is far enough away to watch.
        var muzzle = bulletSpawnTransform ?? Transform;
        var enemy = struck.GetComponentInParent<EnemyController>();
        if (enemy is null || Vector3.Distance(muzzle.Position, point) < minDistanceToPlayAnimation)
        {
            return;
        }

        enemy.StopAnimation();
        if (bulletPrefab is null)
        {
            return;
        }

        var bullet = Bullet.Spawn(bulletPrefab, muzzle.Position, muzzle.Rotation);
        bullet.Launch(shootingForce, hit.Collider.Transform, point);
        bulletTimeController?.StartSequence(bullet, point);
    }

    // The zoom's tweens are made at the level's start (see PrepareZoom) or, failing that, when the rig first shows; either
    // way not in a frame of the fight.
    protected override void Awake() => Zoom();

    /// <summary>
    /// Makes the zoom's tweens while the rig still waits hidden, stopped at once (they change nothing until the rig shows
    /// and restarts them), so the gunner's first takeover creates nothing.
    /// </summary>
    internal void PrepareZoom()
    {
        if (scopeZoom is not null || lensZoom is not null)
        {
            return;
        }

        Zoom();
        scopeZoom?.Kill();
        lensZoom?.Kill();
    }

    protected override void Update()
    {
        if (PlayerEyesCamera is not null)
        {
            PlayerEyesCamera.LocalPosition = EyePosition;
        }

        Zoom();
    }

    /// <summary>Eases the scope and the lens towards the held or released zoom.</summary>
    private void Zoom()
    {
        var scale = Down ? 1.98f : 2f;
        var scaleSeconds = Down ? 0.55f : 0.25f;
        var fieldOfView = Down ? 12f : 18f;
        if (PlayerScope is { IsDestroyed: false } scope)
        {
            scopeZoom = scopeZoom is not null && ReferenceEquals(scopeZoom.Target, scope)
                ? scopeZoom.Restart(new Vector3(scale), scaleSeconds)
                : scope.TweenScale(new Vector3(scale), scaleSeconds);
        }

        if (PlayerLensCamera is { IsDestroyed: false } lens)
        {
            if (lensZoom is not null && ReferenceEquals(zoomedLens, lens))
            {
                lensZoom.Restart(fieldOfView, 0.55f);
            }
            else
            {
                zoomedLens = lens;
                lensZoom = ZoomLens(lens, fieldOfView);
            }
        }
    }

    // A method of its own, so the closure over the lens is only made when the tween is, not on every frame.
    private static Tweener<float> ZoomLens(Camera lens, float fieldOfView) =>
        Tweens.To(() => lens.FieldOfView, v => lens.FieldOfView = v, fieldOfView, 0.55f).SetTarget(lens);

    private void SpawnBlood(GameObject part)
    {
        if (BloodEffect is not null)
        {
            ObjectPool.Spawn(BloodEffect, part.Transform.Position, part.Transform.Rotation, part.Transform);
        }
    }
}
