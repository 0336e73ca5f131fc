using System.Numerics;
using Rotorfall.Content.Audio;
using Rotorfall.Content.Skins;
using Rotorfall.Engine.Animation;
using Rotorfall.Engine.Audio;
using Rotorfall.Content.Templates;
using Rotorfall.Engine.Core;
using Rotorfall.Engine.Physics;
using Rotorfall.Engine.RailCameras;
using Rotorfall.Engine.Rendering;
using Rotorfall.Engine.Routes;
using Rotorfall.Game.level;
using Rotorfall.Game.player;

namespace Rotorfall.Content.Gameplay;

/// <summary>
/// The player's side of a gameplay scene: the helicopter with its model, banking animation, route follower and outside
/// cameras, the two gunner positions with the gunner's cameras and weapons, the kill camera (rail-camera driver, rail and
/// cart templates, slow motion, the slow bullet) and the sound sources. Objects are named after the fields that refer to
/// them.
/// </summary>
public sealed class GameplayRig
{
    private static readonly TemplateCache RigTemplates = new();

    /// <summary>Builds the rig into <paramref name="gm"/>'s fields.</summary>
    public GameplayRig(GameManager gm)
    {
        // The gunner rig's parent sits at the origin; the helicopter inside it carries everything that flies.
        var parent = new GameObject("PlayerMainParent");
        gm.PlayerMainParent = parent;
        Helicopter = new GameObject("Helicopter");
        Helicopter.Transform.SetParent(parent.Transform, false);

        // The helicopter flies from the scene's start; the route is the level's (chosen by the spline manager).
        var follower = Helicopter.AddComponent<RouteFollower>();
        follower.FollowSpeed = 12f;
        follower.FaceAlongRoute = true;
        follower.TurnSmoothing = 2f;
        Follower = follower;
        gm.sFollower = follower;
        Routes = Helicopter.AddComponent<SplineManager>();
        Routes.PlayerHelicopter = follower;
        Routes.SplineNo = [.. Enumerable.Repeat<SplineRoute?>(null, LevelCatalog.LevelCount)];

        BuildModel(gm);
        BuildBanking();
        BuildOutsideCameras(gm);
        var gunner = GunnerRig.Build(gm, Helicopter.Transform);
        GunnerMount = gunner.Mount;
        Gunner = gunner.Gunner;
        BuildResultCameras(gm);
        BuildAudio(gm);
        KillCamera = BuildKillCamera(parent.Transform);

        var body = new GameObject("PlayerMainParent2");
        body.Transform.SetParent(parent.Transform, false);
        var bodyFollower = body.AddComponent<RouteFollower>();
        bodyFollower.FollowSpeed = 6f;
        bodyFollower.Enabled = false;
        gm.PlayerMainParent2 = body;
        BodyRoutes = body.AddComponent<splineManagerForPlayerBody>();
        BodyRoutes.sp = bodyFollower;
        BodyRoutes.SplineNo = [null, null];

        var target = new GameObject("TargetDirection");
        target.Transform.SetParent(GunnerMount, false);
        target.Transform.LocalPosition = new Vector3(0f, -6f, 40f);
        gm.TargetDirection = target.Transform;
    }

    /// <summary>The flying helicopter.</summary>
    public GameObject Helicopter { get; }

    /// <summary>The helicopter's route follower.</summary>
    public RouteFollower Follower { get; }

    /// <summary>The helicopter's route by level slot (each level object puts its route in when it is built).</summary>
    public SplineManager Routes { get; }

    /// <summary>The gunner body's two routes (levels 5 and 17).</summary>
    public splineManagerForPlayerBody BodyRoutes { get; }

    /// <summary>The banking and camera-switch control of the helicopter.</summary>
    public Helirotator Rotator { get; private set; } = null!;

    /// <summary>The kill camera's sequence controller.</summary>
    public BulletTimeController KillCamera { get; }

    /// <summary>Where the gunner poses of a level are placed (the right-hand door).</summary>
    public Transform GunnerMount { get; private set; } = null!;

    /// <summary>The object carrying the gunner's look rotation.</summary>
    public Transform Gunner { get; private set; } = null!;

    private void BuildModel(GameManager gm)
    {
        var model = new GameObject("Model");
        model.Transform.SetParent(Helicopter.Transform, false);
        var m = model.Transform;
        var body = Models.Part("Body", PrimitiveShape.Capsule, Palette.HeliOlive, m, new Vector3(0, 0, 0), new Vector3(2.4f, 1.2f, 2.4f), new Vector3(90, 0, 0));
        var tail = Models.Part("TailBoom", PrimitiveShape.Cylinder, Palette.HeliOlive, m, new Vector3(0, 0.4f, -4.8f), new Vector3(0.5f, 4.8f, 0.5f), new Vector3(90, 0, 0));
        var cabin = Models.Part("Cabin", PrimitiveShape.Box, Palette.HeliOlive, m, new Vector3(0, 0.1f, 0.2f), new Vector3(2.2f, 1.9f, 2.6f));
        Models.Part("Canopy", PrimitiveShape.Sphere, Palette.DarkGlass, m, new Vector3(0, 0.35f, 2.1f), new Vector3(1.8f, 1.4f, 1.8f));
        Models.Part("Fin", PrimitiveShape.Box, Palette.HeliOlive, m, new Vector3(0, 1.2f, -7.1f), new Vector3(0.15f, 1.6f, 1f));
        Models.Part("Mast", PrimitiveShape.Cylinder, Palette.GunMetal, m, new Vector3(0, 1.45f, 0), new Vector3(0.3f, 0.6f, 0.3f));
        for (var side = -1; side <= 1; side += 2)
        {
            Models.Part(side < 0 ? "SkidLeft" : "SkidRight", PrimitiveShape.Cylinder, Palette.GunMetal, m, new Vector3(side * 1.1f, -1.45f, 0.2f), new Vector3(0.12f, 2.2f, 0.12f), new Vector3(90, 0, 0));
            Models.Part(side < 0 ? "StrutLeftFront" : "StrutRightFront", PrimitiveShape.Box, Palette.GunMetal, m, new Vector3(side * 0.95f, -1.05f, 1f), new Vector3(0.08f, 0.8f, 0.08f), new Vector3(0, 0, side * 15f));
            Models.Part(side < 0 ? "StrutLeftBack" : "StrutRightBack", PrimitiveShape.Box, Palette.GunMetal, m, new Vector3(side * 0.95f, -1.05f, -0.7f), new Vector3(0.08f, 0.8f, 0.08f), new Vector3(0, 0, side * 15f));
        }

        var rotor = new GameObject("MainRotor");
        rotor.Transform.SetParent(m, false);
        rotor.Transform.LocalPosition = new Vector3(0, 1.8f, 0);
        rotor.AddComponent<RotorSpin>();
        for (var i = 0; i < 4; i++)
        {
            Models.Part($"Blade{i}", PrimitiveShape.Box, Palette.Rotor, rotor.Transform, Vector3.Zero, new Vector3(0.35f, 0.05f, 11f), new Vector3(0, i * 45f, 0));
        }

        var tailRotor = new GameObject("TailRotor");
        tailRotor.Transform.SetParent(m, false);
        tailRotor.Transform.LocalPosition = new Vector3(0.25f, 1.1f, -7.3f);
        var spin = tailRotor.AddComponent<RotorSpin>();
        spin.Axis = Vector3.UnitX;
        spin.Speed = 2200f;
        for (var i = 0; i < 2; i++)
        {
            Models.Part($"TailBlade{i}", PrimitiveShape.Box, Palette.Rotor, tailRotor.Transform, Vector3.Zero, new Vector3(0.05f, 2.2f, 0.2f), new Vector3(i * 90f, 0, 0));
        }

        gm.HeliMeshList = [body.GetComponent<MeshRenderer>()!, tail.GetComponent<MeshRenderer>()!, cabin.GetComponent<MeshRenderer>()!];
        var follower = model.AddComponent<PaintFollower>();
        follower.Source = gm.HeliMeshList[0];
        follower.Followers = [.. AddAirframeDetail(m), m.Find("Fin")!.GameObject.GetComponent<MeshRenderer>()!];
        gm.ChopperDefualtSkin = Palette.HeliOlive;
        gm.ChopperselectedSkin = SkinLibrary.HelicopterMaterials();
    }

    /// <summary>
    /// The parts that make the airframe read as a helicopter from the chase camera: the nose, the engine cowling with its
    /// exhausts, the open cabin doors the gunners sit in, side windows, the tail boom's taper and stabiliser, the rotor
    /// hub. Returns the painted parts, which follow the body's skin.
    /// </summary>
    private static MeshRenderer[] AddAirframeDetail(Transform m)
    {
        MeshRenderer Painted(string name, PrimitiveShape shape, Vector3 position, Vector3 scale, Vector3 rotation = default) =>
            Models.Part(name, shape, Palette.HeliOlive, m, position, scale, rotation).GetComponent<MeshRenderer>()!;

        var painted = new List<MeshRenderer>
        {
            Painted("Nose", PrimitiveShape.Sphere, new Vector3(0f, -0.35f, 1.75f), new Vector3(1.9f, 1.2f, 1.6f)),
            Painted("Cowling", PrimitiveShape.Box, new Vector3(0f, 1.18f, -0.45f), new Vector3(1.3f, 0.55f, 2.3f)),
            Painted("Intake", PrimitiveShape.Cylinder, new Vector3(0f, 1.2f, 0.75f), new Vector3(0.7f, 0.12f, 0.7f), new Vector3(90f, 0f, 0f)),
            Painted("BoomTaper", PrimitiveShape.Cylinder, new Vector3(0f, 0.5f, -2.1f), new Vector3(0.9f, 1.4f, 0.9f), new Vector3(80f, 0f, 0f)),
            Painted("Stabiliser", PrimitiveShape.Box, new Vector3(0f, 0.45f, -6.3f), new Vector3(2.4f, 0.07f, 0.55f)),
            Painted("Ventral", PrimitiveShape.Box, new Vector3(0f, -0.15f, -7.05f), new Vector3(0.12f, 0.7f, 0.6f), new Vector3(-20f, 0f, 0f)),
        };

        for (var side = -1; side <= 1; side += 2)
        {
            var label = side < 0 ? "Left" : "Right";
            Models.Part("Exhaust" + label, PrimitiveShape.Cylinder, Palette.GunMetal, m, new Vector3(side * 0.45f, 1.3f, -1.75f), new Vector3(0.28f, 0.4f, 0.28f), new Vector3(70f, 0f, 0f));
            Models.Part("Door" + label, PrimitiveShape.Box, Palette.DarkGlass, m, new Vector3(side * 1.11f, 0.05f, -0.1f), new Vector3(0.02f, 1.35f, 1.5f));
            Models.Part("Window" + label, PrimitiveShape.Box, Palette.DarkGlass, m, new Vector3(side * 1.11f, 0.45f, 1.15f), new Vector3(0.02f, 0.6f, 0.55f));
            Models.Part("Step" + label, PrimitiveShape.Box, Palette.GunMetal, m, new Vector3(side * 1.2f, -0.95f, -0.1f), new Vector3(0.3f, 0.05f, 1.3f));
        }

        Models.Part("Hub", PrimitiveShape.Cylinder, Palette.GunMetal, m, new Vector3(0f, 1.8f, 0f), new Vector3(0.6f, 0.12f, 0.6f));
        Models.Part("Antenna", PrimitiveShape.Box, Palette.GunMetal, m, new Vector3(0.4f, 0.3f, -3.9f), new Vector3(0.03f, 0.7f, 0.03f), new Vector3(-25f, 0f, 0f));
        return [.. painted];
    }

    /// <summary>
    /// The banking blend: the model leans with the animator float "Heli" (0 level flight, 1 the pause-point turn to the
    /// left with the nose up, 2 flying on in a right bank with the nose down). The gunner sits outside the model, so the
    /// gunner's view does not lean.
    /// </summary>
    private void BuildBanking()
    {
        var level = new AnimationClip("Level", 1f, loop: true).AddEulerKey("Model", 0f, Vector3.Zero).AddEulerKey("Model", 1f, Vector3.Zero);
        var turnLeft = new AnimationClip("TurnLeft", 1f, loop: true)
            .AddEulerKey("Model", 0f, new Vector3(-4f, 0f, 9f)).AddEulerKey("Model", 1f, new Vector3(-4f, 0f, 9f));
        var bankRight = new AnimationClip("BankRight", 1f, loop: true)
            .AddEulerKey("Model", 0f, new Vector3(5f, 0f, -8f)).AddEulerKey("Model", 1f, new Vector3(5f, 0f, -8f));
        var controller = new AnimatorController("HelicopterBanking").AddParameter("Heli", AnimatorParameterType.Float);
        controller.AddState("Banking", new BlendTree1D("Heli").Add(0f, level).Add(1f, turnLeft).Add(2f, bankRight));
        var animator = Helicopter.AddComponent<Animator>();
        animator.Controller = controller;
        Rotator = Helicopter.AddComponent<Helirotator>();
        Rotator.animator = animator;
        Rotator.blendTreeParameterName = "Heli";
        Rotator.blendSpeed = 0.6f;
    }

    private void BuildOutsideCameras(GameManager gm)
    {
        // The chase camera is the main camera while the helicopter flies; while it is shown the helicopter counts as
        // moving (the fire buttons stay hidden).
        var helicam = new GameObject("Helicam0") { Tag = Camera.MainCameraTag };
        helicam.Transform.SetParent(Helicopter.Transform, false);
        helicam.Transform.LocalPosition = new Vector3(-9f, 5f, -18f);
        helicam.Transform.LocalRotation = Rotation3.Euler(12f, 25f, 0f);
        NewCamera(helicam, 55f);
        helicam.AddComponent<AudioListener>();
        helicam.AddComponent<WhenHelicopterEnable>();
        gm.Helicam = [helicam];

        // The near and far cameras of the camera switch draw over the chase camera. They are not main cameras: once the
        // gunner's cameras are shown, shots aim through the gunner's eye.
        var near = new GameObject("Nearhelicam");
        near.Transform.SetParent(Helicopter.Transform, false);
        near.Transform.LocalPosition = new Vector3(6f, 2.5f, 7f);
        near.Transform.LocalRotation = Rotation3.Euler(8f, 220f, 0f);
        NewCamera(near, 50f).Depth = 1.5f;
        near.SetActive(false);
        gm.Nearhelicam = near;

        var far = new GameObject("Farhelicam");
        far.Transform.SetParent(Helicopter.Transform, false);
        far.Transform.LocalPosition = new Vector3(30f, 12f, 20f);
        far.Transform.LocalRotation = Rotation3.Euler(15f, 235f, 0f);
        NewCamera(far, 45f).Depth = 1f;
        far.SetActive(false);
        gm.Farhelicam = far;
    }

    private void BuildResultCameras(GameManager gm)
    {
        var second = new GameObject("Camera1second");
        second.Transform.SetParent(Helicopter.Transform, false);
        second.Transform.LocalPosition = new Vector3(-7f, 3f, 10f);
        second.Transform.LocalRotation = Rotation3.Euler(8f, 150f, 0f);
        gm.Camera1second = NewCamera(second, 50f);
        second.SetActive(false);
        var camera2 = new GameObject("Camera2");
        camera2.Transform.SetParent(Helicopter.Transform, false);
        gm.Camera2 = NewCamera(camera2, 60f);
        camera2.SetActive(false);
    }

    /// <summary>
    /// The kill camera: a rail-camera driver with its own screen camera over every other one (inactive until a sequence),
    /// rails that ride beside the bullet for three ranges of distance, two orbits around the target at different heights
    /// (blocked by the ground or a roof in their space), their carts, slow motion, the slow bullet and its pool.
    /// </summary>
    private BulletTimeController BuildKillCamera(Transform parent)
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
        var screen = NewCamera(brain, 50f);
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
        SlowBullet = bullet;
        return controller;
    }

    private static readonly RaycastHit[] GroundHits = new RaycastHit[16];

    /// <summary>The height of the level's ground under a point, or far below it where there is none.</summary>
    private static float GroundUnder(Vector3 point)
    {
        var count = Physics.RaycastNonAlloc(point + new Vector3(0f, 500f, 0f), -Vector3.UnitY, GroundHits, 1000f);
        for (var i = 0; i < count; i++)
        {
            if (GroundHits[i].Collider is TerrainCollider)
            {
                return GroundHits[i].Point.Y;
            }
        }

        return float.NegativeInfinity;
    }

    /// <summary>The slow bullet's template (the gunner's last-enemy shot spawns it).</summary>
    public Bullet SlowBullet { get; private set; } = null!;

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
        var brass = new Material("BulletBrass", new Rotorfall.Engine.Rendering.Color(0.85f, 0.62f, 0.25f)) { Emission = new Rotorfall.Engine.Rendering.Color(0.2f, 0.12f, 0.02f) };
        Models.Part("Slug", PrimitiveShape.Capsule, brass, model.Transform, Vector3.Zero, new Vector3(0.05f, 0.12f, 0.05f), new Vector3(90f, 0f, 0f));
        var tracer = new Material("BulletTracer", new Rotorfall.Engine.Rendering.Color(1f, 0.85f, 0.5f)) { Emission = new Rotorfall.Engine.Rendering.Color(0.9f, 0.6f, 0.2f) };
        Models.Part("Tracer", PrimitiveShape.Box, tracer, model.Transform, new Vector3(0f, 0f, -0.35f), new Vector3(0.012f, 0.012f, 0.5f));
        bullet.visualTransform = model.Transform;
        bullet.BloodEffect = BloodTemplate();
        return bullet;
    }

    private static GameObject BloodTemplate()
    {
        var go = GameObject.CreateTemplate("BloodEffect");
        var blood = go.AddComponent<ParticleEffect>();
        blood.BurstCount = 28;
        blood.EmissionRate = 0f;
        blood.Duration = 0.1f;
        blood.Lifetime = 0.7f;
        blood.StartSize = 0.12f;
        blood.EndSize = 0.04f;
        blood.StartSpeed = 2.5f;
        blood.SpreadAngle = 180f;
        blood.GravityModifier = 0.6f;
        blood.StartColor = new Rotorfall.Engine.Rendering.Color(0.55f, 0.02f, 0.02f, 1f);
        blood.EndColor = new Rotorfall.Engine.Rendering.Color(0.3f, 0f, 0f, 0f);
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

    internal static Camera NewCamera(GameObject go, float fieldOfView)
    {
        var camera = go.AddComponent<Camera>();
        camera.FieldOfView = fieldOfView;
        camera.NearClipPlane = 0.1f;
        camera.FarClipPlane = 900f;
        return camera;
    }

    private void BuildAudio(GameManager gm)
    {
        var audio = new GameObject("Audio");
        audio.Transform.SetParent(Helicopter.Transform, false);
        AudioSource Source(string name, AudioClip? clip, bool loop, float volume, bool playOnAwake = false)
        {
            var go = new GameObject(name);
            go.Transform.SetParent(audio.Transform, false);
            var source = go.AddComponent<AudioSource>();
            source.Clip = clip;
            source.Loop = loop;
            source.Volume = volume;
            source.PlayOnAwake = playOnAwake;
            return source;
        }

        gm._AudioSourceList = [Source("_AudioSourceList0", null, false, 1f), Source("_AudioSourceList1", null, false, 1f)];
        gm.audioSourceMUSIC = Source("audioSourceMUSIC", GameSounds.MusicLoop, true, 1f, playOnAwake: true);
        Source("RotorSound", GameSounds.RotorLoop, true, 0.45f, playOnAwake: true);
        gm._AudioNewSource = Source("_AudioNewSource", null, false, 1f);
        var shells = Source("_AudioBulletDropSound", GameSounds.MinigunBurst, true, 0.5f, playOnAwake: true);
        shells.GameObject.SetActive(false);
        gm._AudioBulletDropSound = shells.GameObject;
        gm.enemyDeathSounds = [GameSounds.Hit];
        gm.SniperShootSounds = [GameSounds.Gunshot];
        gm.EnemyShootSounds = [GameSounds.Gunshot];
        gm.AirstrikeClip = GameSounds.Explosion;
        gm.HealingSoundClip = GameSounds.Coin;
    }
}
