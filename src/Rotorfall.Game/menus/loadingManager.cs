using Rotorfall.Engine.Core;
using Rotorfall.Game.monetization.ads;

namespace Rotorfall.Game.menus;

/// <summary>Sits on a loading panel so that the rectangle advertisement shows exactly while the panel is up.</summary>
public sealed class loadingManager : Behaviour
{
    protected override void OnEnable() => AdsManager.Instance?.ShowMREC();

    protected override void OnDisable() => AdsManager.Instance?.HideMREC();
}
