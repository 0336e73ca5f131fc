/*
 * Fires a slow bullet at a soldier built from the game's template, lets the kill camera play its
 * whole sequence and judges the result by geometry, without rendering. ShootAndWatch does the
 * shared work: it clears the previous scene, builds ground and cover, places the gunner, launches
 * the bullet, starts the sequence and steps until it ends, returning the last pose of the camera
 * around the target. The framing test projects the soldier's body through that pose and casts a
 * ray to his chest. The blood test passes a callback instead, to watch the bullet frame by frame.
 * The list of built objects and the ground function are replaced with each shot.
 */
using System.Numerics;
using Rotorfall.Content.Gameplay;
using Rotorfall.Content.Templates;
using Rotorfall.Engine.Core;
using Rotorfall.Engine.Physics;
using Rotorfall.Engine.Rendering;
using Rotorfall.Game.enemies;
using Rotorfall.Game.player;
using Rotorfall.Tests.Physics;
using Rotorfall.Tests.Support;
using Xunit;
using PhysicsQuery = Rotorfall.Engine.Physics.Physics;

namespace Rotorfall.Tests.Flight;

/// <summary>
/// The game's kill camera, shot at a real soldier from several places and past roofs, walls and hills: at its last frame
/// the soldier stands in the middle of the view, whole, and nothing hides his chest.
/// </summary>
public sealed class KillCameraFramingTests : EngineTest
{
    /// <summary>
    /// The value picks the scenery in ShootAndWatch: Roof also lifts the soldier onto a platform 5
    /// m up, and HillBehind changes the terrain itself instead of adding a box.
    /// </summary>
    public enum Cover
    {
        Open,
        Roof,
        WallBehind,
        HillBehind,
    }

    /// <summary>Where the gunner fires from, relative to the soldier: metres away, metres up, bearing in degrees.</summary>
    [Theory]
    [InlineData(25f, 10f, 0f, false, Cover.Open)]
    [InlineData(95f, 32f, 40f, false, Cover.Open)]
    [InlineData(45f, 3f, -70f, true, Cover.Open)]
    [InlineData(60f, 10f, 15f, true, Cover.Roof)]
    [InlineData(35f, 7f, 110f, false, Cover.Roof)]
    [InlineData(40f, 12f, 0f, false, Cover.WallBehind)]
    [InlineData(50f, 14f, 20f, true, Cover.HillBehind)]
    public void At_its_end_the_camera_shows_the_whole_soldier_in_the_middle_of_the_view(float away, float up, float bearing, bool head, Cover cover)
    {
        // The seed feeds the kill camera's random source, so each placement is tried with three
        // repeatable sequences of random choices, each in a freshly built scene.
        for (var seed = 1; seed <= 3; seed++)
        {
            var end = ShootAndWatch(away, up, bearing, head, cover, seed, out var soldier);
            var body = BodyBounds(soldier);
            // The chest is taken as 15% of the body's height above its middle: 0.27 m for a body
            // 1.8 m tall.
            var chest = body.Center + new Vector3(0f, body.Size.Y * 0.15f, 0f);
            var where = $"seed {seed}, camera at {end.Position}";

            var middle = end.Project(chest);
            Assert.True(middle.Z > 0f, $"the chest is behind the camera ({where})");
            Assert.InRange(middle.X, 0.3f, 0.7f);
            Assert.InRange(middle.Y, 0.3f, 0.7f);
            // Top and bottom of the body must both keep 8% of the view's height free, which is how
            // the test knows that the soldier is shown whole.
            foreach (var y in new[] { body.Max.Y, body.Min.Y })
            {
                var point = end.Project(new Vector3(body.Center.X, y, body.Center.Z));
                Assert.InRange(point.Y, 0.08f, 0.92f);
            }

            // The ray ends at the chest, so a wall or hill behind the soldier does not count as
            // hiding him.
            var toChest = chest - end.Position;
            var hits = PhysicsQuery.RaycastAll(end.Position, Vector3.Normalize(toChest), toChest.Length(), Layers.DefaultRaycastMask, QueryTriggerInteraction.Ignore);
            Assert.True(
                hits.Length == 0 || hits[0].Collider.GetComponentInParent<EnemyController>() == soldier,
                $"{hits[0].Collider.GameObject.Name} hides the chest ({where})");
            Assert.True(end.Position.Y > GroundAt(end.Position) + 1f, $"the camera is not above the ground ({where})");
        }
    }

    /// <summary>
    /// A copy of the camera's pose, needed because the projections are made after the sequence has
    /// ended and the camera has been switched off.
    /// </summary>
    private readonly record struct View(Vector3 Position, Quaternion Rotation, float FieldOfView, float Aspect)
    {
        public Vector3 Project(Vector3 point) => CameraMath.WorldToViewport(Position, Rotation, FieldOfView, Aspect, point);
    }

    /// <summary>
    /// Everything the current shot put into the scene. The next shot destroys it first, or old
    /// walls and soldiers would stand in the new line of fire.
    /// </summary>
    private readonly List<GameObject> built = [];
    private Func<Vector3, float> GroundAt = _ => 0f;

    [Fact]
    public void The_blood_bursts_in_the_frame_the_slow_bullet_reaches_the_soldier_and_never_before()
    {
        // Stays at -1 until blood is first seen, so a shot without any blood fails the final
        // comparison with the distance to the hit point.
        var bloodAt = -1f;
        var reach = 0f;
        var framesWithoutBlood = 0;
        ShootAndWatch(70f, 20f, 30f, head: true, Cover.Open, seed: 1, out _, (bullet, soldier, muzzle, hitPoint) =>
        {
            var blood = soldier.GetComponentsInChildren<ParticleEffect>().Any(e => e.GameObject.Name.StartsWith("BloodEffect", StringComparison.Ordinal));
            // Distance flown along the line from muzzle to hit point. It grows past the reach if
            // the bullet flies on through the body, which the 1 m limit below catches.
            var travelled = Vector3.Dot(bullet.Transform.Position - muzzle, Vector3.Normalize(hitPoint - muzzle));
            reach = Vector3.Distance(muzzle, hitPoint);
            if (!blood)
            {
                framesWithoutBlood++;
                Assert.True(travelled < reach + 1f, "the bullet went through without blood");
            }
            else if (bloodAt < 0f)
            {
                bloodAt = travelled;
                Assert.True(Time.TimeScale < 1f, "the bullet arrives in slow motion");
            }
        });

        Assert.True(bloodAt >= reach - 0.01f, $"blood when the bullet had come {bloodAt:0.00} of {reach:0.00} m");
        Assert.True(framesWithoutBlood > 60, "the bullet flew for a while first");
    }

    /// <summary>
    /// Plays one complete shot and returns the camera's last pose around the target. The optional
    /// callback runs after each step in which the bullet still exists and is active, with the
    /// bullet, the soldier, the muzzle and the hit point.
    /// </summary>
    private View ShootAndWatch(
        float away, float up, float bearing, bool head, Cover cover, int seed, out EnemyController soldier, Action<Bullet, EnemyController, Vector3, Vector3>? everyFrame = null)
    {
        BulletTimeController killCamera = null!;
        EnemyController enemy = null!;
        Build(() =>
        {
            foreach (var old in built)
            {
                EngineObject.Destroy(old);
            }

            built.Clear();

            // The hill starts 2 m behind the soldier and climbs 0.9 m per metre up to 14 m: at z =
            // -12 it is (12 - 2) * 0.9 = 9 m high. At z = 0 the clamp gives 0, so he stands on
            // flat ground.
            Func<float, float, float> height = cover == Cover.HillBehind
                ? (x, z) => Math.Clamp((-z - 2f) * 0.9f, 0f, 14f)
                : (_, _) => 0f;
            built.Add(Shapes.Terrain(61, 2f, height).GameObject);
            GroundAt = p => height(p.X, p.Z);
            var floor = 0f;
            if (cover == Cover.Roof)
            {
                // A watchtower: the soldier on its platform, a roof just over his head.
                floor = 5f;
                // The platform's top is at 4.9 + 0.1 = 5 m, matching the floor height the soldier
                // is placed at. The roof's underside is at 7.475 m, about 2.5 m above his feet.
                Box("Platform", new Vector3(0f, 4.9f, 0f), new Vector3(3f, 0.2f, 3f));
                Box("Roof", new Vector3(0f, 7.6f, 0f), new Vector3(3.4f, 0.25f, 3.4f));
                Box("Post", new Vector3(1.4f, 2.5f, 1.4f), new Vector3(0.2f, 5f, 0.2f));
            }
            else if (cover == Cover.WallBehind)
            {
                // A high wall just behind the soldier as the bullet flies, so a camera looking back at the shot is in it.
                Box("Wall", new Vector3(0f, 2.5f, -2.2f), new Vector3(14f, 5f, 0.6f));
            }

            // Adding the half turn to the bearing keeps the soldier's orientation towards the
            // gunner the same for every bearing.
            var go = EngineObject.Instantiate(EnemyTemplates.Soldier, new Vector3(0f, floor, 0f), Rotation3.Euler(0f, bearing + 180f, 0f));
            enemy = go.GetComponent<EnemyController>()!;
            var holder = new GameObject("Gunner");
            built.Add(go);
            built.Add(holder);
            killCamera = KillCameraRig.Build(holder.Transform);
        });
        Step();
        // Set before the sequence starts, so that its random choices come from the seed.
        killCamera.Random = new Random(seed);

        var bodyBounds = BodyBounds(enemy);
        // A head shot aims 12 cm below the top of the body, a body shot 20 cm above its middle.
        var aim = head ? new Vector3(bodyBounds.Center.X, bodyBounds.Max.Y - 0.12f, bodyBounds.Center.Z) : bodyBounds.Center + new Vector3(0f, 0.2f, 0f);
        var heading = bearing * MathF.PI / 180f;
        // Bearing 0 puts the gunner on the +Z side. With 25 m away and 10 m up the muzzle is about
        // 26.9 m from the aim point, well within the ray length of 50 m used below.
        var muzzle = aim + new Vector3(MathF.Sin(heading) * away, up, MathF.Cos(heading) * away);
        var direction = Vector3.Normalize(aim - muzzle);
        Assert.True(PhysicsQuery.Raycast(muzzle, direction, out var hit, away * 2f), "the shot reaches something");
        // Guards the fixture: if the scenery blocked the line of fire, the framing checks would
        // judge a shot that never met the soldier.
        Assert.True(enemy == hit.Collider.GetComponentInParent<EnemyController>(), $"the shot meets {hit.Collider.GameObject.Name}, not the soldier");

        var template = killCamera.GetComponent<BulletPool>()!.bulletPrefab!.GetComponent<Bullet>()!;
        var bullet = Bullet.Spawn(template, muzzle, Rotation3.LookRotation(direction));
        built.Add(bullet.GameObject);
        bullet.Launch(40f, hit.Collider.Transform, hit.Point);
        killCamera.StartSequence(bullet, hit.Point);
        Assert.True(killCamera.cameraBrain!.ActiveSelf, "the sequence started");

        var screen = killCamera.cameraBrain.GetComponent<Camera>()!;
        View last = default;
        var aroundTarget = false;
        // At most 720 steps. A sequence that hangs leaves the loop here and fails the check below
        // that the camera is switched off.
        for (var frame = 0; frame < 60 * 12 && killCamera.cameraBrain.ActiveSelf; frame++)
        {
            Step();
            if (!bullet.IsDestroyed && bullet.GameObject.ActiveSelf)
            {
                everyFrame?.Invoke(bullet, enemy, muzzle, hit.Point);
            }

            // The camera is tested again because the step just taken may have ended the sequence.
            // Its pose is then not read, and the last one from the running sequence is kept.
            if (killCamera.isLastCameraActive && killCamera.cameraBrain.ActiveSelf)
            {
                aroundTarget = true;
                screen.GetPose(out var position, out var rotation, out var fov);
                last = new View(position, rotation, fov, 16f / 9f);
            }
        }

        Assert.True(aroundTarget, "the camera around the target came");
        Assert.False(killCamera.cameraBrain.ActiveSelf, "the sequence ended");
        // Slow motion must be fully undone, or it would carry over into the next seed's shot.
        Assert.Equal(1f, Time.TimeScale);
        soldier = enemy;
        return last;
    }

    private void Box(string name, Vector3 centre, Vector3 size)
    {
        var go = new GameObject(name);
        built.Add(go);
        go.Transform.Position = centre;
        go.AddComponent<BoxCollider>().Size = size;
    }

    /// <summary>
    /// Joins the bounds of the colliders that carry a HitBox or HeadShot and skips the others,
    /// which would distort the measured body. The first match replaces the default bounds, since
    /// encapsulating into those would stretch the box to the world's origin. Without a match the
    /// default bounds are returned.
    /// </summary>
    private static Bounds BodyBounds(EnemyController soldier)
    {
        var first = true;
        var all = default(Bounds);
        foreach (var part in soldier.GetComponentsInChildren<Collider>(includeInactive: true))
        {
            if (part.GetComponent<HitBox>() is null && part.GetComponent<HeadShot>() is null)
            {
                continue;
            }

            if (first)
            {
                all = part.Bounds;
                first = false;
            }
            else
            {
                all.Encapsulate(part.Bounds);
            }
        }

        return all;
    }
}
