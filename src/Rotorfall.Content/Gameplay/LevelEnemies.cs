using System.Numerics;
using Rotorfall.Content.levels;
using Rotorfall.Content.Templates;
using Rotorfall.Engine.Animation;
using Rotorfall.Engine.Core;
using Rotorfall.Engine.Physics;
using Rotorfall.Engine.Storage;
using Rotorfall.Game.enemies;
using Rotorfall.Game.level;
using Rotorfall.Game.menus;

namespace Rotorfall.Content.Gameplay;

/// <summary>
/// Places a level's enemies: each soldier, sniper, heavy, general and hostage of the layout stands on the ground (snipers
/// on their towers) at its position and facing, inside the group object of its wave ("Waves/&lt;name&gt;", hidden until the
/// wave comes) or at the level's root, aims at the gunner, and is counted by the level as the layout says. It fills the
/// alert lists of the played level and the soldiers each later wave wakes. Vehicles are placed the same way: ground
/// vehicles on the terrain, helicopters at their layout height; a tank or truck counts as a kill when the layout counts it.
/// </summary>
public static class LevelEnemies
{
    /// <summary>Spawns the enemies of <paramref name="layout"/> under <paramref name="level"/>; returns them by id.</summary>
    public static Dictionary<string, GameObject> Spawn(Transform level, LevelLayout layout, Ground ground, GameManager? manager, Transform? gunner)
    {
        var waveOf = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var wave in layout.Waves)
        {
            foreach (var id in wave.Enemies)
            {
                waveOf[id] = wave.Name;
            }
        }

        var spawned = new Dictionary<string, GameObject>(StringComparer.Ordinal);
        foreach (var enemy in layout.Enemies)
        {
            var template = EnemyTemplates.ForKind(enemy.Kind) ?? VehicleTemplates.ForKind(enemy.Kind);
            if (template is null)
            {
                continue;
            }

            var parent = waveOf.TryGetValue(enemy.Id, out var waveName) && level.Find("Waves/" + waveName) is { } group ? group : level;
            var at = Position(enemy, ground);
            var go = EngineObject.Instantiate(template, parent.TransformPoint(at), parent.Rotation * Rotation3.Euler(0f, enemy.Yaw, 0f), parent);
            go.Name = enemy.Id;
            Aim(go, gunner);
            if (go.GetComponent<HealthScript>() is { } health && enemy.Kind != "hostage")
            {
                health.isNotEnemyCountable = !enemy.Countable;
                PayCoins(go, layout.Slot);
            }

            CountVehicle(go, enemy.Countable);

            if (enemy.Elevation > 0f)
            {
                Perch(parent, enemy.Id, at);
            }

            spawned[enemy.Id] = go;
        }

        FillAlerts(layout, spawned, manager);
        FillWaves(level, layout, spawned);
        return spawned;
    }

    /// <summary>On the levels whose kills pay coins, the enemy carries the coin burst its death sets off.</summary>
    private static void PayCoins(GameObject go, int slot)
    {
        if (LevelCatalog.IndicesOfSlot(slot).Any(i => LevelCatalog.Facts(i).PaysCoinBursts))
        {
            go.AddComponent<CoinInstancer>().CoinExplosion = EffectTemplates.CoinBurst;
        }
    }

    /// <summary>A tank's or truck's explosion counts as a kill when the layout counts it; helicopters always count.</summary>
    private static void CountVehicle(GameObject go, bool countable)
    {
        if (go.GetComponent<TankAi>() is { } tank)
        {
            tank.isEnemyDeath = countable;
        }

        if (go.GetComponent<EnemyTruck>() is { } truck)
        {
            truck.isEnemy = countable;
        }
    }

    private static Vector3 Position(EnemySpec enemy, Ground ground)
    {
        var x = enemy.Position[0];
        var z = enemy.Position[2];
        var y = enemy.OnGround ? ground.HeightAt(x, z) : enemy.Position[1];
        return new Vector3(x, y + enemy.Elevation, z);
    }

    /// <summary>Points the soldier (at the gunner's scattered aim point), its aim rigs, a vehicle's gun and a helicopter's flight at the gunner.</summary>
    private static void Aim(GameObject go, Transform? gunner)
    {
        if (go.GetComponent<SoliderEnemy>() is { } soldier)
        {
            // Soldiers fire at a point that wanders round the gunner, so not every bullet strikes.
            soldier.Target = gunner is null ? null : AimScatter.For(gunner);
        }

        foreach (var rig in go.GetComponentsInChildren<AimRig>(includeInactive: true))
        {
            rig.Target = gunner;
        }

        if (go.GetComponent<VehicleGun>() is { } gun)
        {
            gun.Target = gunner;
        }

        if (go.GetComponent<HeliFlight>() is { } flight)
        {
            flight.Target = gunner;
        }
    }

    /// <summary>A sniper stands on a tower deck; the deck's floor holds its body when it falls.</summary>
    private static void Perch(Transform parent, string id, Vector3 feet)
    {
        var floor = new GameObject(id + "Perch");
        floor.Transform.SetParent(parent, false);
        floor.Transform.LocalPosition = feet - new Vector3(0f, 0.125f, 0f);
        floor.AddComponent<BoxCollider>().Size = new Vector3(3.2f, 0.25f, 3.2f);
    }

    private static void FillAlerts(LevelLayout layout, Dictionary<string, GameObject> spawned, GameManager? manager)
    {
        if (manager is null)
        {
            return;
        }

        // The alert lists are read by level index; a level object activated on its own fills its own slot's entry.
        var level = Prefs.GetInt(SaveKeys.LevelNo);
        if (LevelCatalog.SlotOf(level) != layout.Slot)
        {
            level = layout.Slot;
        }

        var index = LevelCatalog.EnemyListIndexOf(level);
        while (manager.LevelsEnemy.Count <= index)
        {
            manager.LevelsEnemy.Add(new levelWiseEnemy());
        }

        var record = manager.LevelsEnemy[index];
        record.Enemy = [.. layout.AlertFirst.Where(spawned.ContainsKey).Select(id => spawned[id])];
        record.Enemywave2 = [.. layout.AlertWave2.Where(spawned.ContainsKey).Select(id => spawned[id])];
    }

    private static void FillWaves(Transform level, LevelLayout layout, Dictionary<string, GameObject> spawned)
    {
        foreach (var wave in layout.Waves)
        {
            if (level.Find("Waves/" + wave.Name)?.GameObject.GetComponent<waveattention>() is { } attention)
            {
                attention.waveEnemy = [.. wave.Enemies.Where(spawned.ContainsKey).Select(id => spawned[id])];
            }
        }
    }
}
