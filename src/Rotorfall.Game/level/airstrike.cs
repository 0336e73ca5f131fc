using Rotorfall.Engine.Core;

namespace Rotorfall.Game.level;

/// <summary>On an enemy an air strike can hit: the strike shows <see cref="airStrikeObj"/> (the bombs that fall on it).</summary>
public sealed class airstrike : Behaviour
{
    /// <summary>The strike's object, hidden until the strike lands.</summary>
    public GameObject? airStrikeObj;

    /// <summary>The strike lands on this enemy.</summary>
    public void AirStrikeBomb()
    {
        if (airStrikeObj is not null && !airStrikeObj.IsDestroyed && !airStrikeObj.ActiveSelf)
        {
            airStrikeObj.SetActive(true);
        }
    }
}
