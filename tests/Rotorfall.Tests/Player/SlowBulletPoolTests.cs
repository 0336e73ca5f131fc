using System.Numerics;
using Rotorfall.Engine.Core;
using Rotorfall.Engine.Pooling;
using Rotorfall.Game.enemies;
using Rotorfall.Game.player;
using Rotorfall.Tests.Support;
using Xunit;

namespace Rotorfall.Tests.Player;

/// <summary>The slow bullet comes from the engine's pool: its copies are made once, handed out, reset and put back.</summary>
public sealed class SlowBulletPoolTests : EngineTest
{
    private GameObject template = null!;
    private HealthScript enemy = null!;

    private void Scene(Action? build = null)
    {
        Build(() =>
        {
            CombatFixture.Manager();
            template = GameObject.CreateTemplate("SlowBullet");
            template.AddComponent<Bullet>();
            enemy = CombatFixture.Enemy(new Vector3(0f, -1f, 20f));
            build?.Invoke();
        });
        Step();
    }

    private Bullet Shoot()
    {
        var torso = CombatFixture.Torso(enemy).Transform;
        var bullet = Bullet.Spawn(template.GetComponent<Bullet>()!, Vector3.Zero, Quaternion.Identity);
        bullet.Launch(40f, torso, torso.Position);
        return bullet;
    }

    [Fact]
    public void A_bullet_back_from_the_pool_hits_again_like_a_new_one()
    {
        Scene();
        var first = Shoot();
        StepSeconds(1);
        Assert.Equal(880f, enemy.health, 3);

        // Two seconds after its hit the bullet is back in the pool, not destroyed.
        StepSeconds(2.5);
        Assert.False(first.GameObject.ActiveSelf);
        Assert.False(first.IsDestroyed);
        Assert.Equal(1, ObjectPool.IdleCount(template));

        // The same copy flies again and has forgotten what it touched on its last flight.
        var second = Shoot();
        Assert.Same(first, second);
        StepSeconds(1);
        Assert.Equal(760f, enemy.health, 3);
        StepSeconds(2.5);
        Assert.Equal(1, ObjectPool.IdleCount(template));
    }

    [Fact]
    public void The_bullet_pool_makes_its_copies_once_and_hands_out_nothing_when_all_are_in_use()
    {
        BulletPool pool = null!;
        Scene(() =>
        {
            pool = new GameObject("KillCamera").AddComponent<BulletPool>();
            pool.bulletPrefab = template;
            pool.amoutToPool = 2;
        });

        Assert.Equal(2, pool.pooledObjects.Count);
        Assert.All(pool.pooledObjects, go => Assert.False(go.ActiveSelf));
        var a = pool.GetPooledObject(new Vector3(1f, 2f, 3f), Quaternion.Identity);
        var b = pool.GetPooledObject(Vector3.Zero, Quaternion.Identity);
        Assert.NotNull(a);
        Assert.NotNull(b);
        Assert.Equal(new Vector3(1f, 2f, 3f), a.Transform.Position);
        Assert.True(a.ActiveSelf);
        Assert.Null(pool.GetPooledObject(Vector3.Zero, Quaternion.Identity));

        // A shot takes one of the same copies once it is back.
        ObjectPool.Release(a);
        Assert.Same(a.GetComponent<Bullet>(), Bullet.Spawn(template.GetComponent<Bullet>()!, Vector3.Zero, Quaternion.Identity));
        Assert.Equal(2, pool.pooledObjects.Count);
    }
}
