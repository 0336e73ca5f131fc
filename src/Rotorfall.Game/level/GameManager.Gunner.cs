using Rotorfall.Engine.Core;
using Rotorfall.Game.player;

namespace Rotorfall.Game.level;

/// <summary>What the gunner's rig and the title card make when first shown is made when the level starts instead.</summary>
public sealed partial class GameManager
{
    private Action? tutorialTapToMove;

    /// <summary>
    /// The rig waits hidden until the first pause point; its zoom tweens, launcher list, the launchers' and the kill camera's random sources and work lists, and the
    /// title card's text, are made now so the takeover, the last kill and the card's showing create nothing.
    /// </summary>
    private void PrepareGunner()
    {
        tutorialTapToMove ??= TutorialTapToMove;
        foreach (var shooter in GameObject.FindObjectsOfType<PlayerShootingController>(includeInactive: true))
        {
            shooter.PrepareZoom();
        }

        foreach (var killCamera in GameObject.FindObjectsOfType<BulletTimeController>(includeInactive: true))
        {
            killCamera.PrepareLists();
        }

        foreach (var launcher in GameObject.FindObjectsOfType<GunLauncher>(includeInactive: true))
        {
            launcher.ReserveRandom();
        }

        foreach (var gun in GameObject.FindObjectsOfType<GunController>(includeInactive: true))
        {
            gun.PrepareLaunchers();
        }

        foreach (var title in GameObject.FindObjectsOfType<LevelNumbertitle>(includeInactive: true))
        {
            title.PrepareTitle();
        }
    }
}
