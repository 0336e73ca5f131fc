using System.Numerics;
using Rotorfall.Engine.Core;
using Rotorfall.Engine.Rendering;
using Rotorfall.Engine.UI;
using Rotorfall.Game.level;

namespace Rotorfall.Content.Gameplay;

/// <summary>The gunner inside the helicopter: the two gunner positions, the gunner's cameras and the weapon models.</summary>
public static class GunnerRig
{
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
        players.Transform.SetParent(player1.Transform, false);
        players.Transform.LocalRotation = Rotation3.Euler(14f, 90f, 0f);
        gm.players = players;

        var eye = new GameObject("Playercam0") { Tag = Camera.MainCameraTag };
        eye.Transform.SetParent(players.Transform, false);
        eye.Transform.LocalPosition = new Vector3(0f, 0.25f, 0f);
        GameplayRig.NewCamera(eye, 60f).Depth = 2f;
        eye.SetActive(false);

        var player2 = new GameObject("Player2");
        player2.Transform.SetParent(helicopter, false);
        player2.Transform.LocalPosition = new Vector3(-1.1f, 0.4f, 0.6f);
        player2.SetActive(false);
        gm.Player2 = player2;
        var eye2 = new GameObject("Playercam1") { Tag = Camera.MainCameraTag };
        eye2.Transform.SetParent(player2.Transform, false);
        eye2.Transform.LocalRotation = Rotation3.Euler(14f, -90f, 0f);
        GameplayRig.NewCamera(eye2, 60f).Depth = 2f;
        eye2.SetActive(false);
        gm.Playercam = [eye, eye2];
        gm.isPlayer1 = true;

        BuildWeapons(gm, eye.Transform, eye2.Transform);
        return (mount.Transform, players.Transform);
    }

    /// <summary>The gunner's weapon models: nine renderers in three weapons, plus the door gun's two.</summary>
    private static void BuildWeapons(GameManager gm, Transform eye, Transform secondEye)
    {
        gm.gunMaterialList = [.. Palette.WeaponSkinColours.Select((c, i) => new Material($"WeaponSkin{i}", c))];
        gm.gunDefualtMaterialList =
        [
            new Material("MachineGunDefault", new Color(0.2f, 0.21f, 0.23f)),
            new Material("SniperDefault", new Color(0.26f, 0.24f, 0.2f)),
            new Material("GrenadeDefault", new Color(0.3f, 0.33f, 0.25f)),
        ];

        var machineGun = Weapon("MachineGun", eye, true);
        var sniper = Weapon("SniperRifle", eye, false);
        var grenade = Weapon("GrenadeGun", eye, false);
        var list = new List<MeshRenderer>
        {
            Renderer(Models.Part("Body", PrimitiveShape.Box, gm.gunDefualtMaterialList[0], machineGun, new Vector3(0.22f, -0.22f, 0.5f), new Vector3(0.12f, 0.14f, 0.7f))),
            Renderer(Models.Part("Barrel", PrimitiveShape.Cylinder, gm.gunDefualtMaterialList[0], machineGun, new Vector3(0.22f, -0.18f, 1.05f), new Vector3(0.05f, 0.4f, 0.05f), new Vector3(90, 0, 0))),
            Renderer(Models.Part("Body", PrimitiveShape.Box, gm.gunDefualtMaterialList[1], sniper, new Vector3(0.2f, -0.2f, 0.45f), new Vector3(0.08f, 0.1f, 0.9f))),
            Renderer(Models.Part("Scope", PrimitiveShape.Cylinder, gm.gunDefualtMaterialList[1], sniper, new Vector3(0.2f, -0.1f, 0.45f), new Vector3(0.07f, 0.2f, 0.07f), new Vector3(90, 0, 0))),
        };
        var grenadeParts = new (string Name, PrimitiveShape Shape, Vector3 Position, Vector3 Scale, Vector3 Rotation)[]
        {
            ("Body", PrimitiveShape.Box, new Vector3(0.22f, -0.24f, 0.45f), new Vector3(0.14f, 0.16f, 0.5f), Vector3.Zero),
            ("Drum", PrimitiveShape.Cylinder, new Vector3(0.22f, -0.3f, 0.55f), new Vector3(0.22f, 0.12f, 0.22f), new Vector3(90, 0, 0)),
            ("Tube", PrimitiveShape.Cylinder, new Vector3(0.22f, -0.2f, 0.85f), new Vector3(0.09f, 0.3f, 0.09f), new Vector3(90, 0, 0)),
            ("Grip", PrimitiveShape.Box, new Vector3(0.22f, -0.36f, 0.3f), new Vector3(0.05f, 0.16f, 0.06f), Vector3.Zero),
            ("Stock", PrimitiveShape.Box, new Vector3(0.22f, -0.26f, 0.12f), new Vector3(0.08f, 0.1f, 0.22f), Vector3.Zero),
        };
        foreach (var p in grenadeParts)
        {
            list.Add(Renderer(Models.Part(p.Name, p.Shape, gm.gunDefualtMaterialList[2], grenade, p.Position, p.Scale, p.Rotation)));
        }

        gm.gunMeshList = list;
        var doorGun = Weapon("DoorGun", secondEye, true);
        gm.gunMeshListHeliPlayer =
        [
            Renderer(Models.Part("Body", PrimitiveShape.Box, gm.gunDefualtMaterialList[0], doorGun, new Vector3(-0.2f, -0.25f, 0.5f), new Vector3(0.14f, 0.16f, 0.7f))),
            Renderer(Models.Part("Barrels", PrimitiveShape.Cylinder, gm.gunDefualtMaterialList[0], doorGun, new Vector3(-0.2f, -0.2f, 1.1f), new Vector3(0.08f, 0.45f, 0.08f), new Vector3(90, 0, 0))),
        ];
    }

    private static Transform Weapon(string name, Transform parent, bool active)
    {
        var go = new GameObject(name);
        go.Transform.SetParent(parent, false);
        go.SetActive(active);
        return go.Transform;
    }

    private static MeshRenderer Renderer(GameObject part) => part.GetComponent<MeshRenderer>()!;
}
