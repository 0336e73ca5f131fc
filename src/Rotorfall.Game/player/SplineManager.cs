using Rotorfall.Engine.Core;
using Rotorfall.Engine.Routes;
using Rotorfall.Engine.Storage;
using Rotorfall.Game.level;

namespace Rotorfall.Game.player;

/// <summary>Chooses the helicopter's route for the saved level when the scene starts.</summary>
public sealed class SplineManager : Behaviour
{
    /// <summary>The helicopter's route follower.</summary>
    public RouteFollower? PlayerHelicopter;

    /// <summary>The routes, by level slot.</summary>
    public List<SplineRoute?> SplineNo = [];

    protected override void Start()
    {
        var slot = LevelCatalog.SlotOf(Prefs.GetInt(SaveKeys.LevelNo));
        if (PlayerHelicopter is null)
        {
            return;
        }

        if (slot < 0 || slot >= SplineNo.Count || SplineNo[slot] is null)
        {
            Log.Warning($"SplineManager: no route for level slot {slot}");
            return;
        }

        PlayerHelicopter.SetRoute(SplineNo[slot]);
    }
}
