using Rotorfall.Engine.Core;

namespace Rotorfall.Game.enemies;

/// <summary>Alerts a group of soldiers as soon as it runs.</summary>
public sealed class StartFiring : Behaviour
{
    /// <summary>The soldiers, alerted in list order.</summary>
    public List<GameObject> Enemies = [];

    protected override void Start()
    {
        foreach (var enemy in Enemies)
        {
            if (Exists(enemy) && enemy.GetComponent<SoliderEnemy>() is { } soldier)
            {
                soldier.Attention();
            }
        }
    }
}
