using Rotorfall.Engine.Physics;
using Rotorfall.Engine.Rendering;
using Rotorfall.Game.level;

namespace Rotorfall.Content.Autoplay;

/// <summary>What the gunner's view shows: the camera while the view is up, and the living enemies it should show.</summary>
public sealed partial class Autoplayer
{
    /// <summary>The gunner's camera while the gunner's view with the HUD is up (also while a hint freezes time), else null.</summary>
    public static Camera? GunnerView(GameManager gm)
    {
        ArgumentNullException.ThrowIfNull(gm);
        return FightCamera(gm);
    }

    /// <summary>
    /// Fills <paramref name="into"/> with one body collider per living enemy of the played level as of now: a soldier once,
    /// a vehicle once, and the barrels or crates the level counts. Enemies of waves still hidden are not among them.
    /// </summary>
    public void LivingEnemies(List<Collider> into)
    {
        ArgumentNullException.ThrowIfNull(into);
        into.Clear();
        RefreshTargets();
        var kind = LevelCatalog.KindOf(Rotorfall.Engine.Storage.Prefs.GetInt(SaveKeys.LevelNo));
        var seen = new HashSet<object>();
        for (var i = 0; i < targets.Count; i++)
        {
            var c = targets[i];
            var enemy = owners[i] is not null || IsArmour(c) || (IsLiveBarrel(c) && Counts(c, kind));
            object unit = owners[i] ?? (object)(c.AttachedRigidbody?.GameObject ?? c.GameObject);
            if (enemy && seen.Add(unit))
            {
                into.Add(c);
            }
        }
    }
}
