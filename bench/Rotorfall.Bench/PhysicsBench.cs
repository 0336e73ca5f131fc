/*
 * Times the physics queries and the fixed step on a generated level, and checks that the
 * broadphase answers ray casts exactly as a plain scan does. Run builds the terrain and props,
 * casts one set of rays both ways by switching UseLinearScan on the world, then times overlap
 * spheres and counts bytes per query. After that it adds the moving bodies, so they do not weigh
 * on the query figures, and times the steps. During those steps Driver keeps the load steady:
 * BulletProbe reports collisions to it, it fires the bullets again, and it puts each Soldier back
 * on its feet to fall once more. One seeded Random feeds the level, the rays and the motion in
 * turn.
 */
using System.Diagnostics;
using System.Numerics;
using Rotorfall.Engine.Core;
using Rotorfall.Engine.Hosting;
using Rotorfall.Engine.Physics;

namespace Rotorfall.Bench;

/// <summary>
/// Physics on a level-sized scene: 2,000 colliders of mixed shapes on a 512 × 512 terrain. Ray casts with the broadphase
/// and with a plain scan of every collider in the same run, overlap spheres, allocations per query, and the cost of a
/// fixed step with 200 fast projectiles and 99 ragdoll bones in motion.
/// </summary>
public static class PhysicsBench
{
    /// <summary>
    /// Samples along one side: 512 of them at 2 m make 511 cells, so the ground is 1022 m wide.
    /// </summary>
    private const int TerrainSamples = 512;
    private const float CellSize = 2f;
    private const int ColliderCount = 2000;
    private const int Projectiles = 200;
    /// <summary>
    /// Soldiers, not bones: nine of eleven bones give the 99 in the report.
    /// </summary>
    private const int Ragdolls = 9;

    /// <summary>
    /// Returns 0 when both ways of casting agree and 1 when they do not; the timings have no say in
    /// the exit code.
    /// </summary>
    public static int Run(string[] args)
    {
        _ = args;
        using var host = new EngineHost();
        var physics = host.World.Physics;
        // The fixed seed repeats the same scene from run to run. The generator is shared, so one
        // extra draw anywhere shifts everything drawn after it and makes the figures hard to
        // compare with earlier ones.
        var random = new Random(1234);
        TerrainCollider terrain = null!;
        host.World.Build(() => terrain = BuildLevel(random));
        host.Step();
        var extent = terrain.Extent;
        var origin = terrain.Transform.Position;

        // Rays from just above the ground, mostly level, a few hundred metres long: a gunner's and a bullet's view.
        const int RayCount = 20000;
        var rayOrigins = new Vector3[RayCount];
        var rayDirections = new Vector3[RayCount];
        for (var i = 0; i < RayCount; i++)
        {
            var x = origin.X + ((float)random.NextDouble() * extent);
            var z = origin.Z + ((float)random.NextDouble() * extent);
            // Starts lie 1 to 31 m above the ground beneath them.
            rayOrigins[i] = new Vector3(x, terrain.GetHeight(x, z) + 1f + ((float)random.NextDouble() * 30f), z);
            // Before normalising, the vertical part runs from -0.3 to 0.05 and the others from
            // -0.5 to 0.5, so most rays dip: a draw of 0.5 gives -0.125.
            rayDirections[i] = Vector3.Normalize(new Vector3((float)random.NextDouble() - 0.5f, -0.3f + ((float)random.NextDouble() * 0.35f), (float)random.NextDouble() - 0.5f));
        }

        const float RayLength = 300f;
        var treeAnswers = new RaycastHit[RayCount];
        // This pass keeps the answers for the comparison. The timed runs below pass no array, so
        // storing hits is not part of their cost.
        var treeHits = CastAll(physics, rayOrigins, rayDirections, RayLength, out var treeDistance, treeAnswers);
        var rayNs = MedianNs(9, RayCount, () => CastAll(physics, rayOrigins, rayDirections, RayLength, out _));
        // The switch belongs to the world and stays on until it is cleared. It must be back to
        // false before the next broadphase timing, or that would measure the scan.
        physics.UseLinearScan = true;
        var linearAnswers = new RaycastHit[RayCount];
        var linearHits = CastAll(physics, rayOrigins, rayDirections, RayLength, out var linearDistance, linearAnswers);
        var linearNs = MedianNs(5, RayCount, () => CastAll(physics, rayOrigins, rayDirections, RayLength, out _));
        physics.UseLinearScan = false;

        // Ray by ray, the broadphase must give the plain scan's answer exactly: the same collider, distance and normal.
        var differing = 0;
        for (var i = 0; i < RayCount; i++)
        {
            var (a, b) = (treeAnswers[i], linearAnswers[i]);
            // Distances are compared by their bits, so a difference in the last digit counts and a
            // NaN would equal itself. Misses are compared too, by whatever hit the cast left
            // behind.
            if (a.Collider != b.Collider || BitConverter.SingleToInt32Bits(a.Distance) != BitConverter.SingleToInt32Bits(b.Distance) || a.Normal != b.Normal)
            {
                differing++;
                // Setting the variable is enough; its value is not read.
                if (Environment.GetEnvironmentVariable("PHYSICS_BENCH_DIFF") is not null)
                {
                    Console.WriteLine($"  differs: ray {i}: tree {a.Collider?.Name} {a.Distance:R} {a.Normal}, scan {b.Collider?.Name} {b.Distance:R} {b.Normal}");
                }
            }
        }

        // The sums can be compared with == because both passes add the same floats in the same ray
        // order.
        var agree = differing == 0 && treeHits == linearHits && treeDistance == linearDistance;

        // Blast-sized overlap spheres on the ground.
        var centres = new Vector3[RayCount];
        for (var i = 0; i < RayCount; i++)
        {
            // Takes off the fixed metre of the ray starts, so the centres lie 0 to 30 m above the
            // ground.
            centres[i] = rayOrigins[i] with { Y = rayOrigins[i].Y - 1f };
        }

        // One buffer is shared by the overlap queries, each overwriting the last; its contents are
        // not read, as the cost alone matters here.
        var found = new Collider[64];
        var overlapNs = MedianNs(9, RayCount, () => OverlapAll(centres, found));
        physics.UseLinearScan = true;
        var overlapLinearNs = MedianNs(5, RayCount, () => OverlapAll(centres, found));
        physics.UseLinearScan = false;

        // Allocation per query, each kind after a warm-up.
        var hits = new RaycastHit[16];
        // The metric reports the worst kind of query, so one that allocates cannot hide behind the
        // average of the others.
        var worstAlloc = 0.0;
        // The delegates and what they capture are created here, before the counter is read, so
        // they do not count as query allocations.
        foreach (var (name, query) in new (string, Action<int>)[]
        {
            ("Raycast", i => Physics.Raycast(rayOrigins[i], rayDirections[i], out _, RayLength)),
            ("RaycastNonAlloc", i => Physics.RaycastNonAlloc(rayOrigins[i], rayDirections[i], hits, RayLength)),
            ("SphereCast", i => Physics.SphereCast(rayOrigins[i], 0.3f, rayDirections[i], out _, 60f)),
            ("OverlapSphereNonAlloc", i => Physics.OverlapSphereNonAlloc(centres[i], 5f, found)),
            ("OverlapBoxNonAlloc", i => Physics.OverlapBoxNonAlloc(centres[i], new Vector3(3f, 2f, 6f), found, Rotation3.Euler(0f, i, 0f))),
        })
        {
            // First calls may allocate for one-time set-up, which these unmeasured calls take out
            // of the figure.
            for (var i = 0; i < 200; i++)
            {
                query(i);
            }

            var before = GC.GetAllocatedBytesForCurrentThread();
            for (var i = 0; i < 5000; i++)
            {
                query(i);
            }

            // An average over 5,000 calls: one stray allocation of 64 bytes gives 0.0128 and
            // prints as 0.0, while 64 bytes per call print as 64.0.
            var perQuery = (double)(GC.GetAllocatedBytesForCurrentThread() - before) / 5000;
            worstAlloc = Math.Max(worstAlloc, perQuery);
            Console.WriteLine($"  alloc/query  {name,-22} {perQuery,8:0.0} bytes");
        }

        // The step: fast projectiles and falling ragdolls over the level.
        Driver driver = null!;
        // Continues with the generator the level and the rays have already drawn from.
        host.World.Build(() => driver = BuildMotion(terrain, random));
        // 400 frames of 0.02 s are 8 s of simulated time. By then the bullets have been fired and
        // each ragdoll has been dropped more than once, so the measured frames see a settled load.
        host.StepFrames(400, 0.02f);
        var steps = 500;
        var samples = new double[steps];
        var allocatedBefore = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < steps; i++)
        {
            var start = Stopwatch.GetTimestamp();
            host.Step(0.02f);
            samples[i] = Stopwatch.GetElapsedTime(start).TotalMicroseconds;
        }

        var stepAlloc = (double)(GC.GetAllocatedBytesForCurrentThread() - allocatedBefore) / steps;
        // Runs after the byte count is closed, so the query's own allocations stay out of it. The
        // indexes show whether slow steps cluster, for instance around ragdoll drops.
        if (Environment.GetEnvironmentVariable("PHYSICS_BENCH_SLOW") is not null)
        {
            foreach (var (value, index) in samples.Select((v, i) => (v, i)).OrderByDescending(p => p.v).Take(12))
            {
                Console.WriteLine($"  slow step {index}: {value:0} us");
            }
        }

        var stepMedian = Stats.Median(samples);
        var stepP99 = Stats.Percentile(samples, 99);

        Console.WriteLine($"physics: {physics.ColliderCount} colliders ({ColliderCount} props, {TerrainSamples}x{TerrainSamples} terrain, " +
            $"{Projectiles} projectiles, {Ragdolls * 11} ragdoll bones), tree heights {physics.TreeHeights}");
        Console.WriteLine($"  ray cast ({RayLength:0} m)       {rayNs,10:0} ns   ({treeHits} of {RayCount} hit)");
        Console.WriteLine($"  ray cast, linear scan  {linearNs,10:0} ns   (same answers: {agree}; {differing} of {RayCount} rays differ)");
        Console.WriteLine($"  broadphase gain        {linearNs / rayNs,10:0.0} x");
        Console.WriteLine($"  overlap sphere (5 m)   {overlapNs,10:0} ns   (linear scan {overlapLinearNs:0} ns)");
        Console.WriteLine($"  step median            {stepMedian,10:0.0} us  (p99 {stepP99:0.0} us; {driver.Hits} projectile hits, {driver.Drops} ragdoll drops)");
        Console.WriteLine($"  alloc/step             {stepAlloc,10:0.0} bytes");
        Stats.Metric("raycast_ns", rayNs, "ns");
        Stats.Metric("raycast_linear_ns", linearNs, "ns");
        Stats.Metric("broadphase_gain", linearNs / rayNs, "x");
        Stats.Metric("raycast_answers_differing", differing, "rays");
        Stats.Metric("overlap_sphere_ns", overlapNs, "ns");
        Stats.Metric("overlap_sphere_linear_ns", overlapLinearNs, "ns");
        Stats.Metric("step_us", stepMedian, "us");
        Stats.Metric("step_us_p99", stepP99, "us");
        Stats.Metric("alloc_bytes_per_query", worstAlloc, "bytes");
        Stats.Metric("alloc_bytes_per_step", stepAlloc, "bytes");
        return agree ? 0 : 1;
    }

    /// <summary>
    /// Casts the rays in order and returns the number of hits, with the sum of their distances as a
    /// cheap fingerprint of the whole pass. Misses add nothing to either.
    /// </summary>
    private static int CastAll(PhysicsWorld physics, Vector3[] origins, Vector3[] directions, float length, out float distanceSum, RaycastHit[]? answers = null)
    {
        var n = 0;
        distanceSum = 0f;
        for (var i = 0; i < origins.Length; i++)
        {
            var hitSomething = physics.Raycast(origins[i], directions[i], out var hit, length);
            if (answers is not null)
            {
                // Stored on a miss as well, so that index i means ray i in both answer arrays.
                answers[i] = hit;
            }

            if (hitSomething)
            {
                n++;
                distanceSum += hit.Distance;
            }
        }

        return n;
    }

    /// <summary>
    /// The 5 m radius matches the label in the report. The number found is dropped.
    /// </summary>
    private static void OverlapAll(Vector3[] centres, Collider[] found)
    {
        for (var i = 0; i < centres.Length; i++)
        {
            Physics.OverlapSphereNonAlloc(centres[i], 5f, found);
        }
    }

    /// <summary>
    /// Median over <paramref name="runs"/> runs of the time per item of <paramref name="run"/>, after at least a second of
    /// warm-up runs: a single run is short enough to end before the runtime has put the optimised code of the query in
    /// place, and on a busy machine the figures then swing between the two.
    /// </summary>
    private static double MedianNs(int runs, int items, Action run)
    {
        var warmup = Stopwatch.GetTimestamp();
        var warmupRuns = 0;
        // Both conditions must be met: a quick run repeats until a second has passed, and one
        // longer than a second still runs twice.
        while (warmupRuns < 2 || Stopwatch.GetElapsedTime(warmup).TotalSeconds < 1.0)
        {
            run();
            warmupRuns++;
        }

        var times = new double[runs];
        for (var r = 0; r < runs; r++)
        {
            var start = Stopwatch.GetTimestamp();
            run();
            // For example, a run of 4 ms over 20,000 rays is 200 ns per ray.
            times[r] = Stopwatch.GetElapsedTime(start).TotalNanoseconds / items;
        }

        return Stats.Median(times);
    }

    /// <summary>
    /// Makes rolling ground and scatters the props over it. The heights must be set before the
    /// props are placed, since their positions ask the terrain for its height.
    /// </summary>
    private static TerrainCollider BuildLevel(Random random)
    {
        var terrainObject = new GameObject("Terrain") { Tag = "Terrain" };
        var extent = (TerrainSamples - 1) * CellSize;
        // Puts the corner at -511 so that the ground is centred on the origin, where the bullets
        // and ragdolls are placed.
        terrainObject.Transform.Position = new Vector3(-extent / 2f, 0f, -extent / 2f);
        var heights = new float[TerrainSamples * TerrainSamples];
        for (var z = 0; z < TerrainSamples; z++)
        {
            for (var x = 0; x < TerrainSamples; x++)
            {
                // Row by row along z: x = 3, z = 1 is index 515. The two waves together stay
                // within 15 m of zero.
                heights[(z * TerrainSamples) + x] = (12f * MathF.Sin(x * 0.021f) * MathF.Cos(z * 0.017f)) + (3f * MathF.Sin((x + z) * 0.09f));
            }
        }

        var terrain = terrainObject.AddComponent<TerrainCollider>();
        terrain.SetHeights(heights, TerrainSamples, CellSize);
        var level = new GameObject("Props");
        for (var i = 0; i < ColliderCount; i++)
        {
            // Keeps prop centres 10 m inside the terrain's edge.
            var x = terrainObject.Transform.Position.X + 10f + ((float)random.NextDouble() * (extent - 20f));
            var z = terrainObject.Transform.Position.Z + 10f + ((float)random.NextDouble() * (extent - 20f));
            var ground = terrain.GetHeight(x, z);
            var prop = new GameObject($"Prop{i}");
            prop.Transform.SetParent(level.Transform);
            prop.Transform.SetPositionAndRotation(new Vector3(x, ground + 1.5f, z), Rotation3.Euler(0f, (float)random.NextDouble() * 360f, 0f));
            // Of ten props in a row, four are boxes, three spheres and three capsules, so 2,000
            // give 800, 600 and 600. The shapes draw different numbers of random values, so
            // changing the mix also moves the props that follow.
            switch (i % 10)
            {
                case < 4:
                    prop.AddComponent<BoxCollider>().Size = new Vector3(1f + ((float)random.NextDouble() * 5f), 1f + ((float)random.NextDouble() * 4f), 1f + ((float)random.NextDouble() * 5f));
                    break;
                case < 7:
                    prop.AddComponent<SphereCollider>().Radius = 0.5f + ((float)random.NextDouble() * 2.5f);
                    break;
                default:
                    var capsule = prop.AddComponent<CapsuleCollider>();
                    capsule.Radius = 0.3f + ((float)random.NextDouble() * 0.7f);
                    capsule.Height = 2f + ((float)random.NextDouble() * 4f);
                    capsule.Direction = random.Next(3);
                    break;
            }
        }

        return terrain;
    }

    /// <summary>
    /// Creates the bullets and ragdolls but sets nothing going; Driver does that from its first
    /// fixed steps.
    /// </summary>
    private static Driver BuildMotion(TerrainCollider terrain, Random random)
    {
        var root = new GameObject("Motion");
        var driver = root.AddComponent<Driver>();
        driver.Terrain = terrain;
        driver.Random = random;
        driver.Bullets = new Rigidbody[Projectiles];
        // Starts at zero, like the driver's clock, so a bullet that has hit nothing is first fired
        // once the clock passes 1 s.
        driver.Spawned = new float[Projectiles];
        for (var i = 0; i < Projectiles; i++)
        {
            var bullet = new GameObject($"Bullet{i}") { Tag = "Bullet" };
            bullet.AddComponent<SphereCollider>().Radius = 0.05f;
            var body = bullet.AddComponent<Rigidbody>();
            body.Mass = 0.05f;
            bullet.AddComponent<BulletProbe>().Driver = driver;
            // A bullet has the same index in Bullets and in Spawned; Hit and Spawn depend on it.
            driver.Bullets[i] = body;
        }

        driver.Soldiers = new Soldier[Ragdolls];
        for (var i = 0; i < Ragdolls; i++)
        {
            // Nine soldiers in a line from x = -60 to 60, 15 m apart, each turned 40 degrees
            // further than the one before.
            var x = -60f + (i * 15f);
            var feet = new Vector3(x, terrain.GetHeight(x, 20f), 20f);
            driver.Soldiers[i] = new Soldier(feet, Rotation3.Euler(0f, i * 40f, 0f));
        }

        return driver;
    }

    /// <summary>Respawns projectiles when they hit or grow old, and drops each ragdoll again every few seconds.</summary>
    private sealed class Driver : Behaviour
    {
        public TerrainCollider Terrain = null!;
        public Random Random = null!;
        public Rigidbody[] Bullets = [];
        /// <summary>
        /// The clock time at which each bullet was last fired; a negative value marks it as due for
        /// firing again.
        /// </summary>
        public float[] Spawned = [];
        public Soldier[] Soldiers = [];
        public int Hits;
        public int Drops;
        /// <summary>
        /// Sum of the fixed steps so far, the one time base for bullet ages and drops.
        /// </summary>
        private float clock;

        protected internal override void FixedUpdate()
        {
            clock += Time.FixedDeltaTime;
            for (var i = 0; i < Bullets.Length; i++)
            {
                // Fires again after more than a second of flight, or on the first fixed step after
                // a hit.
                if (clock - Spawned[i] > 1f || Spawned[i] < 0f)
                {
                    Spawn(i);
                }
            }

            for (var i = 0; i < Soldiers.Length; i++)
            {
                var s = Soldiers[i];
                // The waits run from 2.5 s for the first soldier to 3.3 s for the ninth, so the
                // drops drift apart instead of landing in one step. The first drop is the
                // exception, as DroppedAt starts far enough back to make them due together.
                if (clock - s.DroppedAt > 2.5f + (0.1f * i))
                {
                    s.Drop(clock);
                    Drops++;
                }
            }
        }

        /// <summary>
        /// Called from the collision callback. It just marks the bullet, leaving the move to the
        /// next FixedUpdate. A bullet that reports two contacts before then counts as two hits but
        /// is fired once.
        /// </summary>
        public void Hit(Rigidbody bullet)
        {
            Hits++;
            var i = Array.IndexOf(Bullets, bullet);
            if (i >= 0)
            {
                Spawned[i] = -1f;
            }
        }

        private void Spawn(int i)
        {
            var b = Bullets[i];
            var x = -100f + ((float)Random.NextDouble() * 200f);
            var z = -100f + ((float)Random.NextDouble() * 200f);
            // Fired from 2 m above the ground, somewhere within 100 m of the centre on both axes.
            var start = new Vector3(x, Terrain.GetHeight(x, z) + 2f, z);
            var direction = Vector3.Normalize(new Vector3((float)Random.NextDouble() - 0.5f, -0.05f, (float)Random.NextDouble() - 0.5f));
            b.Position = start;
            // 150 to 300 m/s, which is 3 to 6 m in a step of 0.02 s, far more than the bullet's
            // radius of 0.05 m.
            b.Velocity = direction * (150f + ((float)Random.NextDouble() * 150f));
            // The body is reused, so spin from its last impact has to be cleared.
            b.AngularVelocity = Vector3.Zero;
            Spawned[i] = clock;
        }
    }

    private sealed class BulletProbe : Behaviour
    {
        public Driver Driver = null!;

        protected internal override void OnCollisionEnter(Collision collision) => Driver.Hit(GameObject.GetComponent<Rigidbody>()!);
    }

    /// <summary>A soldier-like ragdoll of eleven bones; dropping it puts every bone back in its standing pose.</summary>
    private sealed class Soldier
    {
        /// <summary>
        /// In order of creation, parent before child, with the world pose each bone had when built.
        /// Drop relies on this order and on the spine being at index 1.
        /// </summary>
        private readonly List<(Rigidbody Body, Vector3 Position, Quaternion Rotation)> bones = [];

        /// <summary>
        /// Builds the body from the pelvis outwards, as each bone is placed relative to its parent:
        /// the head ends up 1.0 + 0.35 + 0.37 = 1.72 m above the feet. Three bones in the middle
        /// and four on either side make eleven, 55 in mass altogether. The pelvis has no joint,
        /// since the root above it carries no body.
        /// </summary>
        public Soldier(Vector3 feet, Quaternion facing)
        {
            var root = new GameObject("Soldier");
            root.Transform.SetPositionAndRotation(feet, facing);
            var pelvis = Bone("Pelvis", root.Transform, new Vector3(0, 1.0f, 0), 10f, go => go.AddComponent<BoxCollider>().Size = new Vector3(0.35f, 0.2f, 0.25f));
            var spine = Bone("Spine", pelvis, new Vector3(0, 0.35f, 0), 12f, go => go.AddComponent<BoxCollider>().Size = new Vector3(0.4f, 0.45f, 0.25f));
            Joint(spine, new Vector3(0, -0.25f, 0), Vector3.UnitY, 20f, 30f);
            var head = Bone("Head", spine, new Vector3(0, 0.37f, 0), 4f, go => go.AddComponent<SphereCollider>().Radius = 0.12f);
            Joint(head, new Vector3(0, -0.14f, 0), Vector3.UnitY, 40f, 40f);
            // The sign mirrors the limbs to the left and right of the body.
            foreach (var side in new[] { -1f, 1f })
            {
                var upperArm = Bone("UpperArm", spine, new Vector3(side * 0.28f, 0.07f, 0), 2f, go => Capsule(go, 0.06f, 0.32f));
                Joint(upperArm, new Vector3(0, 0.15f, 0), -Vector3.UnitY, 30f, 80f);
                var lowerArm = Bone("LowerArm", upperArm, new Vector3(0, -0.32f, 0), 1.5f, go => Capsule(go, 0.05f, 0.3f));
                Hinge(lowerArm, new Vector3(0, 0.15f, 0), 0f, 120f);
                var upperLeg = Bone("UpperLeg", pelvis, new Vector3(side * 0.1f, -0.28f, 0), 7f, go => Capsule(go, 0.08f, 0.45f));
                Joint(upperLeg, new Vector3(0, 0.22f, 0), -Vector3.UnitY, 20f, 70f);
                var lowerLeg = Bone("LowerLeg", upperLeg, new Vector3(0, -0.45f, 0), 4f, go => Capsule(go, 0.07f, 0.45f));
                // Knees bend from -120 to 0 and elbows from 0 to 120: the same axis, but opposite
                // ways.
                Hinge(lowerLeg, new Vector3(0, 0.22f, 0), -120f, 0f);
            }
        }

        /// <summary>
        /// Starts at -10 so that the longest wait, 3.3 s, has already passed at the driver's first
        /// step.
        /// </summary>
        public float DroppedAt { get; private set; } = -10f;

        public void Drop(float now)
        {
            DroppedAt = now;
            // Parents come first in the list. Moving a parent carries its children along, so the
            // other order would pull bones already placed out of their pose.
            foreach (var (body, position, rotation) in bones)
            {
                body.Transform.SetPositionAndRotation(position, rotation);
                // Speed left from the last fall would otherwise throw the body about as it starts
                // again.
                body.Velocity = Vector3.Zero;
                body.AngularVelocity = Vector3.Zero;
                // A body that came to rest may be asleep and would then stay standing in its
                // restored pose.
                body.WakeUp();
            }

            // Pushes the spine, so the soldier topples instead of sinking straight down: 40 on a
            // mass of 12 adds about 3.3 m/s. The push is along world z, whichever way the soldier
            // faces.
            bones[1].Body.AddForce(new Vector3(0f, 0f, 40f), ForceMode.Impulse);
        }

        private Transform Bone(string name, Transform parent, Vector3 local, float mass, Action<GameObject> shape)
        {
            var go = new GameObject(name);
            go.Transform.SetParent(parent, false);
            go.Transform.LocalPosition = local;
            shape(go);
            var body = go.AddComponent<Rigidbody>();
            body.Mass = mass;
            // The pose is read after the bone has its parent and local position, so it is the
            // standing pose in world space.
            bones.Add((body, go.Transform.Position, go.Transform.Rotation));
            return go.Transform;
        }

        private static void Capsule(GameObject go, float radius, float height)
        {
            var c = go.AddComponent<CapsuleCollider>();
            c.Radius = radius;
            c.Height = height;
        }

        /// <summary>
        /// Ties a bone to its parent's body, which therefore has to exist already. Twist is allowed
        /// equally both ways, and the second swing is three quarters of the first: 40 gives 30.
        /// </summary>
        private static void Joint(Transform bone, Vector3 anchor, Vector3 axis, float twist, float swing)
        {
            var j = bone.GameObject.AddComponent<CharacterJoint>();
            j.ConnectedBody = bone.Parent!.GameObject.GetComponent<Rigidbody>();
            j.Anchor = anchor;
            j.Axis = axis;
            j.SwingAxis = Vector3.UnitX;
            j.LowTwistLimit = -twist;
            j.HighTwistLimit = twist;
            j.Swing1Limit = swing;
            j.Swing2Limit = swing * 0.75f;
        }

        /// <summary>
        /// A joint with a single axis, the bone's own x, for elbows and knees. The parent must have
        /// its body here too, and the angles are in degrees with min below max.
        /// </summary>
        private static void Hinge(Transform bone, Vector3 anchor, float min, float max)
        {
            var j = bone.GameObject.AddComponent<HingeJoint>();
            j.ConnectedBody = bone.Parent!.GameObject.GetComponent<Rigidbody>();
            j.Anchor = anchor;
            j.Axis = Vector3.UnitX;
            j.UseLimits = true;
            j.MinAngle = min;
            j.MaxAngle = max;
        }
    }
}
