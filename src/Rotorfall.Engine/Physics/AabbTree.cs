using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.Intrinsics;

namespace Rotorfall.Engine.Physics;

/// <summary>
/// A dynamic bounding-volume tree of collider boxes: leaves hold "fat" boxes (a little larger than the collider, and
/// stretched along its motion for moving ones), so a collider that moves a bit needs no update; inner nodes bound their
/// children. Insertion picks the sibling by the surface-area cost and AVL rotations keep the tree balanced, so queries
/// and ray casts visit O(log n) nodes for compact regions.
/// <para>Chosen over a spatial hash because the level mixes very different sizes (a kilometre-wide terrain, vehicles,
/// 5-cm bullets), has no natural cell size and is unbounded; the tree adapts to any size mix and needs no tuning.</para>
/// </summary>
internal sealed class AabbTree
{
    private const int Null = -1;
    private const int StackSize = 128;

    private Node[] nodes;
    private int root = Null;
    private int freeList;

    public AabbTree(int capacity = 64)
    {
        nodes = new Node[capacity];
        LinkFree(0);
    }

    /// <summary>Number of leaves.</summary>
    public int ProxyCount { get; private set; }

    /// <summary>Height of the tree (0 for a single leaf, -1 when empty).</summary>
    public int Height => root == Null ? -1 : nodes[root].Height;

    public int CreateProxy(in Aabb fatBox, Collider item)
    {
        var id = AllocateNode();
        nodes[id].Box = fatBox;
        nodes[id].Item = item;
        nodes[id].Height = 0;
        InsertLeaf(id);
        ProxyCount++;
        return id;
    }

    public void DestroyProxy(int id)
    {
        RemoveLeaf(id);
        FreeNode(id);
        ProxyCount--;
    }

    /// <summary>Replaces a leaf's box (the caller decides when the old fat box no longer holds the collider).</summary>
    public void MoveProxy(int id, in Aabb fatBox)
    {
        RemoveLeaf(id);
        nodes[id].Box = fatBox;
        InsertLeaf(id);
    }

    public ref readonly Aabb FatBox(int id) => ref nodes[id].Box;

    /// <summary>Makes room for <paramref name="leaves"/> more leaves (and their inner nodes) without growing later.</summary>
    public void Reserve(int leaves)
    {
        var needed = 2 * (ProxyCount + leaves);
        if (leaves <= 0 || needed <= nodes.Length)
        {
            return;
        }

        var old = nodes.Length;
        var size = old;
        while (size < needed)
        {
            size *= 2;
        }

        // The new nodes go in front of the free list, which keeps the nodes still free before.
        var free = freeList;
        Array.Resize(ref nodes, size);
        LinkFree(old);
        nodes[^1].Parent = free;
    }

    public void Clear()
    {
        Array.Clear(nodes);
        root = Null;
        ProxyCount = 0;
        LinkFree(0);
    }

    /// <summary>Calls the visitor for every leaf whose fat box overlaps <paramref name="box"/>.</summary>
    public void Query<T>(in Aabb box, ref T visitor) where T : struct, ITreeQueryVisitor
    {
        if (root == Null)
        {
            return;
        }

        Span<int> stack = stackalloc int[StackSize];
        var count = 0;
        stack[count++] = root;
        while (count > 0)
        {
            var id = stack[--count];
            ref readonly var node = ref nodes[id];
            if (!node.Box.Overlaps(box))
            {
                continue;
            }

            if (node.Child1 == Null)
            {
                if (!visitor.Visit(node.Item!))
                {
                    return;
                }

                continue;
            }

            if (count + 2 > stack.Length)
            {
                stack = Grow(stack);
            }

            stack[count++] = node.Child1;
            stack[count++] = node.Child2;
        }
    }

    /// <summary>
    /// Walks the leaves whose fat boxes, grown by <paramref name="inflate"/> (the half size of a swept shape), a ray
    /// (unit direction) meets within the current maximum distance, nearer boxes first.
    /// </summary>
    public void RayCast<T>(Vector3 origin, Vector3 direction, float maxDistance, Vector3 inflate, ref T visitor)
        where T : struct, ITreeRayVisitor
    {
        if (root == Null || !(maxDistance >= 0f))
        {
            return;
        }

        var inverse = Aabb.SafeInverse(direction);
        if (inflate == Vector3.Zero)
        {
            RayCastThin(origin, inverse, maxDistance, ref visitor);
            return;
        }

        Span<RayEntry> stack = stackalloc RayEntry[StackSize];
        var count = 0;
        var rootEnter = Enter(root, origin, inverse, inflate, maxDistance);
        if (rootEnter < 0f)
        {
            return;
        }

        stack[count++] = new RayEntry(root, rootEnter);
        while (count > 0)
        {
            var entry = stack[--count];
            if (entry.Enter > maxDistance)
            {
                continue;
            }

            ref readonly var node = ref nodes[entry.Node];
            if (node.Child1 == Null)
            {
                maxDistance = visitor.Visit(node.Item!, maxDistance);
                if (maxDistance < 0f)
                {
                    return;
                }

                continue;
            }

            var t1 = Enter(node.Child1, origin, inverse, inflate, maxDistance);
            var t2 = Enter(node.Child2, origin, inverse, inflate, maxDistance);
            if (count + 2 > stack.Length)
            {
                stack = GrowRay(stack);
            }

            Push(ref stack, ref count, node.Child1, t1, node.Child2, t2);
        }
    }

    /// <summary>
    /// <see cref="RayCast"/> for a ray with no thickness: the same walk and the same box tests (a zero inflate changes no
    /// bit of them), with the tests written out in the loop.
    /// </summary>
    private void RayCastThin<T>(Vector3 rayOrigin, Vector3 rayInverse, float maxDistance, ref T visitor)
        where T : struct, ITreeRayVisitor
    {
        var all = nodes;
        var origin = rayOrigin.AsVector128();
        var inverse = rayInverse.AsVector128();
        Span<RayEntry> stack = stackalloc RayEntry[StackSize];
        var count = 0;
        var rootEnter = EnterThin(all[root].Box, origin, inverse, maxDistance);
        if (rootEnter < 0f)
        {
            return;
        }

        stack[count++] = new RayEntry(root, rootEnter);
        while (count > 0)
        {
            var entry = stack[--count];
            if (entry.Enter > maxDistance)
            {
                continue;
            }

            ref readonly var node = ref all[entry.Node];
            var child1 = node.Child1;
            if (child1 == Null)
            {
                maxDistance = visitor.Visit(node.Item!, maxDistance);
                if (maxDistance < 0f)
                {
                    return;
                }

                continue;
            }

            var child2 = node.Child2;
            var t1 = EnterThin(all[child1].Box, origin, inverse, maxDistance);
            var t2 = EnterThin(all[child2].Box, origin, inverse, maxDistance);
            if (count + 2 > stack.Length)
            {
                stack = GrowRay(stack);
            }

            Push(ref stack, ref count, child1, t1, child2, t2);
        }
    }

    /// <summary>Pushes the children a ray enters, the farther first so the nearer one is searched first and shortens the ray early.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static void Push(ref Span<RayEntry> stack, ref int count, int child1, float t1, int child2, float t2)
    {
        if (t1 >= 0f && t2 >= 0f)
        {
            if (t1 <= t2)
            {
                stack[count++] = new RayEntry(child2, t2);
                stack[count++] = new RayEntry(child1, t1);
            }
            else
            {
                stack[count++] = new RayEntry(child1, t1);
                stack[count++] = new RayEntry(child2, t2);
            }
        }
        else if (t1 >= 0f)
        {
            stack[count++] = new RayEntry(child1, t1);
        }
        else if (t2 >= 0f)
        {
            stack[count++] = new RayEntry(child2, t2);
        }
    }

    /// <summary>
    /// Where a ray enters a box within [0, maxDistance], or -1 when it misses: the slab test of <see cref="Aabb.RayHits"/>
    /// with the processor's own minimum and maximum, which differ from the strict ones only for NaN and the sign of zero,
    /// neither of which changes a comparison made with the result.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static float EnterThin(in Aabb box, Vector128<float> origin, Vector128<float> inverse, float maxDistance)
    {
        var t1 = (box.Min.AsVector128() - origin) * inverse;
        var t2 = (box.Max.AsVector128() - origin) * inverse;
        var tMin = Vector128.MinNative(t1, t2);
        var tMax = Vector128.MaxNative(t1, t2);
        var enter = float.MaxNative(float.MaxNative(tMin.GetElement(0), tMin.GetElement(1)), float.MaxNative(tMin.GetElement(2), 0f));
        var exit = float.MinNative(float.MinNative(tMax.GetElement(0), tMax.GetElement(1)), float.MinNative(tMax.GetElement(2), maxDistance));
        return enter <= exit ? enter : -1f;
    }

    /// <summary>Checks the tree's invariants (parent links, bounding, heights, balance); for tests.</summary>
    internal void Validate()
    {
        if (root == Null)
        {
            return;
        }

        if (nodes[root].Parent != Null)
        {
            throw new InvalidOperationException("root has a parent");
        }

        var leaves = ValidateNode(root);
        if (leaves != ProxyCount)
        {
            throw new InvalidOperationException($"tree holds {leaves} leaves, expected {ProxyCount}");
        }
    }

    private int ValidateNode(int id)
    {
        ref readonly var n = ref nodes[id];
        if (n.Child1 == Null)
        {
            if (n.Height != 0 || n.Item is null)
            {
                throw new InvalidOperationException("bad leaf");
            }

            return 1;
        }

        ref readonly var a = ref nodes[n.Child1];
        ref readonly var b = ref nodes[n.Child2];
        if (a.Parent != id || b.Parent != id)
        {
            throw new InvalidOperationException("bad parent link");
        }

        if (n.Height != 1 + Math.Max(a.Height, b.Height) || Math.Abs(a.Height - b.Height) > 1)
        {
            throw new InvalidOperationException("bad height or balance");
        }

        if (!n.Box.Contains(a.Box) || !n.Box.Contains(b.Box))
        {
            throw new InvalidOperationException("inner box does not bound its children");
        }

        return ValidateNode(n.Child1) + ValidateNode(n.Child2);
    }

    private float Enter(int id, Vector3 origin, Vector3 inverse, Vector3 inflate, float maxDistance)
    {
        ref readonly var box = ref nodes[id].Box;
        var t1 = (box.Min - inflate - origin) * inverse;
        var t2 = (box.Max + inflate - origin) * inverse;
        var tMin = Vector3.Min(t1, t2);
        var tMax = Vector3.Max(t1, t2);
        var enter = MathF.Max(MathF.Max(tMin.X, tMin.Y), MathF.Max(tMin.Z, 0f));
        var exit = MathF.Min(MathF.Min(tMax.X, tMax.Y), MathF.Min(tMax.Z, maxDistance));
        return enter <= exit ? enter : -1f;
    }

    private static Span<int> Grow(Span<int> stack)
    {
        var bigger = new int[stack.Length * 2];
        stack.CopyTo(bigger);
        return bigger;
    }

    private static Span<RayEntry> GrowRay(Span<RayEntry> stack)
    {
        var bigger = new RayEntry[stack.Length * 2];
        stack.CopyTo(bigger);
        return bigger;
    }

    private void LinkFree(int from)
    {
        for (var i = from; i < nodes.Length - 1; i++)
        {
            nodes[i].Parent = i + 1;
            nodes[i].Height = -1;
        }

        nodes[^1].Parent = Null;
        nodes[^1].Height = -1;
        freeList = from;
    }

    private int AllocateNode()
    {
        if (freeList == Null)
        {
            var old = nodes.Length;
            Array.Resize(ref nodes, old * 2);
            LinkFree(old);
        }

        var id = freeList;
        freeList = nodes[id].Parent;
        nodes[id].Parent = Null;
        nodes[id].Child1 = Null;
        nodes[id].Child2 = Null;
        nodes[id].Height = 0;
        nodes[id].Item = null;
        return id;
    }

    private void FreeNode(int id)
    {
        nodes[id].Parent = freeList;
        nodes[id].Height = -1;
        nodes[id].Item = null;
        freeList = id;
    }

    private void InsertLeaf(int leaf)
    {
        if (root == Null)
        {
            root = leaf;
            nodes[leaf].Parent = Null;
            return;
        }

        // Descend towards the sibling with the least increase of total surface area.
        var leafBox = nodes[leaf].Box;
        var index = root;
        while (nodes[index].Child1 != Null)
        {
            var child1 = nodes[index].Child1;
            var child2 = nodes[index].Child2;
            var area = nodes[index].Box.Perimeter;
            var combinedArea = Aabb.Union(nodes[index].Box, leafBox).Perimeter;
            var cost = 2f * combinedArea;
            var inheritance = 2f * (combinedArea - area);
            var cost1 = ChildCost(child1, leafBox) + inheritance;
            var cost2 = ChildCost(child2, leafBox) + inheritance;
            if (cost < cost1 && cost < cost2)
            {
                break;
            }

            index = cost1 < cost2 ? child1 : child2;
        }

        var sibling = index;
        var oldParent = nodes[sibling].Parent;
        var newParent = AllocateNode();
        nodes[newParent].Parent = oldParent;
        nodes[newParent].Box = Aabb.Union(leafBox, nodes[sibling].Box);
        nodes[newParent].Height = nodes[sibling].Height + 1;
        if (oldParent != Null)
        {
            if (nodes[oldParent].Child1 == sibling)
            {
                nodes[oldParent].Child1 = newParent;
            }
            else
            {
                nodes[oldParent].Child2 = newParent;
            }
        }
        else
        {
            root = newParent;
        }

        nodes[newParent].Child1 = sibling;
        nodes[newParent].Child2 = leaf;
        nodes[sibling].Parent = newParent;
        nodes[leaf].Parent = newParent;
        Refit(nodes[leaf].Parent);
    }

    private float ChildCost(int child, in Aabb leafBox)
    {
        var union = Aabb.Union(leafBox, nodes[child].Box).Perimeter;
        return nodes[child].Child1 == Null ? union : union - nodes[child].Box.Perimeter;
    }

    private void RemoveLeaf(int leaf)
    {
        if (leaf == root)
        {
            root = Null;
            return;
        }

        var parent = nodes[leaf].Parent;
        var grandParent = nodes[parent].Parent;
        var sibling = nodes[parent].Child1 == leaf ? nodes[parent].Child2 : nodes[parent].Child1;
        if (grandParent != Null)
        {
            if (nodes[grandParent].Child1 == parent)
            {
                nodes[grandParent].Child1 = sibling;
            }
            else
            {
                nodes[grandParent].Child2 = sibling;
            }

            nodes[sibling].Parent = grandParent;
            FreeNode(parent);
            Refit(grandParent);
        }
        else
        {
            root = sibling;
            nodes[sibling].Parent = Null;
            FreeNode(parent);
        }
    }

    /// <summary>Walks up from <paramref name="index"/>, rebalancing and refitting boxes and heights.</summary>
    private void Refit(int index)
    {
        while (index != Null)
        {
            index = Balance(index);
            var child1 = nodes[index].Child1;
            var child2 = nodes[index].Child2;
            nodes[index].Height = 1 + Math.Max(nodes[child1].Height, nodes[child2].Height);
            nodes[index].Box = Aabb.Union(nodes[child1].Box, nodes[child2].Box);
            index = nodes[index].Parent;
        }
    }

    /// <summary>One AVL rotation at <paramref name="a"/> when its subtrees' heights differ by more than one; returns the new subtree root.</summary>
    private int Balance(int a)
    {
        if (nodes[a].Child1 == Null || nodes[a].Height < 2)
        {
            return a;
        }

        var b = nodes[a].Child1;
        var c = nodes[a].Child2;
        var balance = nodes[c].Height - nodes[b].Height;
        if (balance > 1)
        {
            // Rotate C up.
            var f = nodes[c].Child1;
            var g = nodes[c].Child2;
            nodes[c].Child1 = a;
            nodes[c].Parent = nodes[a].Parent;
            nodes[a].Parent = c;
            ReplaceChild(nodes[c].Parent, a, c);
            if (nodes[f].Height > nodes[g].Height)
            {
                nodes[c].Child2 = f;
                nodes[a].Child2 = g;
                nodes[g].Parent = a;
                nodes[a].Box = Aabb.Union(nodes[b].Box, nodes[g].Box);
                nodes[c].Box = Aabb.Union(nodes[a].Box, nodes[f].Box);
                nodes[a].Height = 1 + Math.Max(nodes[b].Height, nodes[g].Height);
                nodes[c].Height = 1 + Math.Max(nodes[a].Height, nodes[f].Height);
            }
            else
            {
                nodes[c].Child2 = g;
                nodes[a].Child2 = f;
                nodes[f].Parent = a;
                nodes[a].Box = Aabb.Union(nodes[b].Box, nodes[f].Box);
                nodes[c].Box = Aabb.Union(nodes[a].Box, nodes[g].Box);
                nodes[a].Height = 1 + Math.Max(nodes[b].Height, nodes[f].Height);
                nodes[c].Height = 1 + Math.Max(nodes[a].Height, nodes[g].Height);
            }

            return c;
        }

        if (balance < -1)
        {
            // Rotate B up.
            var d = nodes[b].Child1;
            var e = nodes[b].Child2;
            nodes[b].Child1 = a;
            nodes[b].Parent = nodes[a].Parent;
            nodes[a].Parent = b;
            ReplaceChild(nodes[b].Parent, a, b);
            if (nodes[d].Height > nodes[e].Height)
            {
                nodes[b].Child2 = d;
                nodes[a].Child1 = e;
                nodes[e].Parent = a;
                nodes[a].Box = Aabb.Union(nodes[c].Box, nodes[e].Box);
                nodes[b].Box = Aabb.Union(nodes[a].Box, nodes[d].Box);
                nodes[a].Height = 1 + Math.Max(nodes[c].Height, nodes[e].Height);
                nodes[b].Height = 1 + Math.Max(nodes[a].Height, nodes[d].Height);
            }
            else
            {
                nodes[b].Child2 = e;
                nodes[a].Child1 = d;
                nodes[d].Parent = a;
                nodes[a].Box = Aabb.Union(nodes[c].Box, nodes[d].Box);
                nodes[b].Box = Aabb.Union(nodes[a].Box, nodes[e].Box);
                nodes[a].Height = 1 + Math.Max(nodes[c].Height, nodes[d].Height);
                nodes[b].Height = 1 + Math.Max(nodes[a].Height, nodes[e].Height);
            }

            return b;
        }

        return a;
    }

    private void ReplaceChild(int parent, int oldChild, int newChild)
    {
        if (parent == Null)
        {
            root = newChild;
        }
        else if (nodes[parent].Child1 == oldChild)
        {
            nodes[parent].Child1 = newChild;
        }
        else
        {
            nodes[parent].Child2 = newChild;
        }
    }

    private struct Node
    {
        public Aabb Box;
        public int Parent;
        public int Child1;
        public int Child2;
        public int Height;
        public Collider? Item;
    }

    private readonly record struct RayEntry(int Node, float Enter);
}
