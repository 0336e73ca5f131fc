/*
 * Checks the timing of the helicopter's firing loop by counting rounds. Gun builds a launcher
 * whose projectile carries a SpawnProbe named after the shot, and the tests advance simulated time
 * and compare the count for each name. Those counts live in a static list, which the constructor
 * empties before each test.
 */
using System.Numerics;
using Rotorfall.Engine.Core;
using Rotorfall.Game.enemies;
using Rotorfall.Game.player;
using Rotorfall.Tests.Player;
using Rotorfall.Tests.Support;
using Xunit;

namespace Rotorfall.Tests.Vehicles;

public sealed class HelicopterFiringTests : EngineTest
{
    public HelicopterFiringTests() => SpawnProbe.Spawns.Clear();

    private static GameObject Gun(Transform parent, string shot)
    {
        var go = new GameObject(shot);
        go.Transform.SetParent(parent, false);
        var launcher = go.AddComponent<GunLauncher>();
        launcher.isEnemyGun = true;
        // Far shorter than the half second between volleys, so the launcher's own interval does
        // not hold back a volley.
        launcher.fireInterval = 0.01f;
        var projectile = CombatFixture.ProjectileTemplate(p => p.speed = 0f);
        projectile.AddComponent<SpawnProbe>().Kind = shot;
        launcher.projectile = projectile;
        return go;
    }

    /// <summary>
    /// Both rows assign all three guns, so the zero for the others comes from isApacheHeli and not
    /// from a missing weapon.
    /// </summary>
    [Theory]
    [InlineData(false, 3, 0)]
    [InlineData(true, 3, 3)]
    public void After_two_seconds_a_burst_fires_three_volleys_from_the_first_weapon_or_all_three(bool apache, int first, int others)
    {
        heliAi heli = null!;
        Build(() =>
        {
            (heli, _) = VehicleFixture.Make<heliAi>("Helicopter", "Helicopter", new Vector3(0f, 20f, 40f));
            heli.isApacheHeli = apache;
            heli.Weapon = Gun(heli.Transform, "Shot1");
            heli.Weapon2 = Gun(heli.Transform, "Shot2");
            heli.Weapon3MachineGun = Gun(heli.Transform, "Shot3");
        });

        StepSeconds(1.9f);
        Assert.Equal(0, SpawnProbe.Of("Shot1"));

        // The burst: volleys at 2 s, 2.5 s and 3 s; the next burst starts at 4 s.
        StepSeconds(1.5f);
        Assert.Equal(first, SpawnProbe.Of("Shot1"));
        Assert.Equal(others, SpawnProbe.Of("Shot2"));
        Assert.Equal(others, SpawnProbe.Of("Shot3"));
    }

    [Fact]
    public void The_loop_ends_once_the_first_weapon_is_gone()
    {
        heliAi heli = null!;
        Build(() =>
        {
            (heli, _) = VehicleFixture.Make<heliAi>("Helicopter", "Helicopter", new Vector3(0f, 20f, 40f));
            heli.Weapon = Gun(heli.Transform, "Shot1");
        });

        // 2.2 s lies between the first volley at 2 s and the second at 2.5 s. The 5 s after the
        // gun is destroyed cover the rest of that burst and the start of the next.
        StepSeconds(2.2f);
        Assert.Equal(1, SpawnProbe.Of("Shot1"));
        EngineObject.Destroy(heli.Weapon!);
        StepSeconds(5f);
        Assert.Equal(1, SpawnProbe.Of("Shot1"));
    }
}
