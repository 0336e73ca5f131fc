using System.Numerics;
using Rotorfall.Engine.Audio;
using Rotorfall.Engine.Core;
using Rotorfall.Engine.Rendering;
using Rotorfall.Engine.Routes;
using Rotorfall.Game.level;

namespace Rotorfall.Content.Gameplay;

/// <summary>
/// The player's side of a gameplay scene: the helicopter with its model and outside cameras, the two gunner positions
/// with the gunner's cameras and weapons, and the sound sources. Objects are named after the fields that refer to them.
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
        var follower = Helicopter.AddComponent<RouteFollower>();
        follower.FollowSpeed = 12f;
        follower.FaceAlongRoute = true;
        follower.TurnSmoothing = 2f;
        follower.Enabled = false;
        Follower = follower;

        BuildModel(gm);
        BuildOutsideCameras(gm);
        var gunner = GunnerRig.Build(gm, Helicopter.Transform);
        GunnerMount = gunner.Mount;
        Gunner = gunner.Gunner;
        BuildResultCameras(gm);
        BuildAudio(gm);

        var body = new GameObject("PlayerMainParent2");
        body.Transform.SetParent(parent.Transform, false);
        var bodyFollower = body.AddComponent<RouteFollower>();
        bodyFollower.FollowSpeed = 6f;
        bodyFollower.Enabled = false;
        gm.PlayerMainParent2 = body;

        var target = new GameObject("TargetDirection");
        target.Transform.SetParent(GunnerMount, false);
        target.Transform.LocalPosition = new Vector3(0f, -6f, 40f);
        gm.TargetDirection = target.Transform;
    }

    /// <summary>The flying helicopter.</summary>
    public GameObject Helicopter { get; }

    /// <summary>The helicopter's route follower.</summary>
    public RouteFollower Follower { get; }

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
        gm.ChopperDefualtSkin = Palette.HeliOlive;
        gm.ChopperselectedSkin = [.. Palette.HelicopterSkinColours.Select((c, i) => new Material($"ChopperSkin{i}", c))];
    }

    private void BuildOutsideCameras(GameManager gm)
    {
        var helicam = new GameObject("Helicam0") { Tag = Camera.MainCameraTag };
        helicam.Transform.SetParent(Helicopter.Transform, false);
        helicam.Transform.LocalPosition = new Vector3(-9f, 5f, -18f);
        helicam.Transform.LocalRotation = Rotation3.Euler(12f, 25f, 0f);
        NewCamera(helicam, 55f);
        helicam.AddComponent<AudioListener>();
        gm.Helicam = [helicam];

        var near = new GameObject("Nearhelicam") { Tag = Camera.MainCameraTag };
        near.Transform.SetParent(Helicopter.Transform, false);
        near.Transform.LocalPosition = new Vector3(6f, 2.5f, 7f);
        near.Transform.LocalRotation = Rotation3.Euler(8f, 220f, 0f);
        NewCamera(near, 50f).Depth = 1f;
        near.SetActive(false);
        gm.Nearhelicam = near;

        var far = new GameObject("Farhelicam") { Tag = Camera.MainCameraTag };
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
        gm.audioSourceMUSIC = Source("audioSourceMUSIC", AudioSynth.MusicLoop, true, 1f, playOnAwake: true);
        Source("RotorSound", AudioSynth.RotorLoop, true, 0.45f, playOnAwake: true);
        gm._AudioNewSource = Source("_AudioNewSource", null, false, 1f);
        var shells = Source("_AudioBulletDropSound", AudioSynth.MinigunBurst, true, 0.5f, playOnAwake: true);
        shells.GameObject.SetActive(false);
        gm._AudioBulletDropSound = shells.GameObject;
        gm.enemyDeathSounds = [AudioSynth.Hit];
        gm.SniperShootSounds = [AudioSynth.Gunshot];
        gm.EnemyShootSounds = [AudioSynth.Gunshot];
        gm.AirstrikeClip = AudioSynth.Explosion;
        gm.HealingSoundClip = AudioSynth.Coin;
    }
}
