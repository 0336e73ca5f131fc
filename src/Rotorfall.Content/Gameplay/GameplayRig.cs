using System.Numerics;
using Rotorfall.Content.Audio;
using Rotorfall.Content.Skins;
using Rotorfall.Engine.Animation;
using Rotorfall.Engine.Audio;
using Rotorfall.Engine.Core;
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
        KillCamera = KillCameraRig.Build(parent.Transform);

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
