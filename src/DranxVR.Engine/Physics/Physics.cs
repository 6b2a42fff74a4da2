/*
 * Answers ray, shape-cast and overlap queries in two stages, and holds the settings they share.
 * Each query checks its input, has PhysicsWorld collect colliders near the swept volume into one
 * shared list, drops those that fail the layer, trigger or shape filter, and lets ShapeQueries
 * make the exact test. Single-hit queries keep the nearest hit, the others gather hits in
 * candidate order. Spheres are handled as capsules whose two end points coincide, so the sphere
 * methods mostly forward to the capsule ones. The candidate list and the triangle scratch buffer
 * are reused by successive queries, so one query must finish before the next begins.
 */
namespace DranxVR.Engine;

/// <summary>
/// Queries against the colliders, with this engine's rules:
/// <list type="bullet">
/// <item>directions are normalised; a zero or non-finite direction, origin or distance, a negative distance or
/// radius gives no hit (and no exception);</item>
/// <item>a ray or cast that starts inside (overlapping) a collider does not hit that collider, except that a cast
/// of length 0 reports exactly the colliders it overlaps;</item>
/// <item>the "All" queries return one hit per collider, not sorted by distance, in the order the colliders were
/// last enabled (oldest first); callers sort when they need to;</item>
/// <item>triggers are hit when the query says Collide, or says UseGlobal while <see cref="queriesHitTriggers"/>
/// (true, decided once for the whole engine) holds;</item>
/// <item>concave mesh colliders are hit from their front faces only unless <see cref="queriesHitBackfaces"/>.</item>
/// </list>
/// This is the one facade over the query layer; the broad phase and shapes behind it could be replaced by a
/// simulation library without changing callers. Main-thread only.
/// </summary>
public static class Physics
{
    /// <summary>
    /// These three are bit masks, not layer indices: layer 2 is the bit 1 &lt;&lt; 2 = 4, and the
    /// default mask is every bit except that one.
    /// </summary>
    public const int IgnoreRaycastLayer = 1 << 2;
    public const int DefaultRaycastLayers = ~IgnoreRaycastLayer;
    public const int AllLayers = ~0;

    // Infinite casts still need a finite segment for the broad phase; nothing in a room lies this far out.
    private const float BroadPhaseReach = 1e6f;

    /// <summary>
    /// Must stay above gravity: static initialisers run in textual order, so gravity would
    /// otherwise copy a zero vector.
    /// </summary>
    public static readonly Vector3 DefaultGravity = new(0f, -9.81f, 0f);

    /// <summary>
    /// Refilled through PhysicsWorld.Candidates by each query that passes validation, which saves a
    /// list per call. Starting another query inside one of the foreach loops below would change the
    /// list under its enumerator, and the loop would throw.
    /// </summary>
    private static readonly List<Collider> Candidates = new();

    /// <summary>Kept exactly as set: a unit vector set by the gravity-direction feature stays a unit vector.</summary>
    public static Vector3 gravity { get; set; } = DefaultGravity;

    /// <summary>
    /// Consulted through HitsTriggers once per query, and only when the caller passes UseGlobal; an
    /// explicit Collide ignores it.
    /// </summary>
    public static bool queriesHitTriggers { get; set; } = true;

    /// <summary>
    /// Only the ray queries read this. The shape casts pass a constant false in its place, so
    /// setting it does not change them.
    /// </summary>
    public static bool queriesHitBackfaces { get; set; }

    /// <summary>Queries always see transform changes made before them; the switch is kept for scripts that set it.</summary>
    public static bool autoSyncTransforms { get; set; } = true;

    public static float defaultContactOffset { get; set; } = 0.01f;

    public static void SyncTransforms() => PhysicsWorld.Sync();

    /// <summary>
    /// Returns the world and the settings to their starting state. Apart from gravity, the values
    /// repeat the property initialisers, so a changed default has to be changed in both places, and
    /// a new setting has to be added here or it survives a reset.
    /// </summary>
    internal static void Reset()
    {
        PhysicsWorld.Reset();
        gravity = DefaultGravity;
        queriesHitTriggers = true;
        queriesHitBackfaces = false;
        autoSyncTransforms = true;
        defaultContactOffset = 0.01f;
    }

    // ---- validation ----

    internal static bool ValidRay(Vector3 origin, Vector3 direction, float maxDistance, out Vector3 unit)
    {
        // Callers see a zero vector when validation fails; the direction is only written once
        // every check has passed.
        unit = default;
        // The distance test is negated so that NaN, which fails every comparison, is refused along
        // with zero and negatives. Positive infinity passes and means an unlimited ray.
        if (!Primitives.IsFinite(origin) || !Primitives.IsFinite(direction) || !(maxDistance > 0f)) return false;
        var len = direction.magnitude;
        // Near-zero lengths are refused before the division. The IsFinite test catches a length
        // that overflows although each component is finite.
        if (!(len > 1e-12f) || !float.IsFinite(len)) return false;
        // The distance is in world units, not multiples of the direction: (0, 0, 2) with
        // maxDistance 5 becomes (0, 0, 1) and still reaches 5 units.
        unit = direction / len;
        return true;
    }

    /// <summary>
    /// Like ValidRay for a swept capsule, with one deliberate difference: maxDistance 0 is
    /// accepted, because CapsuleCastAll treats it as an overlap test. CapsuleCast has to refuse 0
    /// itself.
    /// </summary>
    private static bool ValidCast(Vector3 a, Vector3 b, float radius, Vector3 direction, float maxDistance, out Vector3 unit)
    {
        unit = default;
        // Radius 0 is allowed and leaves a bare point or segment. NaN fails the negated
        // comparison, and infinity fails IsFinite.
        if (!Primitives.IsFinite(a) || !Primitives.IsFinite(b) || !(radius >= 0f) || !float.IsFinite(radius)) return false;
        if (!Primitives.IsFinite(direction) || !(maxDistance >= 0f)) return false;
        var len = direction.magnitude;
        if (!(len > 1e-12f) || !float.IsFinite(len)) return false;
        unit = direction / len;
        return true;
    }

    /// <summary>
    /// Here NaN makes radius &gt;= 0 false directly, so the comparison needs no negation.
    /// </summary>
    private static bool ValidOverlap(Vector3 a, Vector3 b, float radius) =>
        Primitives.IsFinite(a) && Primitives.IsFinite(b) && radius >= 0f && float.IsFinite(radius);

    /// <summary>
    /// Any value other than Collide or UseGlobal leaves triggers out. Queries evaluate this once
    /// before their loop, so all candidates are judged by the same answer.
    /// </summary>
    internal static bool HitsTriggers(QueryTriggerInteraction q) =>
        q == QueryTriggerInteraction.Collide || (q == QueryTriggerInteraction.UseGlobal && queriesHitTriggers);

    /// <summary>
    /// Kind None means there is nothing to test; MeshCollider.BuildShape, for one, sets no kind
    /// when its mesh is missing or refused. The mask result is compared with != 0 rather than &gt;
    /// 0 because layer 31 occupies the sign bit. A collider on layer 2 gives the bit 4, which the
    /// default mask lacks, so it is dropped.
    /// </summary>
    internal static bool Passes(Collider c, int layerMask, bool triggers) =>
        c.Shape.Kind != ShapeKind.None && (layerMask & (1 << c.gameObject.layer)) != 0 && (triggers || !c.isTrigger);

    /// <summary>
    /// Limits only the candidate search: infinity becomes 1e6, while 20 stays 20. The exact shape
    /// tests still receive the caller's own distance.
    /// </summary>
    private static float Reach(float maxDistance) => MathF.Min(maxDistance, BroadPhaseReach);

    // ---- rays ----

    public static bool Raycast(Vector3 origin, Vector3 direction, float maxDistance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers,
        QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal) =>
        Raycast(origin, direction, out _, maxDistance, layerMask, queryTriggerInteraction);

    /// <summary>
    /// Finds the nearest hit by shrinking best as it goes, so each later collider is tested only as
    /// far as the closest hit so far. With maxDistance 10 and colliders at 7, 4 and 4, best goes
    /// 10, 7, 4 and the third is rejected.
    /// </summary>
    public static bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hitInfo, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal)
    {
        hitInfo = default;
        if (!ValidRay(origin, direction, maxDistance, out var d)) return false;
        PhysicsWorld.Candidates(origin, d, Reach(maxDistance), 0f, Candidates);
        var triggers = HitsTriggers(queryTriggerInteraction);
        var found = false;
        var best = maxDistance;
        foreach (var c in Candidates)
        {
            if (!Passes(c, layerMask, triggers)) continue;
            if (!ShapeQueries.Ray(c.Shape, origin, d, best, queriesHitBackfaces, PhysicsWorld.TriangleScratch, out var hit)) continue;
            // The found check lets a first hit at exactly maxDistance through, since best still
            // equals that distance then. Afterwards a tie keeps the collider that came earlier in
            // the candidate list.
            if (found && hit.Distance >= best) continue;
            best = hit.Distance;
            hitInfo = new RaycastHit(c, hit);
            found = true;
        }
        return found;
    }

    public static bool Raycast(Ray ray, float maxDistance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers,
        QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal) =>
        Raycast(ray.origin, ray.direction, out _, maxDistance, layerMask, queryTriggerInteraction);

    public static bool Raycast(Ray ray, out RaycastHit hitInfo, float maxDistance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers,
        QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal) =>
        Raycast(ray.origin, ray.direction, out hitInfo, maxDistance, layerMask, queryTriggerInteraction);

    /// <summary>
    /// An invalid ray gives an empty array, never null, because RaycastEach returns without adding
    /// anything.
    /// </summary>
    public static RaycastHit[] RaycastAll(Vector3 origin, Vector3 direction, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal)
    {
        var hits = new List<RaycastHit>();
        RaycastEach(origin, direction, maxDistance, layerMask, queryTriggerInteraction, hits, int.MaxValue);
        return hits.ToArray();
    }

    public static RaycastHit[] RaycastAll(Ray ray, float maxDistance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers,
        QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal) =>
        RaycastAll(ray.origin, ray.direction, maxDistance, layerMask, queryTriggerInteraction);

    /// <summary>RaycastAll into a caller's array; returns how many entries it filled (at most its length).</summary>
    public static int RaycastNonAlloc(Ray ray, RaycastHit[] results, float maxDistance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers,
        QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal) =>
        RaycastNonAlloc(ray.origin, ray.direction, results, maxDistance, layerMask, queryTriggerInteraction);

    /// <summary>
    /// Fills the array in candidate order and stops when it is full, so a short array can miss the
    /// nearest hit. Entries from the returned count onward are not cleared and may hold results of
    /// an earlier call.
    /// </summary>
    public static int RaycastNonAlloc(Vector3 origin, Vector3 direction, RaycastHit[] results, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal)
    {
        // Checked before the ray, so a null array throws even when the ray itself is invalid.
        ArgumentNullException.ThrowIfNull(results);
        if (!ValidRay(origin, direction, maxDistance, out var d)) return 0;
        PhysicsWorld.Candidates(origin, d, Reach(maxDistance), 0f, Candidates);
        var triggers = HitsTriggers(queryTriggerInteraction);
        var count = 0;
        foreach (var c in Candidates)
        {
            if (count == results.Length) break;
            if (!Passes(c, layerMask, triggers)) continue;
            // Each collider is tested over the full maxDistance, not a shrinking one, because
            // farther hits are wanted too.
            if (ShapeQueries.Ray(c.Shape, origin, d, maxDistance, queriesHitBackfaces, PhysicsWorld.TriangleScratch, out var hit))
                results[count++] = new RaycastHit(c, hit);
        }
        return count;
    }

    /// <summary>
    /// The limit is compared with the total size of hits, so entries already in the list count
    /// toward it.
    /// </summary>
    private static void RaycastEach(Vector3 origin, Vector3 direction, float maxDistance, int layerMask, QueryTriggerInteraction q, List<RaycastHit> hits, int limit)
    {
        if (!ValidRay(origin, direction, maxDistance, out var d)) return;
        PhysicsWorld.Candidates(origin, d, Reach(maxDistance), 0f, Candidates);
        var triggers = HitsTriggers(q);
        foreach (var c in Candidates)
        {
            if (hits.Count >= limit) return;
            if (!Passes(c, layerMask, triggers)) continue;
            if (ShapeQueries.Ray(c.Shape, origin, d, maxDistance, queriesHitBackfaces, PhysicsWorld.TriangleScratch, out var hit))
                hits.Add(new RaycastHit(c, hit));
        }
    }

    /// <summary>A ray from start toward end, no longer than the line; a line of length 0 hits nothing.</summary>
    public static bool Linecast(Vector3 start, Vector3 end, int layerMask = DefaultRaycastLayers,
        QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal) =>
        Linecast(start, end, out _, layerMask, queryTriggerInteraction);

    public static bool Linecast(Vector3 start, Vector3 end, out RaycastHit hitInfo, int layerMask = DefaultRaycastLayers,
        QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal)
    {
        // The line is passed on unnormalised with its own length as the limit; Raycast does the
        // normalising. From (0, 0, 0) to (0, 3, 4) this is direction (0, 0.6, 0.8) and distance 5.
        // A zero-length line fails the distance check in ValidRay.
        var line = end - start;
        return Raycast(start, line, out hitInfo, line.magnitude, layerMask, queryTriggerInteraction);
    }

    // ---- shape casts ----

    public static bool SphereCast(Vector3 origin, float radius, Vector3 direction, out RaycastHit hitInfo, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal) =>
        CapsuleCast(origin, origin, radius, direction, out hitInfo, maxDistance, layerMask, queryTriggerInteraction);

    public static bool SphereCast(Ray ray, float radius, float maxDistance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers,
        QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal) =>
        CapsuleCast(ray.origin, ray.origin, radius, ray.direction, out _, maxDistance, layerMask, queryTriggerInteraction);

    public static bool SphereCast(Ray ray, float radius, out RaycastHit hitInfo, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal) =>
        CapsuleCast(ray.origin, ray.origin, radius, ray.direction, out hitInfo, maxDistance, layerMask, queryTriggerInteraction);

    /// <summary>
    /// Passing the origin twice makes the core a point rather than a segment, which sends
    /// CastCandidates down its line-and-radius path.
    /// </summary>
    public static RaycastHit[] SphereCastAll(Vector3 origin, float radius, Vector3 direction, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal) =>
        CapsuleCastAll(origin, origin, radius, direction, maxDistance, layerMask, queryTriggerInteraction);

    public static RaycastHit[] SphereCastAll(Ray ray, float radius, float maxDistance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers,
        QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal) =>
        CapsuleCastAll(ray.origin, ray.origin, radius, ray.direction, maxDistance, layerMask, queryTriggerInteraction);

    public static bool CapsuleCast(Vector3 point1, Vector3 point2, float radius, Vector3 direction, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal) =>
        CapsuleCast(point1, point2, radius, direction, out _, maxDistance, layerMask, queryTriggerInteraction);

    /// <summary>The nearest collider the capsule meets moving along direction; colliders it overlaps at the start are skipped.</summary>
    public static bool CapsuleCast(Vector3 point1, Vector3 point2, float radius, Vector3 direction, out RaycastHit hitInfo,
        float maxDistance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers,
        QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal)
    {
        hitInfo = default;
        // Length 0 passes ValidCast but is refused here, so this method returns false even where
        // CapsuleCastAll would report overlapping colliders.
        if (!ValidCast(point1, point2, radius, direction, maxDistance, out var d) || maxDistance == 0f) return false;
        var core = new QueryCore(point1, point2, radius);
        CastCandidates(core, d, maxDistance);
        var triggers = HitsTriggers(queryTriggerInteraction);
        var found = false;
        var best = maxDistance;
        foreach (var c in Candidates)
        {
            if (!Passes(c, layerMask, triggers)) continue;
            // Overlap is skipped just like Miss. Were it accepted as a hit, a collider already
            // touching the start could hide the ones ahead.
            if (ShapeQueries.Cast(c.Shape, core, d, best, false, PhysicsWorld.TriangleScratch, out var hit) != CastResult.Hit) continue;
            if (found && hit.Distance >= best) continue;
            best = hit.Distance;
            hitInfo = new RaycastHit(c, hit);
            found = true;
        }
        return found;
    }

    /// <summary>
    /// Every collider the capsule meets along direction. With maxDistance 0 it is an overlap test: exactly the
    /// colliders the capsule touches where it stands, each as a hit at distance 0 with a zero point.
    /// </summary>
    public static RaycastHit[] CapsuleCastAll(Vector3 point1, Vector3 point2, float radius, Vector3 direction, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal)
    {
        // The direction must be valid even for a length of 0, since it supplies the normal of the
        // overlap hits.
        if (!ValidCast(point1, point2, radius, direction, maxDistance, out var d)) return [];
        var core = new QueryCore(point1, point2, radius);
        CastCandidates(core, d, maxDistance);
        var triggers = HitsTriggers(queryTriggerInteraction);
        var hits = new List<RaycastHit>();
        foreach (var c in Candidates)
        {
            if (!Passes(c, layerMask, triggers)) continue;
            if (maxDistance == 0f)
            {
                if (!ShapeQueries.Overlaps(c.Shape, core, PhysicsWorld.TriangleScratch)) continue;
                // An overlap has no contact to describe, so the normal simply faces back along the
                // cast, and Distance and Point keep their zero defaults. Triangle is -1 because 0
                // is a real triangle index.
                hits.Add(new RaycastHit(c, new ShapeHit { Normal = -d, Triangle = -1 }));
                continue;
            }
            if (ShapeQueries.Cast(c.Shape, core, d, maxDistance, false, PhysicsWorld.TriangleScratch, out var hit) == CastResult.Hit)
                hits.Add(new RaycastHit(c, hit));
        }
        return hits.ToArray();
    }

    /// <summary>
    /// Chooses the broad-phase query by core: a point sweeps a line with a radius, a segment uses
    /// the box around its whole sweep. That box can be much looser than the sweep on a diagonal
    /// move; ShapeQueries.Cast settles the rest.
    /// </summary>
    private static void CastCandidates(in QueryCore core, Vector3 d, float maxDistance)
    {
        // Reach matters here: with an infinite distance, the zero components of the direction
        // would multiply to NaN bounds. A capsule from (0, 0, 0) to (0, 2, 0) with radius 0.5
        // moving 10 along x gives the box (-0.5, -0.5, -0.5) to (10.5, 2.5, 0.5).
        var b = core.Bounds(d, Reach(maxDistance));
        if (!core.IsSegment)
        {
            PhysicsWorld.Candidates(core.A, d, Reach(maxDistance), core.R, Candidates);
            return;
        }
        PhysicsWorld.Candidates(b.min, b.max, Candidates);
    }

    // ---- overlaps ----

    public static Collider[] OverlapSphere(Vector3 position, float radius, int layerMask = AllLayers,
        QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal) =>
        OverlapCapsule(position, position, radius, layerMask, queryTriggerInteraction);

    /// <summary>
    /// Follows the same array rules as RaycastNonAlloc: null throws, a full array ends the search,
    /// and slots beyond the count keep their old contents.
    /// </summary>
    public static int OverlapSphereNonAlloc(Vector3 position, float radius, Collider[] results, int layerMask = AllLayers,
        QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal)
    {
        ArgumentNullException.ThrowIfNull(results);
        if (!ValidOverlap(position, position, radius)) return 0;
        var core = new QueryCore(position, position, radius);
        OverlapCandidates(core);
        var triggers = HitsTriggers(queryTriggerInteraction);
        var count = 0;
        foreach (var c in Candidates)
        {
            if (count == results.Length) break;
            // The cheap filter runs first, so the exact overlap test is spent only on colliders
            // that could be reported.
            if (Passes(c, layerMask, triggers) && ShapeQueries.Overlaps(c.Shape, core, PhysicsWorld.TriangleScratch)) results[count++] = c;
        }
        return count;
    }

    public static Collider[] OverlapCapsule(Vector3 point0, Vector3 point1, float radius, int layerMask = AllLayers,
        QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal)
    {
        if (!ValidOverlap(point0, point1, radius)) return [];
        var core = new QueryCore(point0, point1, radius);
        OverlapCandidates(core);
        var triggers = HitsTriggers(queryTriggerInteraction);
        var found = new List<Collider>();
        foreach (var c in Candidates)
            if (Passes(c, layerMask, triggers) && ShapeQueries.Overlaps(c.Shape, core, PhysicsWorld.TriangleScratch)) found.Add(c);
        return found.ToArray();
    }

    /// <summary>
    /// The default mask differs from OverlapSphere: this one leaves out layer 2, while the overlap
    /// queries take all layers. With default arguments, OverlapSphere can therefore return a
    /// collider for which this returns false.
    /// </summary>
    public static bool CheckSphere(Vector3 position, float radius, int layerMask = DefaultRaycastLayers,
        QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal) =>
        CheckCapsule(position, position, radius, layerMask, queryTriggerInteraction);

    /// <summary>
    /// Returns at the first overlapping collider and builds no result list, so it is cheaper than
    /// OverlapCapsule when only a yes or no is needed.
    /// </summary>
    public static bool CheckCapsule(Vector3 start, Vector3 end, float radius, int layerMask = DefaultRaycastLayers,
        QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal)
    {
        if (!ValidOverlap(start, end, radius)) return false;
        var core = new QueryCore(start, end, radius);
        OverlapCandidates(core);
        var triggers = HitsTriggers(queryTriggerInteraction);
        foreach (var c in Candidates)
            if (Passes(c, layerMask, triggers) && ShapeQueries.Overlaps(c.Shape, core, PhysicsWorld.TriangleScratch)) return true;
        return false;
    }

    /// <summary>
    /// Collects candidates from the axis-aligned box around the core. Min and Max are taken per
    /// axis because the end points may come in either order. A sphere at (1, 2, 3) with radius 0.5
    /// gives (0.5, 1.5, 2.5) to (1.5, 2.5, 3.5); colliders that meet only the corners of that box
    /// are left for ShapeQueries.Overlaps to reject.
    /// </summary>
    private static void OverlapCandidates(in QueryCore core)
    {
        var grow = new Vector3(core.R, core.R, core.R);
        PhysicsWorld.Candidates(Vector3.Min(core.A, core.B) - grow, Vector3.Max(core.A, core.B) + grow, Candidates);
    }
}
