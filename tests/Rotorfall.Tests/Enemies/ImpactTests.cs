/*
 * Drops a small impact body onto a tank, an enemy's torso or bare ground and checks who loses
 * health. Every case builds the same scene and varies only the tank's tag, the enemy's multiplier
 * and the drop position. Both health values are asserted each time, so damage to the wrong target
 * fails as well.
 */
using System.Numerics;
using Rotorfall.Engine.Core;
using Rotorfall.Engine.Physics;
using Rotorfall.Game.enemies;
using Rotorfall.Tests.Player;
using Rotorfall.Tests.Support;
using Xunit;

namespace Rotorfall.Tests.Enemies;

/// <summary>An impact object (an <see cref="EnemyDamageExplosion"/> on a falling body) landing on what lies below it.</summary>
public sealed class ImpactTests : EngineTest
{
    /// <summary>
    /// The heavy part has a multiplier of 2, so 10 points become 20 and leave 980. With a
    /// multiplier of 1 the same landing takes nothing at all.
    /// </summary>
    [Theory]
    // what lies below → tank health left, enemy health left
    [InlineData("tank", 700f, 1000f)]
    [InlineData("heavy part", 1000f, 980f)]
    [InlineData("plain part", 1000f, 1000f)]
    [InlineData("ground", 1000f, 1000f)]
    public void An_impact_takes_300_from_a_tank_and_10_from_a_heavy_body_part_only(string below, float tankLeft, float enemyLeft)
    {
        TankAi tank = null!;
        HealthScript enemy = null!;
        Build(() =>
        {
            CombatFixture.Manager();
            var tankBox = CombatFixture.Box(below == "tank" ? "Tank" : "Untagged", new Vector3(10f, 0f, 0f), new Vector3(4f, 1f, 4f));
            tank = tankBox.GameObject.AddComponent<TankAi>();
            tank.health = 1000f;
            enemy = CombatFixture.Enemy(new Vector3(-10f, -1f, 0f), multiplier: below == "heavy part" ? 2f : 1f);
            CombatFixture.Box("Terrain", new Vector3(0f, -5f, 0f), new Vector3(60f, 1f, 60f));

            var impact = new GameObject("Impact");
            impact.Transform.Position = below switch
            {
                "tank" => new Vector3(10f, 1.5f, 0f),
                "ground" => new Vector3(0f, -3f, 0f),
                // On the torso's top, beside the head.
                _ => CombatFixture.Torso(enemy).Transform.Position + new Vector3(0.2f, 0.45f, 0f),
            };
            // The small radius lets the body land on the torso's top without touching the head
            // next to it.
            impact.AddComponent<SphereCollider>().Radius = 0.04f;
            impact.AddComponent<Rigidbody>();
            impact.AddComponent<EnemyDamageExplosion>();
        });

        StepSeconds(1.5);

        Assert.Equal(tankLeft, tank.health, 3);
        Assert.Equal(enemyLeft, enemy.health, 3);
    }
}
