using Rotorfall.Engine.Core;
using Rotorfall.Engine.Routes;
using Rotorfall.Engine.Storage;
using Rotorfall.Game.level;

namespace Rotorfall.Game.player;

/// <summary>On levels 5 and 17 the gunner's body follows a route of its own; this picks it when the scene starts.</summary>
public sealed class splineManagerForPlayerBody : Behaviour
{
    /// <summary>The gunner body's route follower.</summary>
    public RouteFollower? sp;

    /// <summary>The two routes: level 5's and level 17's.</summary>
    public List<SplineRoute?> SplineNo = [];

    protected override void Start()
    {
        var index = Prefs.GetInt(SaveKeys.LevelNo) switch
        {
            5 => 0,
            17 => 1,
            _ => -1,
        };

        if (index >= 0 && sp is not null && index < SplineNo.Count && SplineNo[index] is { } route)
        {
            sp.SetRoute(route);
        }
    }
}
