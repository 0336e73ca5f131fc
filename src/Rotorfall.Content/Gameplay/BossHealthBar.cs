using Rotorfall.Engine.Core;
using Rotorfall.Game.enemies;
using Rotorfall.Game.level;

namespace Rotorfall.Content.Gameplay;

/// <summary>
/// Sizes the boss health bar to the level's boss: the hit rules lower the bar's value by the damage of each round on the
/// boss helicopter and the artillery tank, so a bar as long as that health empties as the boss dies.
/// </summary>
public static class BossHealthBar
{
    /// <summary>Fits <see cref="GameManager.TankHealthBar"/> of <paramref name="manager"/> to the boss among <paramref name="spawned"/>.</summary>
    public static void Fit(GameManager? manager, IReadOnlyDictionary<string, GameObject> spawned)
    {
        if (manager?.TankHealthBar is not { IsDestroyed: false } bar)
        {
            return;
        }

        float? health = null;
        foreach (var go in spawned.Values)
        {
            if (go.GetComponent<BossHelicopter>() is { } boss)
            {
                health = boss.health;
                break;
            }

            if (go.GetComponent<TankAi>() is { isArtTank: true } artillery)
            {
                health ??= artillery.health;
            }
        }

        if (health is > 0f and var full)
        {
            bar.MaxValue = full;
            bar.Value = full;
        }
    }
}
