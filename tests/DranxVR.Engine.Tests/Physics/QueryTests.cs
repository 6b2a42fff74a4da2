/*
 * Checks the physics queries (ray, line, sphere and capsule casts, overlaps and sphere checks)
 * against a small scene whose expected distances can be worked out by hand. The constructor builds
 * the scene on a running headless engine and steps it once; a test then queries directly, often
 * after changing a collider with no further step. Table-driven tests pass vectors, layer masks and
 * trigger modes as short strings, which small helpers turn into values. The remaining tests cover
 * pose changes between queries, non-finite input, meshes that can't collide, and solid or
 * back-face hits.
 */
using System.Globalization;
using DranxVR.Testing;

namespace DranxVR.Engine.Tests.Physics;

using Physics = DranxVR.Engine.Physics;

public class QueryTests : IDisposable
{
    /// <summary>
    /// Wide enough for table values rounded to three decimals, such as 4.134 for 5 - sqrt(0.75) =
    /// 4.13397.
    /// </summary>
    private const float Tolerance = 2e-3f;
    private static readonly float Cos30 = MathF.Cos(30f * Mathf.Deg2Rad);

    /// <summary>
    /// A field initializer runs before the constructor body, so the engine already exists when the
    /// scene's objects are created.
    /// </summary>
    private readonly HeadlessEngine _engine = new();
    private readonly QueryScene _scene;

    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so a test may move, resize or
    /// disable scene colliders without affecting the next one.
    /// </summary>
    public QueryTests()
    {
        _scene = new QueryScene();
        _engine.Step();
    }

    public void Dispose() => _engine.Dispose();

    /// <summary>
    /// Parses "x,y,z" with the invariant culture, so "0.5" reads the same on a machine that uses a
    /// decimal comma. Fewer than three parts, or a part that isn't a number, throws, so callers
    /// must not pass the "ramp" marker or an empty string.
    /// </summary>
    private static Vector3 V(string text)
    {
        var p = text.Split(',').Select(s => float.Parse(s, CultureInfo.InvariantCulture)).ToArray();
        return new Vector3(p[0], p[1], p[2]);
    }

    /// <summary>
    /// The words "default" and "all" are reserved; other text is taken as the name of a single
    /// layer.
    /// </summary>
    private static int Mask(string mask) => mask switch
    {
        "default" => Physics.DefaultRaycastLayers,
        "all" => Physics.AllLayers,
        _ => LayerMask.GetMask(mask),
    };

    /// <summary>
    /// Only "ignore" is recognised. Other text, a misspelling included, falls back to the global
    /// setting.
    /// </summary>
    private static QueryTriggerInteraction Triggers(string t) => t == "ignore" ? QueryTriggerInteraction.Ignore : QueryTriggerInteraction.UseGlobal;

    /// <summary>
    /// Distances follow from the surfaces. The wall is met at z -4.5 from the front and at -5.5
    /// from behind, so a ray from z 0 needs 4.5 units and misses with 4.4. The ball row starts 0.5
    /// above the ball's centre at (5,2,0), and with radius 1 the hit is at 5 - sqrt(1 - 0.25) =
    /// 4.134. A sphere cast stops one radius earlier: 5 - 1 - 0.5 - 2 = 1.5. Casts that start
    /// inside or touching a shape do not report it.
    /// </summary>
    [Theory]
    // kind, origin, direction (or end for line), distance, radius, mask, triggers → collider, distance, normal
    [InlineData("ray", "0,5,0", "0,-1,0", 100f, 0f, "default", "global", "Floor", 5f, "0,1,0")]
    [InlineData("ray", "0,5,0", "0,-3,0", 100f, 0f, "Wall", "global", null, 0f, "0,0,0")]
    [InlineData("ray", "0,-0.5,0", "0,1,0", 100f, 0f, "default", "global", null, 0f, "0,0,0")]
    [InlineData("ray", "0,-0.5,0", "0,-1,0", 100f, 0f, "default", "global", null, 0f, "0,0,0")]
    [InlineData("ray", "0,1,0", "0,0,-1", 100f, 0f, "default", "global", "Wall", 4.5f, "0,0,1")]
    [InlineData("ray", "0,1,0", "0,0,-1", 4.4f, 0f, "default", "global", null, 0f, "0,0,0")]
    [InlineData("ray", "0,1,-12", "0,0,1", float.PositiveInfinity, 0f, "default", "global", "Wall", 6.5f, "0,0,-1")]
    [InlineData("ray", "0,1,-12", "0,0,1", float.PositiveInfinity, 0f, "all", "global", "Hidden", 1.5f, "0,0,-1")]
    [InlineData("ray", "10,1,-5", "0,0,1", 100f, 0f, "default", "global", "Zone", 4f, "0,0,-1")]
    [InlineData("ray", "10,1,-5", "0,0,1", 100f, 0f, "default", "ignore", null, 0f, "0,0,0")]
    [InlineData("ray", "0,10,10", "0,-1,0", 100f, 0f, "default", "global", "Ramp", -1f, "ramp")]
    [InlineData("ray", "0,1,10", "0,1,0", 100f, 0f, "default", "global", null, 0f, "0,0,0")]
    [InlineData("ray", "0,2.5,0", "1,0,0", 100f, 0f, "default", "global", "Ball", 4.134f, "-0.866,0.5,0")]
    [InlineData("ray", "5,2.5,0", "1,0,0", 100f, 0f, "default", "global", null, 0f, "0,0,0")]
    [InlineData("ray", "-5,1,5", "0,0,-1", 100f, 0f, "default", "global", "Pillar", 4.5f, "0,0,1")]
    [InlineData("line", "0,5,0", "0,1,0", 0f, 0f, "default", "global", null, 0f, "0,0,0")]
    [InlineData("line", "0,5,0", "0,-1,0", 0f, 0f, "default", "global", "Floor", 5f, "0,1,0")]
    [InlineData("sphere", "0,5,0", "0,-1,0", 100f, 0.5f, "default", "global", "Floor", 4.5f, "0,1,0")]
    [InlineData("sphere", "0,1,3", "0,0,-1", 100f, 0.5f, "default", "global", "Wall", 7f, "0,0,1")]
    [InlineData("sphere", "0,0.2,0", "0,-1,0", 100f, 0.5f, "default", "global", null, 0f, "0,0,0")]
    [InlineData("sphere", "-5,1,3", "0,0,-1", 100f, 0.5f, "default", "global", "Pillar", 2f, "0,0,1")]
    [InlineData("sphere", "2,2,0", "1,0,0", 100f, 0.5f, "default", "global", "Ball", 1.5f, "-1,0,0")]
    [InlineData("sphere", "4,0.5,-2", "0,0,1", 100f, 0.5f, "default", "global", null, 0f, "0,0,0")]
    public void NearestHit(string kind, string origin, string direction, float distance, float radius, string mask, string triggers,
        string? expected, float expectedDistance, string expectedNormal)
    {
        var o = V(origin);
        var d = V(direction);
        RaycastHit hit;
        var found = kind switch
        {
            "ray" => Physics.Raycast(o, d, out hit, distance, Mask(mask), Triggers(triggers)),
            "line" => Physics.Linecast(o, d, out hit, Mask(mask), Triggers(triggers)),
            _ => Physics.SphereCast(o, radius, d, out hit, distance, Mask(mask), Triggers(triggers)),
        };
        // A null collider name in the row means a miss; the row's distance and normal are then not
        // compared.
        Assert.Equal(expected is not null, found);
        if (expected is null)
        {
            // A miss must also leave the out value cleared, so that no stale collider or point can
            // be read from it.
            Assert.Null(hit.collider);
            Assert.Equal(Vector3.zero, hit.point);
            return;
        }
        Assert.Same(_scene.Named(expected), hit.collider);
        // The row's -1 and "ramp" are only markers. They are replaced here because the height
        // comes from the scene's constant, and V would throw on the word.
        if (expectedNormal == "ramp")
        {
            // Straight down onto the 30° ramp at z 10, halfway up.
            expectedDistance = 10f - QueryScene.RampHeight / 2f;
            AssertNear(new Vector3(0f, Cos30, -0.5f), hit.normal);
        }
        else
        {
            AssertNear(V(expectedNormal), hit.normal);
        }
        Assert.InRange(hit.distance, expectedDistance - Tolerance, expectedDistance + Tolerance);
        Assert.Same(hit.collider!.transform, hit.transform);
        // The point is on the collider: for a sphere cast, one radius along the normal from the sphere's centre there.
        var centre = kind == "line" ? o + (d - o).normalized * hit.distance : o + d.normalized * hit.distance;
        // Rays and lines have radius 0, so the centre itself is the expected point. For the sphere
        // dropped from y 5 onto the floor, the centre stops at 5 - 4.5 = 0.5 and the point is 0.5
        // - 0.5 = 0.
        AssertNear(centre - hit.normal * radius, hit.point);
    }

    /// <summary>
    /// The expected order is not by distance. The ray falling from y 10 passes the ramp before the
    /// floor, yet Floor is listed first, and the casts from z -12 meet Hidden before Wall but
    /// report Wall first. Code that needs the nearest hit must therefore compare distances itself.
    /// </summary>
    [Theory]
    // kind, origin (or first capsule point), direction (or second point), distance, radius, mask → colliders in the reported order
    [InlineData("rayall", "0,1,-12", "0,0,1", 10f, 0f, "all", "Wall,Hidden")]
    [InlineData("rayall", "0,1,-12", "0,0,1", 10f, 0f, "default", "Wall")]
    [InlineData("rayall", "0,10,10", "0,-1,0", 100f, 0f, "default", "Floor,Ramp")]
    [InlineData("sphereall", "0,1,-12", "0,0,1", 10f, 0.4f, "default", "Wall")]
    [InlineData("sphereall", "0,1,-12", "0,0,1", 10f, 0.2f, "all", "Wall,Hidden")]
    [InlineData("overlap", "0,0,-4.2", "", 0f, 0.5f, "all", "Floor,Wall")]
    [InlineData("overlap", "0,0,-4.2", "", 0f, 0.5f, "Wall", "Wall")]
    [InlineData("overlap", "10,1,0", "", 0f, 0.2f, "all", "Zone")]
    [InlineData("overlap", "0,3,0", "", 0f, 0.5f, "all", "")]
    [InlineData("capsule0", "10,1,0", "0,-1,0", 0f, 0.2f, "all", "Zone")]
    [InlineData("capsule0", "-4.2,0.3,0", "0,-1,0", 0f, 0.35f, "all", "Floor,Pillar")]
    [InlineData("capsule", "-2,3,0", "0,0,0", 4f, 0.5f, "all", "Pillar")]
    [InlineData("capsule", "-2,3,0", "0,0,0", 10f, 0.5f, "all", "Floor,Pillar")]
    public void AllHitsKeepEnablingOrder(string kind, string origin, string direction, float distance, float radius, string mask, string expected)
    {
        var o = V(origin);
        // Only the chosen arm is evaluated, so the overlap rows can leave the direction empty
        // without V throwing. The last arm ignores the row's direction and uses its own slope: the
        // capsule's lowest point starts at 2.5 and sinks at most 2 over 4 units, so the floor
        // appears only in the row with distance 10.
        var names = kind switch
        {
            "rayall" => Physics.RaycastAll(o, V(direction), distance, Mask(mask)).Select(h => h.collider!.name),
            "sphereall" => Physics.SphereCastAll(o, radius, V(direction), distance, Mask(mask)).Select(h => h.collider!.name),
            "overlap" => Physics.OverlapSphere(o, radius, Mask(mask)).Select(c => c.name),
            "capsule0" => Physics.CapsuleCastAll(o, o, radius, V(direction), distance, Mask(mask)).Select(h => h.collider!.name),
            // A capsule lying along x from -2 to -1 at height 3, swept along -x into the pillar's top.
            _ => Physics.CapsuleCastAll(o, o + new Vector3(1f, 0f, 0f), radius, new Vector3(-1f, -0.5f, 0f), distance, Mask(mask)).Select(h => h.collider!.name),
        };
        // No hits join to an empty string, which is what the row with an empty expectation
        // compares with.
        Assert.Equal(expected, string.Join(",", names));
    }

    [Fact]
    public void ZeroLengthCastHitsAreOverlaps()
    {
        // The direction is valid but the length is zero, so the capsule only tests where it
        // stands. Zone counts although it is a trigger, because no trigger mode is passed.
        var hit = Assert.Single(Physics.CapsuleCastAll(new Vector3(10f, 1f, 0f), new Vector3(10f, 1.5f, 0f), 0.2f, Vector3.down, 0f));
        Assert.Same(_scene.Zone, hit.collider);
        Assert.Equal(0f, hit.distance);
        // An overlap has no contact point, so the point stays zero and must not be read as a place
        // in the world.
        Assert.Equal(Vector3.zero, hit.point);
        // The ramp leans 30°, so a height above it shrinks by cos 30 when measured along the
        // normal: 0.09 becomes 0.078, inside the radius of 0.1, while 0.2 becomes 0.173, outside
        // it.
        Assert.True(Physics.CheckSphere(new Vector3(0f, QueryScene.RampHeight / 2f + 0.09f, 10f), 0.1f));
        Assert.False(Physics.CheckSphere(new Vector3(0f, QueryScene.RampHeight / 2f + 0.2f, 10f), 0.1f));
    }

    /// <summary>
    /// No engine step happens between the changes, so each query itself has to pick up the new
    /// pose, size or enabled state.
    /// </summary>
    [Fact]
    public void QueriesSeeTransformChangesMadeEarlierInTheFrame()
    {
        Assert.True(Physics.Raycast(new Vector3(0f, 1f, 0f), Vector3.back, out var hit));
        Assert.Equal(4.5f, hit.distance, 3);
        // The wall is 1 deep, so its near face moves from -4.5 to -3 + 0.5 = -2.5.
        _scene.Wall.transform.position = new Vector3(0f, 1f, -3f);
        Assert.True(Physics.Raycast(new Vector3(0f, 1f, 0f), Vector3.back, out hit));
        Assert.Equal(2.5f, hit.distance, 3);
        // A depth of 3 brings the near face to -3 + 1.5 = -1.5 while the centre stays where it is.
        _scene.Wall.size = new Vector3(10f, 2f, 3f);
        Assert.True(Physics.Raycast(new Vector3(0f, 1f, 0f), Vector3.back, out hit));
        Assert.Equal(1.5f, hit.distance, 3);
        _scene.Wall.enabled = false;
        Assert.False(Physics.Raycast(new Vector3(0f, 1f, 0f), Vector3.back, 6f));
        // The component is enabled again first, so the next miss can only come from the inactive
        // object.
        _scene.Wall.enabled = true;
        _scene.Wall.gameObject.SetActive(false);
        Assert.False(Physics.Raycast(new Vector3(0f, 1f, 0f), Vector3.back, 6f));
    }

    [Fact]
    public void Moves_of_things_without_colliders_leave_the_shapes_and_a_collider_moved_through_its_parent_is_seen()
    {
        var holder = new GameObject("Holder").transform;
        // The world position is kept, and the holder stands at the origin, so from here on the
        // wall's z is -5 plus the holder's z.
        _scene.Wall.transform.SetParent(holder, true);
        var hand = new GameObject("Hand").transform;
        Assert.True(Physics.Raycast(new Vector3(0f, 1f, 0f), Vector3.back, out var hit));
        Assert.Equal(4.5f, hit.distance, 3);

        // The hand has no collider and moves both before and after the holder. Neither move may
        // hide the holder's change from the next query: the wall is now at -3, with its near face
        // at -2.5.
        hand.position = Vector3.one;
        holder.position = new Vector3(0f, 0f, 2f);
        hand.position = Vector3.up;
        Assert.True(Physics.Raycast(new Vector3(0f, 1f, 0f), Vector3.back, out hit));
        Assert.Equal(2.5f, hit.distance, 3);
        // Moved twice before the next query, the second time while still not read back.
        holder.position = new Vector3(0f, 0f, 1f);
        // Only the last position counts: -5 + 3 = -2, so the near face is at -1.5.
        holder.position = new Vector3(0f, 0f, 3f);
        hand.position = Vector3.zero;
        Assert.True(Physics.Raycast(new Vector3(0f, 1f, 0f), Vector3.back, out hit));
        Assert.Equal(1.5f, hit.distance, 3);
        // A collider that came while its object stood still is seen, and one that went is not.
        var late = new GameObject("Late") { transform = { position = new Vector3(0f, 1f, 5f) } }.AddComponent<BoxCollider>();
        Assert.True(Physics.Raycast(new Vector3(0f, 1f, 0f), Vector3.forward, out hit));
        Assert.Same(late, hit.collider);
        // The move happens while the collider is disabled, so enabling it must take the current
        // pose. A box of size 1 at z 2 is met at 1.5, whereas the old pose would give 4.5.
        late.enabled = false;
        late.transform.position = new Vector3(0f, 1f, 2f);
        late.enabled = true;
        Assert.True(Physics.Raycast(new Vector3(0f, 1f, 0f), Vector3.forward, out hit));
        Assert.Equal(1.5f, hit.distance, 3);
    }

    /// <summary>
    /// Columns are origin, direction, distance and radius. Each row spoils one value of a cast that
    /// would otherwise hit the floor 5 units below.
    /// </summary>
    public static TheoryData<Vector3, Vector3, float, float> BadInputs => new()
    {
        { new Vector3(0f, 5f, 0f), Vector3.zero, 10f, 0.5f },
        { new Vector3(0f, 5f, 0f), new Vector3(float.NaN, -1f, 0f), 10f, 0.5f },
        { new Vector3(0f, 5f, 0f), new Vector3(0f, float.NegativeInfinity, 0f), 10f, 0.5f },
        { new Vector3(0f, 5f, 0f), Vector3.down, -1f, 0.5f },
        { new Vector3(0f, 5f, 0f), Vector3.down, float.NaN, 0.5f },
        { new Vector3(0f, 5f, 0f), Vector3.down, 10f, -0.5f },
        { new Vector3(0f, 5f, 0f), Vector3.down, 10f, float.NaN },
        { new Vector3(float.NaN, 5f, 0f), Vector3.down, 10f, 0.5f },
    };

    [Theory]
    [MemberData(nameof(BadInputs))]
    public void BadInputGivesNoHit(Vector3 origin, Vector3 direction, float distance, float radius)
    {
        // Rays take no radius, so in the rows with a bad radius they would rightly hit the floor.
        // Those rows skip the ray and line checks.
        var rayOnly = radius >= 0f && float.IsFinite(radius);
        Assert.False(rayOnly && Physics.Raycast(origin, direction, out _, distance));
        // A distance of -1 turns into a valid segment here, from y 5 up to y 6, which misses
        // because nothing is there.
        Assert.False(rayOnly && Physics.Linecast(origin, origin + direction * distance));
        Assert.Empty(rayOnly ? Physics.RaycastAll(origin, direction, distance) : []);
        Assert.False(Physics.SphereCast(origin, radius, direction, out var hit, distance));
        Assert.Null(hit.collider);
        Assert.Empty(Physics.SphereCastAll(origin, radius, direction, distance));
        Assert.Empty(Physics.CapsuleCastAll(origin, origin + Vector3.up, radius, direction, distance));
        // A sphere check takes no direction or distance. In the rows that spoil those it runs with
        // sound input and is false because nothing lies within 0.5 of (0,5,0).
        Assert.False(Physics.CheckSphere(origin, radius));
    }

    [Fact]
    public void NanTransformLeavesTheBroadPhaseUntilItIsSound()
    {
        var ray = new Ray(new Vector3(0f, 2.5f, 0f), Vector3.right);
        // One NaN scale must take only this collider out of the queries. The floor is still found
        // below, which shows that the bad bounds do not spoil the search for other shapes.
        _scene.Ball.transform.localScale = new Vector3(float.NaN, 1f, 1f);
        Assert.False(Physics.Raycast(ray, out _, 100f));
        Assert.True(Physics.Raycast(new Vector3(0f, 5f, 0f), Vector3.down, out var floor));
        Assert.Same(_scene.Floor, floor.collider);
        // The sphere sits at the ball's centre, so an overlap would be certain if the ball were
        // still taking part.
        Assert.Empty(Physics.OverlapSphere(new Vector3(5f, 2f, 0f), 0.1f));
        // A finite scale alone brings the ball back; the collider is not added or enabled again.
        _scene.Ball.transform.localScale = new Vector3(2f, 1f, 1f);
        Assert.True(Physics.Raycast(ray, out var back, 100f));
        Assert.Same(_scene.Ball, back.collider);
    }

    /// <summary>
    /// The last column is a part of the expected message. With three vertices the valid indices are
    /// 0 to 2, so both 7 and -1 are refused.
    /// </summary>
    public static TheoryData<string, Vector3[], int[], string> RefusedMeshes => new()
    {
        { "no triangles", [Vector3.zero, Vector3.one, Vector3.up], [], "has no triangles" },
        { "index out of range", [Vector3.zero, Vector3.one, Vector3.up], [0, 1, 7], "has a triangle index 7 outside its 3 vertices" },
        { "negative index", [Vector3.zero, Vector3.one, Vector3.up], [0, -1, 2], "has a triangle index -1" },
        { "NaN vertex", [Vector3.zero, new Vector3(float.NaN, 0f, 0f), Vector3.up], [0, 1, 2], "not a finite number" },
    };

    [Theory]
    [MemberData(nameof(RefusedMeshes))]
    public void MeshThatCannotCollideIsRefusedWithOneLine(string name, Vector3[] vertices, int[] triangles, string reason)
    {
        using var log = new LogCapture();
        var mesh = new Mesh { name = name, vertices = vertices };
        mesh.SetTriangles(triangles, 0);
        var collider = new GameObject("Bad").AddComponent<MeshCollider>();
        collider.sharedMesh = mesh;
        // Repeated queries and a step give the collider several chances to be examined. The bad
        // mesh must still be logged only once, or the error would flood the log.
        for (var i = 0; i < 3; i++) Physics.Raycast(new Vector3(0f, 5f, 0f), Vector3.down);
        _engine.Step();
        Physics.Raycast(new Vector3(0f, 5f, 0f), Vector3.down);
        var line = Assert.Single(log.Messages(LogType.Error));
        Assert.Contains(reason, line);
        // A refused mesh gives the collider no extent, so its bounds stay at the default value.
        Assert.Equal(default, collider.bounds);
    }

    [Fact]
    public void ConvexMeshIsSolidAndBackfacesCanBeAsked()
    {
        var cube = new GameObject("Cube");
        cube.transform.position = new Vector3(0f, 5f, 20f);
        var mc = cube.AddComponent<MeshCollider>();
        mc.sharedMesh = PrimitiveMeshes.Create(PrimitiveType.Cube);
        mc.convex = true;
        Assert.True(Physics.Raycast(new Vector3(0f, 5f, 17f), Vector3.forward, out var hit));
        Assert.Same(mc, hit.collider);
        Assert.Equal(2.5f, hit.distance, 3);
        // A cube has 6 faces of 2 triangles each, hence indices 0 to 11.
        Assert.InRange(hit.triangleIndex, 0, 11);
        Physics.queriesHitBackfaces = true;
        // The ray starts at the cube's centre. A convex mesh counts as solid, so even with back
        // faces asked for, its inner side is not reported.
        Assert.False(Physics.Raycast(new Vector3(0f, 5f, 20f), Vector3.forward, 5f));
        // The concave ramp seen from below counts once back faces are asked for.
        Assert.True(Physics.Raycast(new Vector3(0f, 1f, 10f), Vector3.up, out var under));
        Assert.Same(_scene.Ramp, under.collider);
        // The normal is the upper side's (0, cos 30, -0.5) reversed, so that it faces the ray
        // coming from below.
        AssertNear(new Vector3(0f, -Cos30, 0.5f), under.normal);
    }

    /// <summary>
    /// A NaN component makes the comparison false, so a non-finite result fails here too.
    /// </summary>
    internal static void AssertNear(Vector3 expected, Vector3 actual, float tolerance = Tolerance)
    {
        Assert.True((expected - actual).magnitude <= tolerance, $"expected {expected.ToString("F4")} but got {actual.ToString("F4")}");
    }
}
