using Rotorfall.Engine.Core;

namespace Rotorfall.Game.player;

/// <summary>Marks a weapon display in the scene; it has no behaviour of its own.</summary>
public sealed class GunSelection : Behaviour
{
}
