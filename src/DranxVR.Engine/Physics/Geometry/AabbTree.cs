/*
 * Stores a binary tree of boxes in one growing array, where nodes refer to each other by index and
 * unused slots form a free list. Insert hands back a leaf's index, which the caller keeps and
 * passes to Move, SetPayload and Remove until the leaf is removed or the tree cleared. Insertion
 * and removal relink the tree locally, then walk up through FixUpwards to restore heights, boxes
 * and balance. The queries descend from the root and skip a subtree once its box misses. They
 * share one traversal stack, so two queries must not run on the same tree at once.
 */
namespace DranxVR.Engine;

/// <summary>
/// The broad phase: a dynamic bounding-box tree over the colliders. Leaves hold boxes grown by a margin, so a
/// collider that moves a little stays in its leaf; inserts pick the sibling of least added area and rotations keep
/// the tree balanced. Queries fill a caller's list with proxy payloads and allocate nothing.
/// </summary>
internal sealed class AabbTree
{
    private const int Null = -1;
    internal const float Margin = 0.1f;

    /// <summary>
    /// A slot in the free list has Height -1 and reuses Parent as the index of the next free slot.
    /// Payload is only read on leaves.
    /// </summary>
    private struct Node
    {
        public Vector3 Min;
        public Vector3 Max;
        public int Parent;
        public int Child1;
        public int Child2;
        public int Height;
        public int Payload;

        /// <summary>
        /// Testing one child is enough because children are set in pairs: a node has both or
        /// neither.
        /// </summary>
        public readonly bool IsLeaf => Child1 == Null;
    }

    private Node[] _nodes = new Node[16];
    private int _root = Null;
    private int _free;
    private int[] _stack = new int[64];

    public AabbTree()
    {
        LinkFree(0);
    }

    public int Count { get; private set; }

    /// <summary>
    /// Chains the slots from the given index to the end of the array and overwrites the list head,
    /// so any earlier free list must already be empty or discarded.
    /// </summary>
    private void LinkFree(int from)
    {
        for (var i = from; i < _nodes.Length - 1; i++)
        {
            _nodes[i].Parent = i + 1;
            _nodes[i].Height = -1;
        }
        _nodes[^1].Parent = Null;
        _nodes[^1].Height = -1;
        _free = from;
    }

    private int Allocate()
    {
        if (_free == Null)
        {
            // Doubling from 16 to 32 links slots 16 to 31 and hands out 16 next. Resize replaces
            // the array, so a ref to a node taken before this call must not be used after it.
            var old = _nodes.Length;
            Array.Resize(ref _nodes, old * 2);
            LinkFree(old);
        }
        var id = _free;
        _free = _nodes[id].Parent;
        _nodes[id] = new Node { Parent = Null, Child1 = Null, Child2 = Null, Height = 0 };
        return id;
    }

    private void Release(int id)
    {
        // The slot goes to the head of the list and is the next one handed out, so an index kept
        // after its release may soon name another node.
        _nodes[id].Parent = _free;
        _nodes[id].Height = -1;
        _free = id;
    }

    public int Insert(Vector3 min, Vector3 max, int payload)
    {
        var id = Allocate();
        var margin = new Vector3(Margin, Margin, Margin);
        _nodes[id].Min = min - margin;
        _nodes[id].Max = max + margin;
        _nodes[id].Payload = payload;
        InsertLeaf(id);
        Count++;
        return id;
    }

    public void Remove(int id)
    {
        RemoveLeaf(id);
        Release(id);
        Count--;
    }

    /// <summary>Refits a proxy whose tight box left its grown one; false when the grown box still holds it.</summary>
    public bool Move(int id, Vector3 min, Vector3 max)
    {
        ref var n = ref _nodes[id];
        if (n.Min.x <= min.x && n.Min.y <= min.y && n.Min.z <= min.z && n.Max.x >= max.x && n.Max.y >= max.y && n.Max.z >= max.z) return false;
        // Only the leaf's old parent is released here, not the leaf, so the caller's id stays
        // valid. With a margin of 0.1, a tight minimum of 0 is stored as -0.1: moving to -0.05
        // returns early, moving to -0.2 refits to -0.3.
        RemoveLeaf(id);
        var margin = new Vector3(Margin, Margin, Margin);
        _nodes[id].Min = min - margin;
        _nodes[id].Max = max + margin;
        InsertLeaf(id);
        return true;
    }

    public void SetPayload(int id, int payload) => _nodes[id].Payload = payload;

    public void Clear()
    {
        // All ids handed out earlier become meaningless, as the new array starts numbering from 0
        // again.
        _nodes = new Node[16];
        LinkFree(0);
        _root = Null;
        Count = 0;
    }

    private static float Area(Vector3 min, Vector3 max)
    {
        // Surface area, the measure by which insertion compares places: a 1 by 2 by 3 box gives 2
        // * (2 + 6 + 3) = 22.
        var e = max - min;
        return 2f * (e.x * e.y + e.y * e.z + e.z * e.x);
    }

    private void InsertLeaf(int leaf)
    {
        if (_root == Null)
        {
            _root = leaf;
            _nodes[leaf].Parent = Null;
            return;
        }
        var lMin = _nodes[leaf].Min;
        var lMax = _nodes[leaf].Max;
        var index = _root;
        while (!_nodes[index].IsLeaf)
        {
            var c1 = _nodes[index].Child1;
            var c2 = _nodes[index].Child2;
            var area = Area(_nodes[index].Min, _nodes[index].Max);
            var combined = Area(Vector3.Min(_nodes[index].Min, lMin), Vector3.Max(_nodes[index].Max, lMax));
            // Stopping here costs a new parent of the combined area; going down enlarges this
            // node, and that growth is charged to both children. With area 10 and combined 14,
            // stopping costs 28 and the inherited part is 8, so a child cost of 15 gives 23 and
            // the descent goes on.
            var cost = 2f * combined;
            var inheritance = 2f * (combined - area);
            var cost1 = ChildCost(c1, lMin, lMax) + inheritance;
            var cost2 = ChildCost(c2, lMin, lMax) + inheritance;
            if (cost < cost1 && cost < cost2) break;
            index = cost1 < cost2 ? c1 : c2;
        }
        var sibling = index;
        var oldParent = _nodes[sibling].Parent;
        var newParent = Allocate();
        _nodes[newParent].Parent = oldParent;
        _nodes[newParent].Min = Vector3.Min(lMin, _nodes[sibling].Min);
        _nodes[newParent].Max = Vector3.Max(lMax, _nodes[sibling].Max);
        // The new leaf has height 0, so the sibling alone decides the height.
        _nodes[newParent].Height = _nodes[sibling].Height + 1;
        _nodes[newParent].Child1 = sibling;
        _nodes[newParent].Child2 = leaf;
        _nodes[sibling].Parent = newParent;
        _nodes[leaf].Parent = newParent;
        if (oldParent == Null) _root = newParent;
        else if (_nodes[oldParent].Child1 == sibling) _nodes[oldParent].Child1 = newParent;
        else _nodes[oldParent].Child2 = newParent;
        FixUpwards(_nodes[leaf].Parent);
    }

    private float ChildCost(int child, Vector3 lMin, Vector3 lMax)
    {
        var merged = Area(Vector3.Min(_nodes[child].Min, lMin), Vector3.Max(_nodes[child].Max, lMax));
        // Joining a leaf creates a parent of the full merged area, while passing through an inner
        // node only adds the growth of its box.
        return _nodes[child].IsLeaf ? merged : merged - Area(_nodes[child].Min, _nodes[child].Max);
    }

    private void RemoveLeaf(int leaf)
    {
        if (leaf == _root)
        {
            _root = Null;
            return;
        }
        var parent = _nodes[leaf].Parent;
        var grandParent = _nodes[parent].Parent;
        // A parent with one child is not allowed, so the sibling moves up into the parent's place
        // and the parent is released.
        var sibling = _nodes[parent].Child1 == leaf ? _nodes[parent].Child2 : _nodes[parent].Child1;
        if (grandParent != Null)
        {
            if (_nodes[grandParent].Child1 == parent) _nodes[grandParent].Child1 = sibling;
            else _nodes[grandParent].Child2 = sibling;
            _nodes[sibling].Parent = grandParent;
            Release(parent);
            FixUpwards(grandParent);
        }
        else
        {
            _root = sibling;
            _nodes[sibling].Parent = Null;
            Release(parent);
        }
    }

    private void FixUpwards(int index)
    {
        while (index != Null)
        {
            // Balancing comes first because it may put another node at the top of this subtree;
            // the refit and the climb must continue from that one.
            index = Balance(index);
            var c1 = _nodes[index].Child1;
            var c2 = _nodes[index].Child2;
            _nodes[index].Height = 1 + Math.Max(_nodes[c1].Height, _nodes[c2].Height);
            _nodes[index].Min = Vector3.Min(_nodes[c1].Min, _nodes[c2].Min);
            _nodes[index].Max = Vector3.Max(_nodes[c1].Max, _nodes[c2].Max);
            index = _nodes[index].Parent;
        }
    }

    // One rotation at node a when its subtrees' heights differ by more than one; returns the subtree's new root.
    private int Balance(int a)
    {
        if (_nodes[a].IsLeaf || _nodes[a].Height < 2) return a;
        var b = _nodes[a].Child1;
        var c = _nodes[a].Child2;
        // A difference above one means the taller child has height 2 or more, so it is an inner
        // node and Rotate can rely on its having children.
        var balance = _nodes[c].Height - _nodes[b].Height;
        if (balance > 1) return Rotate(a, c, b, rightHeavy: true);
        if (balance < -1) return Rotate(a, b, c, rightHeavy: false);
        return a;
    }

    // Lifts the taller child `up` above `a`; `other` stays under a.
    private int Rotate(int a, int up, int other, bool rightHeavy)
    {
        var f = _nodes[up].Child1;
        var g = _nodes[up].Child2;
        _nodes[up].Child1 = a;
        _nodes[up].Parent = _nodes[a].Parent;
        _nodes[a].Parent = up;
        var upParent = _nodes[up].Parent;
        if (upParent == Null) _root = up;
        else if (_nodes[upParent].Child1 == a) _nodes[upParent].Child1 = up;
        else _nodes[upParent].Child2 = up;
        int keep, move;
        // The taller grandchild stays directly under the lifted node and the shorter one goes to
        // a. If other has height 0 and the grandchildren 1 and 0, a drops to height 1 and the
        // subtree from 3 to 2.
        if (_nodes[f].Height > _nodes[g].Height)
        {
            keep = f;
            move = g;
        }
        else
        {
            keep = g;
            move = f;
        }
        _nodes[up].Child2 = keep;
        if (rightHeavy) _nodes[a].Child2 = move;
        else _nodes[a].Child1 = move;
        _nodes[move].Parent = a;
        // The box and height of a must be computed before those of up, which is now its parent.
        _nodes[a].Min = Vector3.Min(_nodes[other].Min, _nodes[move].Min);
        _nodes[a].Max = Vector3.Max(_nodes[other].Max, _nodes[move].Max);
        _nodes[up].Min = Vector3.Min(_nodes[a].Min, _nodes[keep].Min);
        _nodes[up].Max = Vector3.Max(_nodes[a].Max, _nodes[keep].Max);
        _nodes[a].Height = 1 + Math.Max(_nodes[other].Height, _nodes[move].Height);
        _nodes[up].Height = 1 + Math.Max(_nodes[a].Height, _nodes[keep].Height);
        return up;
    }

    private void Push(ref int top, int id)
    {
        // The enlarged stack is kept for later queries, so growth is rare.
        if (top == _stack.Length) Array.Resize(ref _stack, _stack.Length * 2);
        _stack[top++] = id;
    }

    /// <summary>Adds the payload of every leaf whose grown box meets min..max.</summary>
    public void QueryBox(Vector3 min, Vector3 max, List<int> results)
    {
        if (_root == Null) return;
        var top = 0;
        Push(ref top, _root);
        while (top > 0)
        {
            var id = _stack[--top];
            ref var n = ref _nodes[id];
            // Boxes that merely touch count as meeting. Results are appended without clearing the
            // list, and because leaf boxes are grown, a hit is only a candidate for an exact test.
            if (n.Min.x > max.x || n.Max.x < min.x || n.Min.y > max.y || n.Max.y < min.y || n.Min.z > max.z || n.Max.z < min.z) continue;
            if (n.IsLeaf)
            {
                results.Add(n.Payload);
                continue;
            }
            Push(ref top, n.Child1);
            Push(ref top, n.Child2);
        }
    }

    /// <summary>Adds the payload of every leaf whose grown box meets the segment o + s·d, s in [0, 1], grown by <paramref name="radius"/>.</summary>
    public void QuerySegment(Vector3 o, Vector3 d, float radius, List<int> results)
    {
        if (_root == Null) return;
        // Computed once for the whole walk. A zero component of d yields an infinity, not an
        // exception, and is passed on as such.
        var inv = new Vector3(1f / d.x, 1f / d.y, 1f / d.z);
        var grow = new Vector3(radius, radius, radius);
        var top = 0;
        Push(ref top, _root);
        while (top > 0)
        {
            var id = _stack[--top];
            ref var n = ref _nodes[id];
            // Growing the box by the radius on each side stands in for sweeping a sphere; it
            // covers slightly too much at the corners, so it can add candidates but not lose them.
            if (!TriangleBvh.SegmentMeetsBox(o, inv, n.Min - grow, n.Max + grow)) continue;
            if (n.IsLeaf)
            {
                results.Add(n.Payload);
                continue;
            }
            Push(ref top, n.Child1);
            Push(ref top, n.Child2);
        }
    }
}
