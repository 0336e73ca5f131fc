using System.Numerics;
using Rotorfall.Content.Skins;
using Rotorfall.Content.Templates;
using Rotorfall.Content.Templates.Weapons;
using Rotorfall.Engine.Core;
using Rotorfall.Engine.Physics;
using Rotorfall.Engine.Rendering;
using Rotorfall.Game.level;
using Rotorfall.Game.player;

namespace Rotorfall.Content.Gameplay;

/// <summary>
/// The gunner inside the helicopter: the two gunner positions; at position 1 the look rotation on <c>players</c> (with the
/// gunner's hit capsule) and the eye camera <c>Playercam0</c> carrying the precise shot, the crosshair ray and the camera
/// shake, with the weapon controller <c>weapon</c> (machine gun, grenade gun, rocket launcher, minigun) and the sniper rifle
/// with its scope and lens camera; at position 2 the door gun's camera <c>Playercam1</c>.
/// </summary>
public static class GunnerRig
{
    /// <summary>Radius of the gunner's hit capsule.</summary>
    public const float HitRadius = 0.45f;

    /// <summary>Height of the gunner's hit capsule.</summary>
    public const float HitHeight = 1.7f;

    /// <summary>Builds the gunner under <paramref name="helicopter"/> into <paramref name="gm"/>'s fields; returns the pose mount and the look object.</summary>
    public static (Transform Mount, Transform Gunner) Build(GameManager gm, Transform helicopter)
    {
        var mount = new GameObject("GunnerMount");
        mount.Transform.SetParent(helicopter, false);
        mount.Transform.LocalPosition = new Vector3(1.1f, 0.4f, 0.6f);

        var player1 = new GameObject("Player1");
        player1.Transform.SetParent(mount.Transform, false);
        gm.Player1 = player1;
        var players = new GameObject("players");
        // The look rotation and its eye camera belong to the mount, not to a position: on level 2 every camera switch
        // swaps the positions and hides the second camera, and the gunner must still see and aim.
        players.Transform.SetParent(mount.Transform, false);
        players.Transform.LocalRotation = Rotation3.Euler(14f, 90f, 0f);
        gm.players = players;
        players.AddComponent<PlayerRotation>();

        // What the enemies' bullets hit: a capsule around the gunner's body (the eye camera sits inside it, so the gunner's
        // own rays start inside and pass through).
        var capsule = players.AddComponent<CapsuleCollider>();
        capsule.Radius = HitRadius;
        capsule.Height = HitHeight;
        capsule.Center = new Vector3(0f, 0.1f, 0f);

        var eye = new GameObject("Playercam0") { Tag = Camera.MainCameraTag };
        eye.Transform.SetParent(players.Transform, false);
        eye.Transform.LocalPosition = PlayerShootingController.EyePosition;
        GameplayRig.NewCamera(eye, 60f).Depth = 2f;
        eye.AddComponent<CameraShake>();
        eye.AddComponent<CrosshairHandler>();
        var shooter = eye.AddComponent<PlayerShootingController>();
        shooter.PlayerEyesCamera = eye.Transform;
        shooter.shootingForce = 45f;
        shooter.minDistanceToPlayAnimation = 10f;
        shooter.BloodEffect = EffectTemplates.Blood;
        eye.SetActive(false);

        var player2 = new GameObject("Player2");
        player2.Transform.SetParent(helicopter, false);
        player2.Transform.LocalPosition = new Vector3(-1.1f, 0.4f, 0.6f);
        player2.SetActive(false);
        gm.Player2 = player2;
        // The door gun's view at position 2. Aiming and the precise shot always go through the eye camera, which draws on
        // top; this one stays switched off so the scene is not drawn twice a frame.
        var eye2 = new GameObject("Playercam1");
        eye2.Transform.SetParent(player2.Transform, false);
        eye2.Transform.LocalRotation = Rotation3.Euler(14f, -90f, 0f);
        var doorCamera = GameplayRig.NewCamera(eye2, 60f);
        doorCamera.Depth = 1f;
        doorCamera.Enabled = false;
        eye2.AddComponent<CameraShake>();
        eye2.SetActive(false);
        gm.Playercam = [eye, eye2];
        gm.isPlayer1 = true;

        BuildWeapons(gm, players, eye.Transform, eye2.Transform, shooter);
        return (mount.Transform, players.Transform);
    }

    /// <summary>
    /// Hands the precise shot the kill camera and its slow bullet, and the kill camera the precise shot it switches off during
    /// a sequence. Call once both exist.
    /// </summary>
    public static void ConnectKillCamera(GameManager gm, BulletTimeController killCamera, Bullet slowBullet)
    {
        if (gm.players?.GetComponentInChildren<PlayerShootingController>(includeInactive: true) is not { } shooter)
        {
            return;
        }

        shooter.bulletTimeController = killCamera;
        shooter.bulletPrefab = slowBullet;
        killCamera.shootingController = shooter;
    }

    /// <summary>
    /// The gunner's weapons: the controller with its four launchers and the sniper rifle under the eye camera, and the door
    /// gun; <see cref="GameManager.gunMeshList"/> holds the nine skin renderers (machine gun 0–1, sniper 2–3, grenade gun 4–8).
    /// </summary>
    private static void BuildWeapons(GameManager gm, GameObject owner, Transform eye, Transform secondEye, PlayerShootingController shooter)
    {
        gm.gunMaterialList = SkinLibrary.WeaponMaterials();
        gm.gunDefualtMaterialList =
        [
            new Material("MachineGunDefault", new Color(0.2f, 0.21f, 0.23f)),
            new Material("SniperDefault", new Color(0.26f, 0.24f, 0.2f)),
            new Material("GrenadeDefault", new Color(0.3f, 0.33f, 0.25f)),
        ];

        var controllerObject = new GameObject("weapon");
        controllerObject.Transform.SetParent(eye, false);
        // The weapons sit low to the right of the view, the sniper rifle low to the left, clear of the lens in the middle.
        var machineGun = Place(WeaponTemplates.MachineGun, controllerObject.Transform, new Vector3(0.3f, -0.32f, 0.8f), true);
        var grenadeGun = Place(WeaponTemplates.GrenadeGun, controllerObject.Transform, new Vector3(0.3f, -0.34f, 0.75f), false);
        Place(WeaponTemplates.RocketLauncher, controllerObject.Transform, new Vector3(0.32f, -0.3f, 0.7f), false);
        Place(WeaponTemplates.MiniGun, controllerObject.Transform, new Vector3(0.3f, -0.34f, 0.75f), false);
        foreach (var launcher in controllerObject.GetComponentsInChildren<GunLauncher>(includeInactive: true))
        {
            launcher.owner = owner;
            launcher.ignoreTags = ["Player"];
        }

        // The controller collects its launchers when it first wakes (with the gunner's view); set here too, so the list is
        // there from the start.
        var controller = controllerObject.AddComponent<GunController>();
        controller.launchers = controllerObject.GetComponentsInChildren<GunLauncher>(includeInactive: true);
        controller.hideWeaponsNotInUse = true;
        controller.currentWeapon = 0;
        gm.weapon = controller;

        var sniper = Place(WeaponTemplates.SniperRifle, eye, new Vector3(-0.34f, -0.36f, 0.7f), true);
        var scope = sniper.Transform.Find("PlayerScope")!;
        shooter.PlayerScope = scope;
        shooter.PlayerLensCamera = scope.Find("PlayerLensCamera")!.GameObject.GetComponent<Camera>();
        shooter.bulletSpawnTransform = sniper.Transform.Find("Muzzle");

        SetMaterial(machineGun, gm.gunDefualtMaterialList[0]);
        SetMaterial(sniper, gm.gunDefualtMaterialList[1]);
        SetMaterial(grenadeGun, gm.gunDefualtMaterialList[2]);
        gm.gunMeshList =
        [
            Renderer(machineGun, "Body"),
            Renderer(machineGun, "Barrel"),
            Renderer(sniper, "Body"),
            Renderer(sniper, "PlayerScope/Scope"),
            Renderer(grenadeGun, "Body"),
            Renderer(grenadeGun, "Drum"),
            Renderer(grenadeGun, "Tube"),
            Renderer(grenadeGun, "Grip"),
            Renderer(grenadeGun, "Stock"),
        ];

        var doorGun = new GameObject("DoorGun");
        doorGun.Transform.SetParent(secondEye, false);
        gm.gunMeshListHeliPlayer =
        [
            Renderer(Models.Part("Body", PrimitiveShape.Box, gm.gunDefualtMaterialList[0], doorGun.Transform, new Vector3(-0.2f, -0.25f, 0.5f), new Vector3(0.14f, 0.16f, 0.7f))),
            Renderer(Models.Part("Barrels", PrimitiveShape.Cylinder, gm.gunDefualtMaterialList[0], doorGun.Transform, new Vector3(-0.2f, -0.2f, 1.1f), new Vector3(0.08f, 0.45f, 0.08f), new Vector3(90, 0, 0))),
        ];
    }

    private static GameObject Place(GameObject template, Transform parent, Vector3 position, bool active)
    {
        var go = EngineObject.Instantiate(template, parent);
        go.Name = template.Name;
        go.Transform.LocalPosition = position;
        go.Transform.LocalRotation = Quaternion.Identity;
        go.SetActive(active);
        return go;
    }

    private static void SetMaterial(GameObject weapon, Material material)
    {
        foreach (var renderer in weapon.GetComponentsInChildren<MeshRenderer>(includeInactive: true))
        {
            if (renderer.Material == Palette.GunMetal)
            {
                renderer.Material = material;
            }
        }
    }

    private static MeshRenderer Renderer(GameObject weapon, string path) => weapon.Transform.Find(path)!.GameObject.GetComponent<MeshRenderer>()!;

    private static MeshRenderer Renderer(GameObject part) => part.GetComponent<MeshRenderer>()!;
}
