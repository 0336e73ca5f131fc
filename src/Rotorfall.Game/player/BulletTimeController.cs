using System.Numerics;
using Rotorfall.Engine.Core;
using Rotorfall.Engine.Pooling;
using Rotorfall.Engine.RailCameras;

namespace Rotorfall.Game.player;

/// <summary>
/// The kill camera of the last enemy's shot: a camera on a rail that rides beside the slow bullet, then, close to the
/// target, a camera on a rail around the target in slow motion; after <see cref="finishingCameraDuration"/> seconds of real
/// time the gunner's view and normal speed return. Rails are chosen at random among those whose space is clear, and the
/// one around the target is laid so that it frames the whole target and sees it (see the framing part of this class).
/// </summary>
public sealed partial class BulletTimeController : Behaviour
{
    /// <summary>The gameplay HUD, hidden during the sequence.</summary>
    public GameObject? canvas;

    /// <summary>The rail-camera driver; while its object is active the screen shows the live rail camera.</summary>
    public GameObject? cameraBrain;

    /// <summary>Rails that follow the bullet.</summary>
    public BulletTrackingSetup[] bulletTackingSetup = [];

    /// <summary>Rails around the target.</summary>
    public TargetTrackingSetup[] enemyTrackingSetup = [];

    /// <summary>The gunner's precise shot, switched off during the sequence.</summary>
    public PlayerShootingController? shootingController;

    /// <summary>Distance of the bullet from the target at which the camera around the target takes over.</summary>
    public float distanceToChangeCamera = 6f;

    /// <summary>Seconds of real time the camera around the target is shown.</summary>
    public float finishingCameraDuration = 2.5f;

    /// <summary>Found on this object when created.</summary>
    public TimeScaleController? timeScaleController;

    /// <summary>The rail spawned for the current camera.</summary>
    public CameraRail? trackInstance;

    /// <summary>The cart spawned for the current camera.</summary>
    public CameraCartController? dollyInstance;

    /// <summary>The bullet of the running sequence.</summary>
    public Bullet? activeBullet;

    /// <summary>The aimed point.</summary>
    public Vector3 targetPosition;

    /// <summary>Work list of the rail choice.</summary>
    public List<TargetTrackingSetup> clearTracks = [];

    /// <summary>The camera around the target has been chosen.</summary>
    public bool isLastCameraActive;

    private readonly List<TargetTrackingSetup> candidates = [];
    private Action? finish;
    private Random? random;

    /// <summary>Picks among clear rails (tests seed it).</summary>
    internal Random Random { get => random ??= GameRandom.Create(reservedRandom); set => random = value; }

    private ReseedableRandom? reservedRandom;

    protected override void Awake()
    {
        timeScaleController ??= GetComponent<TimeScaleController>();
        finish ??= Finish;

        // Drawn when the controller wakes, so a template (which never does) leaves the seeded sequence alone.
        random ??= GameRandom.Create(reservedRandom);
    }

    /// <summary>
    /// Gives the rail choice's work lists room for every rail of the rig and makes its random source (seeded when the
    /// controller wakes); the level does it at its start, so the rig's showing and the last kill's sequence create nothing.
    /// </summary>
    internal void PrepareLists()
    {
        reservedRandom ??= GameRandom.Reserve();
        var rails = bulletTackingSetup.Length + enemyTrackingSetup.Length;
        candidates.Capacity = Math.Max(candidates.Capacity, rails);
        clearTracks.Capacity = Math.Max(clearTracks.Capacity, rails);
        seenTracks.Capacity = Math.Max(seenTracks.Capacity, rails);
    }

    /// <summary>Starts the sequence for <paramref name="activeBullet"/> flying at <paramref name="targetPosition"/>.</summary>
    public void StartSequence(Bullet activeBullet, Vector3 targetPosition)
    {
        ResetState();
        var distance = Vector3.Distance(activeBullet.Transform.Position, targetPosition);
        candidates.Clear();
        foreach (var setup in bulletTackingSetup)
        {
            if (setup is not null && setup.minDistance < distance && distance < setup.maxDistance)
            {
                candidates.Add(setup);
            }
        }

        var bulletTransform = activeBullet.Transform;
        var chosen = ChooseTrack(bulletTransform, candidates, bulletTransform.Rotation, targetPosition);
        if (chosen?.avaliableTrack is null)
        {
            return;
        }

        this.activeBullet = activeBullet;
        this.targetPosition = targetPosition;

        // The rail rides on the bullet, laid as its template is laid out.
        var template = chosen.avaliableTrack.Transform;
        var rail = ObjectPool.Spawn(template.GameObject, template.Position, template.Rotation, bulletTransform);
        rail.Transform.LocalPosition = template.Position;
        rail.Transform.LocalRotation = template.Rotation;
        rail.Transform.LocalScale = template.LocalScale;
        trackInstance = rail.GetComponent<CamrailPathController>()?.path;
        dollyInstance = SpawnDolly(chosen.avaliableDolly);

        SetShown(cameraBrain, true);
        if (shootingController is not null)
        {
            shootingController.GameObject.SetActive(false);
        }

        SetShown(canvas, false);
        dollyInstance?.InitDolly(trackInstance, bulletTransform, CartSpeed(activeBullet.shootingForce, trackInstance, activeBullet, targetPosition));
    }

    /// <summary>
    /// The speed at which a cart covers <paramref name="rail"/> in the time the bullet needs to reach the target; 0 (the cart
    /// keeps its own speed) without a rail or bullet.
    /// </summary>
    internal static float CartSpeed(float shootingForce, CameraRail? rail, Bullet? bullet, Vector3 target)
    {
        if (rail is null || rail.IsDestroyed || bullet is null || bullet.IsDestroyed)
        {
            return 0f;
        }

        var distance = Vector3.Distance(bullet.Transform.Position, target);
        return distance > 0f ? shootingForce * rail.Length / distance : 0f;
    }

    protected override void Update()
    {
        if (!Flying(activeBullet))
        {
            return;
        }

        if (Vector3.Distance(activeBullet.Transform.Position, targetPosition) < distanceToChangeCamera)
        {
            ChangeToEnemyCamera();
        }
    }

    private void ChangeToEnemyCamera()
    {
        if (isLastCameraActive)
        {
            return;
        }

        isLastCameraActive = true;
        ReleaseCameraObjects();
        var bullet = activeBullet!;
        var target = bullet.hitTransform;
        if (target is not null && !target.IsDestroyed)
        {
            var yaw = Rotation3.Yaw(bullet.Transform.Rotation);
            var orientation = Rotation3.AngleAxis(yaw, Vector3.UnitY);
            var chosen = ChooseTrack(target, enemyTrackingSetup, orientation, targetPosition);

            // The rail is laid round the body's chest, sized to the body and turned to where the chest can be seen.
            var rootYaw = Rotation3.Yaw(Root(bullet.Transform).Rotation);
            var frame = TargetFrame.Of(target);
            if (PlaceAroundTarget(chosen, frame, rootYaw) is { Setup.avaliableTrack: { } track } placed)
            {
                var rail = ObjectPool.Spawn(track.GameObject, frame.Point, Rotation3.AngleAxis(rootYaw + placed.Turn, Vector3.UnitY));
                rail.Transform.LocalScale = placed.RailScale;
                trackInstance = rail.GetComponent<CamrailPathController>()?.path;
                dollyInstance = SpawnDolly(placed.Setup.avaliableDolly);
                dollyInstance?.InitDolly(trackInstance, target, 0f);
                AimAtFrame(dollyInstance, frame, placed.Scale);
                timeScaleController?.SlowDownTime();
            }
        }

        // A delayed call on real time with a delegate made once, so the end of a kill camera creates nothing.
        InvokeRealtime(finish ??= Finish, finishingCameraDuration);
    }

    private void Finish()
    {
        if (!GameObject.ActiveInHierarchy)
        {
            return;
        }

        SetShown(cameraBrain, false);
        if (shootingController is not null && !shootingController.IsDestroyed)
        {
            shootingController.GameObject.SetActive(true);
        }

        SetShown(canvas, true);
        timeScaleController?.SpeedUpTime();
        ReleaseCameraObjects();
        if (Flying(activeBullet))
        {
            ObjectPool.Release(activeBullet.GameObject);
        }

        ResetState();
    }

    /// <summary>A uniformly random setup among <paramref name="setups"/> whose rail is clear around <paramref name="target"/>, or null.</summary>
    internal TargetTrackingSetup? ChooseTrack<T>(Transform target, IReadOnlyList<T> setups, Quaternion orientation, Vector3 aimedPoint)
        where T : TargetTrackingSetup
    {
        clearTracks.Clear();
        var distance = Vector3.Distance(target.Position, aimedPoint);
        for (var i = 0; i < setups.Count; i++)
        {
            var setup = setups[i];
            if (setup?.avaliableTrack is not null && setup.avaliableTrack.CheckIfPathISClear(target, distance, orientation))
            {
                clearTracks.Add(setup);
            }
        }

        return clearTracks.Count == 0 ? null : clearTracks[Random.Next(clearTracks.Count)];
    }

    /// <summary>
    /// A copy of the cart template <paramref name="template"/> from the pool, at the template's pose and speed (the camera
    /// around the target speeds its cart up by the rail's scale, so a reused copy gets its speed back first); null without one.
    /// </summary>
    private static CameraCartController? SpawnDolly(CameraCartController? template)
    {
        if (template is null)
        {
            return null;
        }

        var source = template.Transform;
        var dolly = ObjectPool.Spawn(source.GameObject, source.Position, source.Rotation).GetComponent<CameraCartController>();
        if (dolly?.Cart is { } cart && template.GetComponent<RailCart>() is { } laidOut)
        {
            cart.Speed = laidOut.Speed;
        }

        return dolly;
    }

    // The rails and carts are pooled copies of the rig's templates (the level warms one of each), so a kill camera
    // creates nothing once warm.
    private void ReleaseCameraObjects()
    {
        if (trackInstance is not null && !trackInstance.IsDestroyed)
        {
            ObjectPool.Release(trackInstance.GameObject);
        }

        if (dollyInstance is not null && !dollyInstance.IsDestroyed)
        {
            ObjectPool.Release(dollyInstance.GameObject);
        }

        trackInstance = null;
        dollyInstance = null;
    }

    /// <summary>True while the bullet exists and has not gone back to its pool.</summary>
    private static bool Flying([System.Diagnostics.CodeAnalysis.NotNullWhen(true)] Bullet? bullet) =>
        bullet is not null && !bullet.IsDestroyed && bullet.GameObject.ActiveSelf;

    private void ResetState()
    {
        isLastCameraActive = false;
        trackInstance = null;
        dollyInstance = null;
        activeBullet = null;
        clearTracks.Clear();
        targetPosition = Vector3.Zero;
    }

    private static Transform Root(Transform t)
    {
        while (t.Parent is not null)
        {
            t = t.Parent;
        }

        return t;
    }

    private static void SetShown(GameObject? go, bool show)
    {
        if (go is not null && !go.IsDestroyed && go.ActiveSelf != show)
        {
            go.SetActive(show);
        }
    }
}
