using Rotorfall.Engine.Core;

namespace Rotorfall.Game.menus;

/// <summary>Sits on a loading panel so that the rectangle advertisement shows exactly while the panel is up.</summary>
public sealed class loadingManager : Behaviour
{
    protected override void OnEnable()
    {
        // The rectangle advertisement is shown here once the ads layer exists.
    }

    protected override void OnDisable()
    {
        // ... and hidden here.
    }
}
