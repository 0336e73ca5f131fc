/*
 * Runs AabbTree beside a plain list holding the same boxes and compares their answers. Random
 * boxes go into both, are moved or removed in both, and then the tree's queries and ray casts must
 * return the same set of colliders as a scan of the list. Collector and RayCollector are the
 * visitors that gather what the tree reports. A second test measures that Reserve leaves nothing
 * to allocate during later inserts. Seeds are fixed, so a failure repeats.
 */
using System.Numerics;
using Rotorfall.Engine.Physics;
using Xunit;

namespace Rotorfall.Tests.Physics;

/// <summary>The bounding-volume tree against a plain list: same answers, balanced shape, after inserts, moves and removals.</summary>
public sealed class BroadphaseTests
{
    /// <summary>
    /// With a count of 1, count / 3 and count / 4 are both 0, so the lone leaf is neither moved nor
    /// removed. With 3000 there are 1000 moves and 750 removals, leaving 2250 leaves.
    /// </summary>
    [Theory]
    [InlineData(1)]
    [InlineData(200)]
    [InlineData(3000)]
    public void The_tree_finds_exactly_what_a_scan_finds_and_stays_balanced(int count)
    {
        var random = new Random(count);
        var tree = new AabbTree(16);
        var items = new List<(Aabb Box, int Id, SphereCollider Tag)>();
        for (var i = 0; i < count; i++)
        {
            var box = RandomBox(random);
            var tag = new SphereCollider();
            items.Add((box, tree.CreateProxy(box, tag), tag));
        }

        // Move a third, remove a quarter.
        for (var i = 0; i < count / 3; i++)
        {
            var k = random.Next(items.Count);
            var moved = RandomBox(random);
            tree.MoveProxy(items[k].Id, moved);
            // A moved proxy keeps its id, so only the box changes in the list. The same item may
            // be picked more than once, and the last box counts.
            items[k] = (moved, items[k].Id, items[k].Tag);
        }

        for (var i = 0; i < count / 4; i++)
        {
            var k = random.Next(items.Count);
            tree.DestroyProxy(items[k].Id);
            items.RemoveAt(k);
        }

        tree.Validate();
        Assert.Equal(items.Count, tree.ProxyCount);
        if (items.Count > 1)
        {
            // For 2250 leaves the limit is 2 x 11.14 + 2, so a height of 24 at most. A tree that
            // degenerated into a chain would be far above it.
            Assert.True(tree.Height <= 2 * Math.Log2(items.Count) + 2, $"height {tree.Height} for {items.Count} leaves");
        }

        for (var q = 0; q < 50; q++)
        {
            var query = RandomBox(random, 40f);
            var expected = items.Where(i => i.Box.Overlaps(query)).Select(i => (Collider)i.Tag).ToHashSet();
            var collector = new Collector { Found = [] };
            tree.Query(query, ref collector);
            // Sets are compared both ways: a missed collider fails, and so does an extra one whose
            // own box does not overlap the query.
            Assert.True(expected.SetEquals(collector.Found), $"query {q} found {collector.Found.Count}, expected {expected.Count}");

            var origin = new Vector3((float)random.NextDouble() * 200f - 100f, 5f, (float)random.NextDouble() * 200f - 100f);
            var direction = Vector3.Normalize(new Vector3((float)random.NextDouble() - 0.5f, (float)random.NextDouble() - 0.5f, (float)random.NextDouble() - 0.5f));
            var inverse = Aabb.SafeInverse(direction);
            var crossed = items.Where(i => i.Box.RayHits(origin, inverse, 150f)).Select(i => (Collider)i.Tag).ToHashSet();
            var walker = new RayCollector { Found = [] };
            tree.RayCast(origin, direction, 150f, Vector3.Zero, ref walker);
            Assert.True(crossed.SetEquals(walker.Found), $"ray {q} crossed {walker.Found.Count}, expected {crossed.Count}");
        }
    }

    [Fact]
    public void Room_reserved_ahead_takes_the_new_leaves_without_growing_even_with_freed_nodes_waiting()
    {
        var random = new Random(7);
        var tree = new AabbTree(16);
        var items = new List<(Aabb Box, int Id, SphereCollider Tag)>();
        for (var i = 0; i < 40; i++)
        {
            var box = RandomBox(random);
            var tag = new SphereCollider();
            items.Add((box, tree.CreateProxy(box, tag), tag));
        }

        // Freed nodes wait in the free list when the room is made.
        for (var i = 0; i < 15; i++)
        {
            var k = random.Next(items.Count);
            tree.DestroyProxy(items[k].Id);
            items.RemoveAt(k);
        }

        // Boxes, colliders and the id array are made before the measurement starts, so that
        // CreateProxy is the only work inside it.
        var boxes = Enumerable.Range(0, 300).Select(_ => RandomBox(random)).ToArray();
        var tags = boxes.Select(_ => new SphereCollider()).ToArray();
        var ids = new int[boxes.Length];
        tree.Reserve(boxes.Length);
        // The counter belongs to the current thread, so tests running in parallel do not disturb
        // it.
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < boxes.Length; i++)
        {
            ids[i] = tree.CreateProxy(boxes[i], tags[i]);
        }

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        items.AddRange(boxes.Select((box, i) => (box, ids[i], tags[i])));
        tree.Validate();
        // 25 leaves remain from the first round and 300 are new. Equal ids among the 325 would
        // mean a node was handed out while still in use.
        Assert.Equal(items.Count, items.Select(i => i.Id).Distinct().Count());
        Assert.Equal(items.Count, tree.ProxyCount);
        for (var q = 0; q < 50; q++)
        {
            var query = RandomBox(random, 40f);
            var collector = new Collector { Found = [] };
            tree.Query(query, ref collector);
            Assert.True(items.Where(i => i.Box.Overlaps(query)).Select(i => (Collider)i.Tag).ToHashSet().SetEquals(collector.Found), $"query {q}");
        }
    }

    /// <summary>
    /// Centres spread over 200 x 20 x 200 units and each axis of the extent is drawn from 0 up to
    /// size, so a size of 40 gives queries that can take in many of the default boxes.
    /// </summary>
    private static Aabb RandomBox(Random random, float size = 6f)
    {
        var center = new Vector3((float)random.NextDouble() * 200f - 100f, (float)random.NextDouble() * 20f, (float)random.NextDouble() * 200f - 100f);
        var extent = new Vector3((float)random.NextDouble(), (float)random.NextDouble(), (float)random.NextDouble()) * size;
        return Aabb.FromCenter(center, extent);
    }

    /// <summary>
    /// Found has to be set by the creator, as a default struct leaves it null. The set is a
    /// reference, so the caller's variable sees what Visit adds.
    /// </summary>
    private struct Collector : ITreeQueryVisitor
    {
        public HashSet<Collider> Found;

        public readonly bool Visit(Collider item)
        {
            Found.Add(item);
            // True asks for the walk to go on; stopping at the first item would leave the set
            // incomplete.
            return true;
        }
    }

    private struct RayCollector : ITreeRayVisitor
    {
        public HashSet<Collider> Found;

        /// <summary>
        /// A visitor may shorten the ray by returning less. Handing back maxDistance unchanged
        /// keeps the full length, so leaves behind the first one are reported too.
        /// </summary>
        public readonly float Visit(Collider item, float maxDistance)
        {
            Found.Add(item);
            return maxDistance;
        }

        public readonly float Limit(float maxDistance) => maxDistance;
    }
}
