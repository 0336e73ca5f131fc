using Rotorfall.Engine.Core;
using Rotorfall.Engine.Device;

namespace Rotorfall.Game.player;

/// <summary>Vibrates the device once when its object is removed.</summary>
public sealed class Haptictime : Behaviour
{
    protected override void OnDestroy() => Device.Vibrate();
}
