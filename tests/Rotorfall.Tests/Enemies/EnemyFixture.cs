using System.Numerics;
using Rotorfall.Engine.Core;
using Rotorfall.Engine.Physics;
using Rotorfall.Game.enemies;
using Rotorfall.Game.level;

namespace Rotorfall.Tests.Enemies;

/// <summary>Small enemy bodies for the damage tests: a health component with a few hit boxes (kinematic bones) around it.</summary>
internal static class EnemyFixture
{
    /// <summary>A level handler that counts deaths and never completes (its total is out of reach).</summary>
    public static LevelHandler Handler()
    {
        var handler = new GameObject("Level").AddComponent<LevelHandler>();
        handler.TotalEnemy = 1000;
        return handler;
    }

    /// <summary>A body with <paramref name="parts"/> hit boxes spaced along X and a head; call inside Build so fields are set before it wakes.</summary>
    public static HealthScript Body(Vector3 at, int parts = 3, float health = 100f, float shields = 25f, bool block = false, float multiplier = 1f)
    {
        var root = new GameObject("Enemy") { Tag = "Enemy" };
        root.Transform.Position = at;
        var script = root.AddComponent<HealthScript>();
        script.health = health;
        script.shields = shields;
        script.shieldsBlockDamage = block;
        var bodies = new List<Rigidbody>();
        for (var i = 0; i < parts; i++)
        {
            var part = new GameObject($"Part{i}") { Tag = "HitBox" };
            part.Transform.SetParent(root.Transform, false);
            part.Transform.LocalPosition = new Vector3(i * 0.4f, 1f, 0f);
            part.AddComponent<BoxCollider>().Size = new Vector3(0.3f);
            var body = part.AddComponent<Rigidbody>();
            body.IsKinematic = true;
            bodies.Add(body);
            var hitBox = part.AddComponent<HitBox>();
            hitBox.myScript = script;
            hitBox.damageMultiplyer = multiplier;
        }

        var head = new GameObject("Head") { Tag = "HeadShot" };
        head.Transform.SetParent(root.Transform, false);
        head.Transform.LocalPosition = new Vector3(0f, 1.8f, 0f);
        head.AddComponent<SphereCollider>().Radius = 0.14f;
        head.AddComponent<HeadShot>().EnemyHealthS = script;
        script.rigidbodies = [.. bodies];
        return script;
    }

    public static HitBox Part(HealthScript body, int index) => body.Transform.GetChild(index).GameObject.GetComponent<HitBox>()!;

    public static HeadShot Head(HealthScript body) => body.Transform.Find("Head")!.GameObject.GetComponent<HeadShot>()!;
}
