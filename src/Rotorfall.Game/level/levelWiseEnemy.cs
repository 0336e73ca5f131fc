using Rotorfall.Engine.Core;

namespace Rotorfall.Game.level;

/// <summary>
/// The infantry of one level that the alerts wake: <see cref="Enemy"/> 0.5 s after the player's first shot,
/// <see cref="Enemywave2"/> 0.5 s after the first shot of the second wave. Filled by the scene.
/// </summary>
[Serializable]
public sealed class levelWiseEnemy
{
    /// <summary>Soldiers alerted by the first shot.</summary>
    public List<GameObject> Enemy = [];

    /// <summary>Soldiers alerted by the first shot of the second wave.</summary>
    public List<GameObject> Enemywave2 = [];
}
