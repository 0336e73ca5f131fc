using System.Numerics;
using Rotorfall.Content.Templates;
using Rotorfall.Engine.Core;
using Rotorfall.Engine.Physics;
using Rotorfall.Engine.RailCameras;
using Rotorfall.Engine.Rendering;
using Rotorfall.Game.enemies;
using Rotorfall.Game.player;

namespace Rotorfall.Content.Gameplay;

/// <summary>
/// The kill camera's objects and templates (built once per world and shared by every load of a gameplay scene).
/// </summary>
internal static class KillCameraRig
{
    private static readonly TemplateCache RigTemplates = new();

    /// <summary>
    /// The kill camera: a rail-camera driver with its own screen camera over every other one (inactive until a sequence),
    /// rails that ride beside the bullet for three ranges of distance, two orbits around the target at different heights
    /// (blocked by the ground or a roof in their space), their carts, slow motion, the slow bullet and its pool.
    /// </summary>
    public static BulletTimeController Build(Transform parent)
    {
        var root = new GameObject("KillCamera");
        root.Transform.SetParent(parent, false);
        var timeScale = root.AddComponent<TimeScaleController>();
        timeScale.slowTimeScale = 0.1f;
        var controller = root.AddComponent<BulletTimeController>();
        controller.timeScaleController = timeScale;
        controller.distanceToChangeCamera = 3.5f;
        controller.finishingCameraDuration = 2.5f;

        var brain = new GameObject("cameraBrain");
        brain.Transform.SetParent(root.Transform, false);
        brain.AddComponent<RailCameraDriver>();
        var screen = GameplayRig.NewCamera(brain, 50f);
        screen.Depth = 3f;
        screen.NearClipPlane = 0.03f;
        brain.SetActive(false);
        controller.cameraBrain = brain;

        var bulletCart = CartTemplate("BulletDolly", 0f, 38f);
        controller.bulletTackingSetup =
        [
            BulletSetup("BulletRailRight", [new(1.1f, 0.35f, -2.6f), new(0.95f, 0.3f, -0.6f), new(0.55f, 0.18f, 1.6f)], bulletCart, 6f, 400f),
            BulletSetup("BulletRailOver", [new(-0.2f, 1.3f, -3f), new(-0.7f, 0.8f, -0.4f), new(-0.95f, 0.3f, 1.8f)], bulletCart, 12f, 400f),
            BulletSetup("BulletRailChase", [new(0.15f, 0.28f, -1.9f), new(0.22f, 0.3f, -1.2f)], bulletCart, 40f, float.PositiveInfinity),
        ];

        var enemyCart = CartTemplate("EnemyDolly", 12f, 34f);
        controller.enemyTrackingSetup =
        [
            EnemySetup("EnemyOrbitLow", 4f, 1.7f, 115f, 55f, enemyCart, new Vector3(0f, 1.8f, 0f), new Vector3(9f, 1.2f, 9f)),
            EnemySetup("EnemyOrbitHigh", 6f, 3.1f, -125f, -60f, enemyCart, new Vector3(0f, 3.1f, 0f), new Vector3(13f, 1.4f, 13f)),
        ];

        var bullet = BulletTemplate();
        var pool = root.AddComponent<BulletPool>();
        pool.bulletPrefab = bullet.GameObject;
        // One slow bullet flies at a time; a second copy covers a shot fired while the last one waits out its removal.
        pool.amoutToPool = 2;
        return controller;
    }

    private static readonly RaycastHit[] GroundHits = new RaycastHit[16];

    /// <summary>The height of the level's ground under a point, or far below it where there is none.</summary>
    private static float GroundUnder(Vector3 point)
    {
        var count = Physics.RaycastNonAlloc(point + new Vector3(0f, 500f, 0f), -Vector3.UnitY, GroundHits, 1000f);
        var height = float.NegativeInfinity;
        for (var i = 0; i < count; i++)
        {
            if (GroundHits[i].Collider is TerrainCollider)
            {
                height = GroundHits[i].Point.Y;
                break;
            }
        }

        // The buffer outlives the level: hits left in it would keep that level's colliders, and so the level, alive.
        Array.Clear(GroundHits, 0, count);
        return height;
    }

    // The rig's templates are built once per world and shared by every load of a gameplay scene: templates belong to
    // no scene, so ones built per load would stay alive for the rest of the run.
    private static Bullet BulletTemplate() => RigTemplates.Get("SlowBullet", () => BuildBulletTemplate().GameObject).GetComponent<Bullet>()!;

    private static Bullet BuildBulletTemplate()
    {
        var go = GameObject.CreateTemplate("SlowBullet");
        go.Tag = "Bullet";
        var bullet = go.AddComponent<Bullet>();
        var model = new GameObject("Model");
        model.Transform.SetParent(go.Transform, false);
        var brass = new Material("BulletBrass", new Color(0.85f, 0.62f, 0.25f)) { Emission = new Color(0.2f, 0.12f, 0.02f) };
        Models.Part("Slug", PrimitiveShape.Capsule, brass, model.Transform, Vector3.Zero, new Vector3(0.05f, 0.12f, 0.05f), new Vector3(90f, 0f, 0f));
        var tracer = new Material("BulletTracer", new Color(1f, 0.85f, 0.5f)) { Emission = new Color(0.9f, 0.6f, 0.2f) };
        Models.Part("Tracer", PrimitiveShape.Box, tracer, model.Transform, new Vector3(0f, 0f, -0.35f), new Vector3(0.012f, 0.012f, 0.5f));
        bullet.visualTransform = model.Transform;
        bullet.BloodEffect = BloodTemplate();
        return bullet;
    }

    private static GameObject BloodTemplate()
    {
        // Its copies go back to their pool once the spray is over (a copy that never did left the pool short on the next
        // slow bullet's hits, which then made a new one in the kill camera's frame).
        var go = GameObject.CreateTemplate("BloodEffect");
        go.AddComponent<Destroyer>().DestoryTime = 1.5f;
        var blood = go.AddComponent<ParticleEffect>();
        blood.MaxParticles = 32;
        blood.BurstCount = 28;
        blood.EmissionRate = 0f;
        blood.Duration = 0.1f;
        blood.Lifetime = 0.7f;
        blood.StartSize = 0.12f;
        blood.EndSize = 0.04f;
        blood.StartSpeed = 2.5f;
        blood.SpreadAngle = 180f;
        blood.GravityModifier = 0.6f;
        blood.StartColor = new Color(0.55f, 0.02f, 0.02f, 1f);
        blood.EndColor = new Color(0.3f, 0f, 0f, 0f);
        return go;
    }

    private static CameraCartController CartTemplate(string name, float speed, float fieldOfView) =>
        RigTemplates.Get(name, () => BuildCartTemplate(name, speed, fieldOfView).GameObject).GetComponent<CameraCartController>()!;

    private static CameraCartController BuildCartTemplate(string name, float speed, float fieldOfView)
    {
        var go = GameObject.CreateTemplate(name);
        var cart = go.AddComponent<RailCart>();
        cart.Speed = speed;
        cart.FaceAlongRail = true;

        // A rail laid beside a steeply falling shot can dip under the ground near the target; the camera stays above it.
        cart.Floor = GroundUnder;
        cart.FloorClearance = 1.2f;
        var controller = go.AddComponent<CameraCartController>();
        controller.followTarget = true;
        var eye = new GameObject("VirtualCamera");
        eye.Transform.SetParent(go.Transform, false);
        var camera = eye.AddComponent<VirtualCamera>();
        camera.FieldOfView = fieldOfView;
        camera.NearClipPlane = 0.03f;
        return controller;
    }

    private static BulletTrackingSetup BulletSetup(string name, Vector3[] points, CameraCartController cart, float min, float max)
    {
        var track = RigTemplates.Get(name, () =>
        {
            var go = GameObject.CreateTemplate(name);
            var rail = go.AddComponent<CameraRail>();
            rail.Points = [.. points];
            go.AddComponent<CamrailBulletPathController>().path = rail;
            return go;
        }).GetComponent<CamrailBulletPathController>();
        return new BulletTrackingSetup { avaliableTrack = track, avaliableDolly = cart, minDistance = min, maxDistance = max };
    }

    /// <summary>
    /// An arc around the target at <paramref name="radius"/> and <paramref name="height"/> from <paramref name="fromDegrees"/>
    /// to <paramref name="toDegrees"/> (0 is straight on in the bullet's direction, so the camera looks back at the shot).
    /// </summary>
    private static TargetTrackingSetup EnemySetup(
        string name, float radius, float height, float fromDegrees, float toDegrees, CameraCartController cart, Vector3 boxCenter, Vector3 boxSize)
    {
        var track = RigTemplates.Get(name, () => BuildEnemyRail(name, radius, height, fromDegrees, toDegrees, boxCenter, boxSize).GameObject)
            .GetComponent<CamrailEnemyPathController>();
        return new TargetTrackingSetup { avaliableTrack = track, avaliableDolly = cart };
    }

    private static CamrailEnemyPathController BuildEnemyRail(
        string name, float radius, float height, float fromDegrees, float toDegrees, Vector3 boxCenter, Vector3 boxSize)
    {
        var go = GameObject.CreateTemplate(name);
        var rail = go.AddComponent<CameraRail>();
        const int Points = 5;
        for (var i = 0; i < Points; i++)
        {
            var angle = (fromDegrees + ((toDegrees - fromDegrees) * i / (Points - 1))) * MathF.PI / 180f;
            rail.Points.Add(new Vector3(radius * MathF.Sin(angle), height + (0.15f * i), radius * MathF.Cos(angle)));
        }

        var box = go.AddComponent<BoxCollider>();
        box.Center = boxCenter;
        box.Size = boxSize;
        box.Enabled = false;
        var track = go.AddComponent<CamrailEnemyPathController>();
        track.path = rail;
        track.boxCollider = box;
        track.excludedMasks = [Layers.Default];
        return track;
    }
}
