namespace DranxVR.Engine;

/// <summary>
/// The colliders that queries see (enabled, on active objects) and the broad phase over them. Before each query
/// the world refreshes the shapes whose transforms or settings changed since the last one, so queries see
/// transform changes made earlier in the frame; when no transform carrying a collider moved the refresh is skipped. A shape
/// that is empty or not finite (a NaN scale, say) leaves the broad phase until it is sound again. Main-thread only.
/// </summary>
internal static class PhysicsWorld
{
    private static readonly List<Collider> Colliders = new();
    // Beside the colliders, in the same order: their transforms and the pose versions their shapes match, kept in
    // plain arrays so the scan after a move touches as little memory as it can.
    private static Transform[] _transforms = new Transform[64];
    private static long[] _synced = new long[64];
    private static bool _settingsChanged;
    private static readonly List<Rigidbody> Bodies = new();
    private static readonly AabbTree Tree = new();
    private static long _syncedEpoch = -1;
    private static bool _dirty = true;
    private static long _nextSequence;

    // Per-query scratch. Queries never call out to user code while they hold these.
    internal static readonly List<int> ProxyScratch = new();
    internal static readonly List<int> TriangleScratch = new();

    internal static int ColliderCount => Colliders.Count;

    internal static void Reset()
    {
        foreach (var c in Colliders)
        {
            c.WorldIndex = -1;
            c.Proxy = -1;
        }
        Colliders.Clear();
        Array.Clear(_transforms);
        Bodies.Clear();
        Tree.Clear();
        _syncedEpoch = -1;
        _dirty = true;
    }

    internal static void Add(Collider c)
    {
        if (c.WorldIndex >= 0) return;
        c.WorldIndex = Colliders.Count;
        c.EnableOrder = ++_nextSequence;
        c.ShapeDirty = true;
        Colliders.Add(c);
        if (_transforms.Length < Colliders.Count)
        {
            Array.Resize(ref _transforms, _transforms.Length * 2);
            Array.Resize(ref _synced, _synced.Length * 2);
        }
        _transforms[c.WorldIndex] = c.transform;
        c.transform.WorldColliders++;
        _synced[c.WorldIndex] = -1;
        _dirty = _settingsChanged = true;
    }

    internal static void Remove(Collider c)
    {
        var index = c.WorldIndex;
        if (index < 0) return;
        _transforms[index].WorldColliders--;
        if (c.Proxy >= 0) Tree.Remove(c.Proxy);
        c.Proxy = -1;
        var last = Colliders.Count - 1;
        if (index != last)
        {
            var moved = Colliders[last];
            Colliders[index] = moved;
            _transforms[index] = _transforms[last];
            _synced[index] = _synced[last];
            moved.WorldIndex = index;
            if (moved.Proxy >= 0) Tree.SetPayload(moved.Proxy, index);
        }
        Colliders.RemoveAt(last);
        _transforms[last] = null!;
        c.WorldIndex = -1;
        _dirty = true;
    }

    internal static void AddBody(Rigidbody body)
    {
        if (!Bodies.Contains(body)) Bodies.Add(body);
        MarkAllDirty();
    }

    internal static void RemoveBody(Rigidbody body)
    {
        Bodies.Remove(body);
        MarkAllDirty();
    }

    /// <summary>A collider's own settings changed (size, radius, mesh ...).</summary>
    internal static void MarkDirty(Collider c)
    {
        c.ShapeDirty = true;
        _dirty = _settingsChanged = true;
    }

    // Rigid bodies came or went: every collider looks for its body again.
    private static void MarkAllDirty()
    {
        foreach (var c in Colliders) c.ShapeDirty = true;
        _dirty = _settingsChanged = true;
    }

    internal static void Sync()
    {
        if (!_dirty && Transform.ColliderPoseEpoch == _syncedEpoch) return;
        var settings = _settingsChanged;
        var count = Colliders.Count;
        var transforms = _transforms;
        var synced = _synced;
        for (var i = 0; i < count; i++)
        {
            if (transforms[i].PoseVersion == synced[i] && !(settings && Colliders[i].ShapeDirty)) continue;
            Refresh(Colliders[i], i);
            synced[i] = Colliders[i].SyncedPose;
        }
        _syncedEpoch = Transform.ColliderPoseEpoch;
        _dirty = _settingsChanged = false;
    }

    private static void Refresh(Collider c, int index)
    {
        var t = c.transform;
        // Reading the world pose cleans the transform, so the version taken afterwards is the one this shape matches.
        c.Shape = default;
        c.BuildShape(ref c.Shape);
        c.SyncedPose = t.PoseVersion;
        if (c.ShapeDirty || c.BodyEpoch != Transform.HierarchyEpoch)
        {
            c.Body = c.GetComponentInParent<Rigidbody>();
            c.BodyEpoch = Transform.HierarchyEpoch;
        }
        c.ShapeDirty = false;
        var b = c.Shape.Bounds;
        var sound = c.Shape.Kind != ShapeKind.None && Primitives.IsFinite(b.min) && Primitives.IsFinite(b.max);
        if (!sound)
        {
            c.Shape.Kind = ShapeKind.None;
            if (c.Proxy >= 0) Tree.Remove(c.Proxy);
            c.Proxy = -1;
            return;
        }
        if (c.Proxy < 0) c.Proxy = Tree.Insert(b.min, b.max, index);
        else Tree.Move(c.Proxy, b.min, b.max);
    }

    /// <summary>
    /// A controller moved its own transform and nothing else moved since the last refresh: refresh just its shape,
    /// so the next query need not scan every collider. Anything less certain leaves the full scan to the next query.
    /// </summary>
    internal static void AfterOwnMove(Collider c, long epochBefore)
    {
        var index = c.WorldIndex;
        if (index < 0 || _dirty || _syncedEpoch != epochBefore || Transform.ColliderPoseEpoch != epochBefore + 1 || c.transform.childCount > 0) return;
        Refresh(c, index);
        _synced[index] = c.SyncedPose;
        _syncedEpoch = Transform.ColliderPoseEpoch;
    }

    internal static void EnsureShape(Collider c)
    {
        if (c.WorldIndex < 0)
        {
            // Not registered (disabled or inactive): its shape is still worked out for bounds and its own queries.
            if (!c.ShapeDirty && c.transform.PoseVersion == c.SyncedPose) return;
            c.Shape = default;
            c.BuildShape(ref c.Shape);
            c.SyncedPose = c.transform.PoseVersion;
            c.ShapeDirty = false;
            return;
        }
        Sync();
    }

    /// <summary>Colliders whose broad-phase boxes meet the segment o to o + d·length grown by radius, in enabling order.</summary>
    internal static void Candidates(Vector3 o, Vector3 d, float length, float radius, List<Collider> results)
    {
        Sync();
        results.Clear();
        ProxyScratch.Clear();
        Tree.QuerySegment(o, d * length, radius, ProxyScratch);
        Collect(results);
    }

    /// <summary>Colliders whose broad-phase boxes meet the box min..max, in enabling order.</summary>
    internal static void Candidates(Vector3 min, Vector3 max, List<Collider> results)
    {
        Sync();
        results.Clear();
        ProxyScratch.Clear();
        Tree.QueryBox(min, max, ProxyScratch);
        Collect(results);
    }

    private static void Collect(List<Collider> results)
    {
        foreach (var index in ProxyScratch) results.Add(Colliders[index]);
        // Insertion sort: candidate lists are short, and the order must not depend on the tree's shape.
        for (var i = 1; i < results.Count; i++)
        {
            var c = results[i];
            var j = i - 1;
            while (j >= 0 && results[j].EnableOrder > c.EnableOrder)
            {
                results[j + 1] = results[j];
                j--;
            }
            results[j + 1] = c;
        }
    }

    /// <summary>The rigid bodies' step, after each fixed-step pass.</summary>
    internal static void Step(float dt)
    {
        if (Bodies.Count > 0) GuardedEvents.ForEach(Bodies, dt, static (body, t) => body.Step(t));
    }
}
