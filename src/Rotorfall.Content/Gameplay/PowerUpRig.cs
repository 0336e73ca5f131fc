using System.Numerics;
using Rotorfall.Content.Templates;
using Rotorfall.Content.Templates.Weapons;
using Rotorfall.Engine.Core;
using Rotorfall.Engine.UI;
using Rotorfall.Game.level;
using Rotorfall.Game.player;

namespace Rotorfall.Content.Gameplay;

/// <summary>
/// The power-ups of a gameplay scene: the rocket pods beside the gunner's view (they fire where the gunner looks, then
/// home in), the air-drop crate template, and the three power-up buttons bound to their operations.
/// </summary>
public static class PowerUpRig
{
    /// <summary>Builds the pods into <paramref name="gm"/> and binds the buttons; the HUD and the gunner rig must exist.</summary>
    public static void Build(GameManager gm, GameObject helicopter)
    {
        gm.AirDropBox = AirDropTemplates.AirDropBox;
        if (gm.players is { } look)
        {
            gm.weapon1 = Pod(WeaponTemplates.RocketPodLeft, "weapon1", look.Transform, new Vector3(-1.3f, -1.5f, 0.3f), helicopter);
            gm.weapon2 = Pod(WeaponTemplates.RocketPodRight, "weapon2", look.Transform, new Vector3(1.3f, -1.5f, 0.3f), helicopter);
        }

        Bind(gm.medkitBtn, gm.PowerUpMedkitHealth);
        Bind(gm.rocketlauncherBtn, gm.powerUpRocketLauncher);
        Bind(gm.airStrikeBtn, gm.PowerUpAirStrike);
    }

    private static GunLauncher Pod(GameObject template, string name, Transform parent, Vector3 at, GameObject owner)
    {
        var pod = EngineObject.Instantiate(template, parent);
        pod.Name = name;
        pod.Transform.LocalPosition = at;
        pod.Transform.LocalRotation = Quaternion.Identity;
        var launcher = pod.GetComponent<GunLauncher>()!;
        launcher.owner = owner;
        launcher.isActive = true;
        return launcher;
    }

    private static void Bind(GameObject? button, Action operation)
    {
        if (button?.GetComponent<Button>() is { } b)
        {
            b.OnClick.AddListener(operation);
        }
    }
}
