/*
 * Checks how a `CharacterController` moves and collides, and how a `Rigidbody` falls, rests and
 * answers to forces. The constructor lays a floor and stands the controller on it; a test adds its
 * own boxes or bodies to that scene. `Move` acts at once, so the controller tests mostly call it
 * directly and read position, flags and grounding after it. Bodies move only as the engine is
 * stepped or advanced. Expected positions come from the shapes' sizes plus the controller's skin
 * width.
 */
using DranxVR.Testing;

namespace DranxVR.Engine.Tests.Physics;

using Physics = DranxVR.Engine.Physics;

public class ControllerTests : IDisposable
{
    // Standing on the floor (top at y 0): the capsule's foot one skin width above it.
    private const float Rest = 1.08f;

    private readonly HeadlessEngine _engine = new();
    private readonly CharacterController _cc;

    public ControllerTests()
    {
        QueryScene.Box("Floor", new Vector3(0f, -0.5f, 0f), new Vector3(40f, 1f, 40f));
        _cc = new GameObject("Player").AddComponent<CharacterController>();
        _cc.transform.position = new Vector3(0f, Rest, 0f);
    }

    public void Dispose() => _engine.Dispose();

    private static void Ramp(float degrees)
    {
        // The top face starts on the floor at z 2 and rises along +z.
        var rotation = Quaternion.Euler(-degrees, 0f, 0f);
        // The pitch is negative because a positive turn about x tips forward downwards.
        var forward = rotation * Vector3.forward;
        var up = rotation * Vector3.up;
        // Ten units up the slope from the low edge is the middle of the 20-unit face. Half the
        // box's thickness back along the normal then gives its centre, so the low edge of the top
        // face lies at y 0, z 2.
        var topCentre = new Vector3(0f, 0f, 2f) + forward * 10f;
        var ramp = QueryScene.Box("Ramp", topCentre - up * 0.5f, new Vector3(10f, 1f, 20f));
        ramp.transform.rotation = rotation;
    }

    private Vector3 MoveRepeatedly(Vector3 motion, int times)
    {
        for (var i = 0; i < times; i++) _cc.Move(motion);
        return _cc.transform.position;
    }

    /// <summary>
    /// In the "wall" case the wall's face is at x 2, and the capsule stops a radius of 0.5 and a
    /// skin of 0.08 before it, at 1.42, while z goes on to the full 3. The "none" case moves
    /// 0.0005, too short to count, so the position must stay exact and the controller is not
    /// grounded.
    /// </summary>
    [Theory]
    // scene, motion per call, calls → expected x, y, z (NaN: not checked), tolerance, grounded
    [InlineData("wall", 0.1f, -0.01f, 0.1f, 30, 1.42f, Rest, 3f, 0.01f, true)]
    [InlineData("step 0.29", 0f, -0.05f, 0.1f, 30, 0f, Rest + 0.29f, float.NaN, 0.01f, true)]
    [InlineData("step 0.31", 0f, -0.05f, 0.1f, 30, 0f, Rest, 1.487f, 0.01f, true)]
    [InlineData("ramp 60", 0f, -0.05f, 0.1f, 40, 0f, float.NaN, float.NaN, 0.01f, true)]
    [InlineData("ramp 30", 0f, -0.05f, 0.1f, 40, 0f, float.NaN, float.NaN, 0.01f, true)]
    [InlineData("none", 0.0005f, 0f, 0f, 1, 0f, Rest, 0f, 0f, false)]
    public void CollideAndSlide(string scene, float mx, float my, float mz, int calls, float x, float y, float z, float tolerance, bool grounded)
    {
        switch (scene)
        {
            case "wall":
                QueryScene.Box("Wall", new Vector3(2.5f, 1f, 0f), new Vector3(1f, 2f, 20f));
                break;
            // The two steps lie on either side of the height the controller can climb: 0.29 is
            // mounted, 0.31 stops it. Both front faces are at z 2.
            case "step 0.29":
                QueryScene.Box("Step", new Vector3(0f, 0.145f, 3f), new Vector3(10f, 0.29f, 2f));
                break;
            case "step 0.31":
                // The rounded foot meets the ledge's edge, so it stops nearer than at a wall. The
                // foot's centre is at 0.58, which is 0.27 above the edge; with radius plus skin of
                // 0.58 the gap along z is √(0.58² − 0.27²) ≈ 0.513, hence z 1.487.
                QueryScene.Box("Step", new Vector3(0f, 0.155f, 3f), new Vector3(10f, 0.31f, 2f));
                break;
            case "ramp 30":
                Ramp(30f);
                break;
            case "ramp 60":
                Ramp(60f);
                break;
        }
        var p = MoveRepeatedly(new Vector3(mx, my, mz), calls);
        Assert.Equal(grounded, _cc.isGrounded);
        Assert.InRange(p.x, x - tolerance, x + tolerance);
        // The height may end up to 0.002 above the expected one, on top of the row's tolerance;
        // below it only the tolerance counts.
        if (!float.IsNaN(y)) Assert.InRange(p.y, y - tolerance, y + 0.002f + tolerance);
        if (!float.IsNaN(z)) Assert.InRange(p.z, z - tolerance, z + tolerance);
        switch (scene)
        {
            case "ramp 30":
                // Walked up the slope: standing on it, the foot's rise matches the slope under it.
                Assert.True(p.z > 3f, $"z {p.z}");
                // The ray starts inside the controller's own capsule and must report the ramp
                // beneath it.
                Assert.True(Physics.Raycast(p, Vector3.down, out var ground, 3f));
                Assert.Equal("Ramp", ground.collider!.name);
                // The ramp's height at a given z is (z − 2) × tan 30°, about 1.15 at z 4; the
                // upper bound of 10 is only a loose limit.
                Assert.InRange(ground.point.y, (ground.point.z - 2f) * MathF.Tan(30f * Mathf.Deg2Rad) - 0.01f, 10f);
                Assert.True(p.y > Rest + 0.5f, $"y {p.y}");
                break;
            case "ramp 60":
                // At 60° the slope is too steep to walk: the controller stays before the low edge
                // at z 2 and hardly rises.
                Assert.True(p.z < 2f, $"z {p.z}");
                Assert.InRange(p.y, Rest, Rest + 0.05f);
                break;
            case "wall":
                Assert.True((_cc.collisionFlags & CollisionFlags.Sides) != 0);
                break;
            case "step 0.29":
                // Up the ledge and on along its top (the rounded edge costs a little of the way).
                Assert.True(p.z > 2.5f, $"z {p.z}");
                break;
        }
    }

    [Fact]
    public void LandingSetsGroundedAndVelocityIsDisplacementOverFrameTime()
    {
        _cc.transform.position = new Vector3(0f, 3f, 0f);
        _engine.Step();
        // Goes from 3 to 2.5, well clear of the floor, so there is nothing to hit and the velocity
        // is the whole motion over the frame time.
        var flags = _cc.Move(new Vector3(0f, -0.5f, 0f));
        Assert.Equal(CollisionFlags.None, flags);
        Assert.False(_cc.isGrounded);
        QueryTests.AssertNear(new Vector3(0f, -0.5f / Time.deltaTime, 0f), _cc.velocity, 1e-2f);
        // The heights run 2.0, 1.5 and then the floor: the third move would reach 1.0, below the
        // resting height of 1.08, so it is the one that returns `Below`.
        for (var i = 0; i < 3; i++) flags = _cc.Move(new Vector3(0f, -0.5f, 0f));
        Assert.Equal(CollisionFlags.Below, flags);
        Assert.True(_cc.isGrounded);
        Assert.InRange(_cc.transform.position.y, Rest, Rest + 0.002f);
        // Grounding tells of the last move alone: going purely sideways touches nothing below,
        // though the controller is still at resting height.
        _cc.Move(new Vector3(0.2f, 0f, 0f));
        Assert.False(_cc.isGrounded);
    }

    [Fact]
    public void A_move_shorter_than_the_least_distance_reads_as_standing_still()
    {
        _engine.Step();
        _cc.Move(new Vector3(0.2f, 0f, 0f));
        // Makes sure there is a velocity to lose, so that the zero below comes from the second
        // move and not from the starting state.
        Assert.True(_cc.velocity.magnitude > 0f);
        _cc.Move(Vector3.zero);
        Assert.Equal(Vector3.zero, _cc.velocity);
    }

    [Fact]
    public void DisabledControllerNeitherMovesNorBlocksAndKeepsASetPosition()
    {
        using var log = new LogCapture();
        _cc.enabled = false;
        var target = new Vector3(3.25f, 7.5f, -1.125f);
        _cc.transform.position = target;
        Assert.Equal(CollisionFlags.None, _cc.Move(new Vector3(1f, 0f, 0f)));
        _cc.Move(new Vector3(1f, 0f, 0f));
        Assert.Equal(target, _cc.transform.position);
        // The ray runs from y 12 down to 6 and would meet the capsule's top at 8.5, while the
        // floor is out of its reach.
        Assert.False(Physics.Raycast(new Vector3(3.25f, 12f, -1.125f), Vector3.down, out var hit, 6f));
        // Two moves were made while disabled, but the warning is given once.
        Assert.Single(log.Messages(LogType.Warning));
        var other = new GameObject("Other").AddComponent<CharacterController>();
        other.transform.position = new Vector3(0f, 7.5f, -1.125f);
        // The way from x 0 to 6 leads straight through the disabled controller at 3.25, so
        // arriving at 6 shows that it does not block.
        other.Move(new Vector3(6f, 0f, 0f));
        Assert.Equal(6f, other.transform.position.x, 3);
        _cc.enabled = true;
        Assert.Equal(target, _cc.transform.position);
        // The same ray now hits: enabling brings the collider back at the position set meanwhile.
        Assert.True(Physics.Raycast(new Vector3(3.25f, 12f, -1.125f), Vector3.down, out hit, 6f));
        Assert.Same(_cc, hit.collider);
    }

    [Fact]
    public void NonFiniteMotionDoesNothingAndAWedgedControllerReturns()
    {
        var start = _cc.transform.position;
        Assert.Equal(CollisionFlags.None, _cc.Move(new Vector3(float.NaN, 0f, 0f)));
        Assert.Equal(CollisionFlags.None, _cc.Move(new Vector3(0f, float.PositiveInfinity, 0f)));
        Assert.Equal(start, _cc.transform.position);
        // A corridor narrower than the capsule, closed at its end: a long push into the corner.
        QueryScene.Box("Left", new Vector3(-1.05f, 1f, 0f), new Vector3(1f, 4f, 10f));
        // The inner faces are at x −0.55 and 0.55, a gap of 1.1: wider than the bare capsule's 1.0
        // but narrower than the 1.16 it needs with its skin.
        QueryScene.Box("Right", new Vector3(1.05f, 1f, 0f), new Vector3(1f, 4f, 10f));
        // The near face is at z 0.5, just where the capsule's front is at z 0, so there is no room
        // ahead and z must stay near 0.
        QueryScene.Box("End", new Vector3(0f, 1f, 1f), new Vector3(4f, 4f, 1f));
        // The underside is at 2.1, only 0.02 above the capsule's top at 2.08, so the upward part
        // of the push is blocked too.
        QueryScene.Box("Lid", new Vector3(0f, 2.2f, 0f), new Vector3(4f, 0.2f, 10f));
        for (var i = 0; i < 5; i++) _cc.Move(new Vector3(3f, 2f, 40f));
        var p = _cc.transform.position;
        Assert.True(Primitives.IsFinite(p));
        Assert.InRange(p.z, -0.1f, 0.1f);
    }

    /// <summary>
    /// Collects the hits reported to the controller's object. The method is private and overrides
    /// nothing, so it is found by its name; renaming it would leave `Hits` empty.
    /// </summary>
    public sealed class HitRecorder : Behaviour
    {
        public readonly List<ControllerColliderHit> Hits = new();

        private void OnControllerColliderHit(ControllerColliderHit hit) => Hits.Add(hit);
    }

    [Fact]
    public void ControllerHitsAreRaisedOnTheObject()
    {
        var wall = QueryScene.Box("Wall", new Vector3(0f, 1f, 2.5f), new Vector3(10f, 2f, 1f));
        var recorder = _cc.gameObject.AddComponent<HitRecorder>();
        // The wall's face is at z 2, so a push of 3 is cut short. The hit still reports the full
        // length asked for, 3, and not the distance covered.
        _cc.Move(new Vector3(0f, 0f, 3f));
        var hit = Assert.Single(recorder.Hits);
        Assert.Same(wall, hit.collider);
        Assert.Same(_cc, hit.controller);
        QueryTests.AssertNear(Vector3.back, hit.normal);
        QueryTests.AssertNear(Vector3.forward, hit.moveDirection);
        Assert.Equal(3f, hit.moveLength, 4);
        Assert.Equal(2f, hit.point.z, 3);
        Assert.Equal(CollisionFlags.Sides, _cc.collisionFlags);
    }

    [Theory]
    [InlineData("sphere")]
    [InlineData("box")]
    [InlineData("mesh")]
    public void FallingBodyComesToRestOnTheFloor(string shape)
    {
        GameObject body;
        // The height of the body's centre when it lies on the floor, worked out from the
        // collider's size in each case.
        float halfHeight;
        switch (shape)
        {
            case "sphere":
                body = new GameObject("Ball");
                body.AddComponent<SphereCollider>();
                halfHeight = 0.5f;
                break;
            case "box":
                body = new GameObject("Crate");
                body.AddComponent<BoxCollider>().size = new Vector3(1f, 0.6f, 1f);
                halfHeight = 0.3f;
                break;
            default:
                body = GameObject.CreatePrimitive(PrimitiveType.Cube);
                // The primitive brings its own box collider, which must be gone at once; otherwise
                // the body would land on the box and the mesh would go untested.
                Destroy(body.GetComponent<BoxCollider>());
                body.AddComponent<MeshCollider>().convex = true;
                halfHeight = 0.5f;
                break;
        }
        body.transform.position = new Vector3(8f, 4f, 8f);
        var rb = body.AddComponent<Rigidbody>();
        // Without this a body could tip, and its centre would no longer rest at `halfHeight`.
        rb.freezeRotation = true;
        _engine.Advance(3.0);
        var y = body.transform.position.y;
        Assert.InRange(y, halfHeight, halfHeight + 0.01f);
        Assert.True(rb.velocity.magnitude < 0.2f, $"velocity {rb.velocity}");
        // A further second shows that the body stays at rest and does not slowly sink into the
        // floor.
        _engine.Advance(1.0);
        Assert.InRange(body.transform.position.y, halfHeight, halfHeight + 0.01f);
    }

    private static void Destroy(Object? o) => Object.DestroyImmediate(o);

    [Fact]
    public void BodyHoldsWithoutGravityAndLandsWhenItComesBack()
    {
        var ball = new GameObject("Ball");
        ball.AddComponent<SphereCollider>();
        ball.transform.position = new Vector3(3f, 5f, 0f);
        var rb = ball.AddComponent<Rigidbody>();
        rb.useGravity = false;
        _engine.Advance(1.0);
        Assert.Equal(5f, ball.transform.position.y, 4);
        rb.useGravity = true;
        _engine.Advance(3.0);
        Assert.InRange(ball.transform.position.y, 0.5f, 0.51f);
        rb.isKinematic = true;
        rb.MovePosition(new Vector3(2f, 3f, 0f));
        // `MovePosition` only sets a target: the transform is still at x 3 here and arrives once
        // the engine has stepped.
        Assert.Equal(3f, ball.transform.position.x, 4);
        _engine.Step(2);
        QueryTests.AssertNear(new Vector3(2f, 3f, 0f), ball.transform.position);
    }

    [Fact]
    public void RelativeForcesAndTorquesFollowTheBodyAxes()
    {
        var go = new GameObject("Puck");
        go.transform.position = new Vector3(0f, 5f, 0f);
        go.transform.rotation = Quaternion.Euler(0f, 90f, 0f);
        var rb = go.AddComponent<Rigidbody>();
        rb.useGravity = false;
        rb.mass = 2f;
        // With no angular drag the spin keeps the value it was given, so it can be compared
        // closely.
        rb.angularDrag = 0f;
        rb.inertiaTensor = Vector3.one;
        rb.AddRelativeForce(Vector3.forward * 4f, ForceMode.Impulse);
        rb.AddRelativeTorque(Vector3.right, ForceMode.VelocityChange);
        _engine.Step(2);
        // The body's forward is world +x: an impulse of 4 on mass 2 gives 2 units per second along it.
        QueryTests.AssertNear(new Vector3(2f, 0f, 0f), rb.velocity, 1e-3f);
        // Turned 90° about y, the body's own right points along world −z, so the spin of 1 about
        // it reads as −1 on z.
        QueryTests.AssertNear(new Vector3(0f, 0f, -1f), rb.angularVelocity, 1e-3f);
        rb.AddTorque(new Vector3(0f, 2f, 0f), ForceMode.Impulse);
        Physics.gravity = new Vector3(0f, 1f, 0f);
        Assert.Equal(new Vector3(0f, 1f, 0f), Physics.gravity);
    }
}
