/*
 * Checks the actions that stream an object's pose as moving-object messages and apply the poses
 * other participants send. Streaming and Controlling build a configured action, Machine runs it,
 * Engine.Step advances frames, and Sent reads back what went out; incoming traffic is imitated by
 * posting RecieveMovingObj. Unless start: false is given, Machine already runs a first frame, so a
 * sending action has posted one record before the test steps at all. The threshold test calls
 * PoseSync.Unchanged directly, without a machine.
 */
using DranxVR.Engine;
using NuvariSDK.Actions;

namespace DranxVR.Client.Tests.Scripting.Sdk.Actions;

/// <summary>The pose-sync actions: the change test at its threshold bits, the frame rule, streaming and control marks.</summary>
public sealed class PoseSyncActionTests : ActionRig
{
    /// <summary>
    /// Both limits are built from their bits so that the tests can step to the neighbouring float.
    /// This one is compared with a squared distance: about 1e-10, so a move counts from roughly
    /// 1e-5 units.
    /// </summary>
    private static readonly float PositionLimit = BitConverter.Int32BitsToSingle(0x2EDBE6FE);
    private static readonly float DotLimit = BitConverter.Int32BitsToSingle(0x3F7FFFEF);

    public PoseSyncActionTests() => Watch(nameof(WsMessageType.SendMovingObj));

    /// <summary>
    /// The cast relies on the constructor watching SendMovingObj alone; recording another message
    /// type here would make it throw.
    /// </summary>
    private List<WsMovingObj> Sent => Posts.Select(p => (WsMovingObj)p.Data!).ToList();

    /// <summary>The largest offset whose square stays under the position limit, and the float after it.</summary>
    private static (float Under, float Over) Offsets()
    {
        // The square root is rounded, so it may land on either side of the limit. The first loop
        // steps down until the square is below it, the second climbs back while the next float
        // still fits, which leaves two adjacent floats with the limit between them.
        var d = MathF.Sqrt(PositionLimit);
        while (d * d >= PositionLimit) d = MathF.BitDecrement(d);
        while (MathF.BitIncrement(d) * MathF.BitIncrement(d) < PositionLimit) d = MathF.BitIncrement(d);
        return (d, MathF.BitIncrement(d));
    }

    /// <summary>
    /// The last column is the expected result of Unchanged. An offset just under the limit counts
    /// as unchanged, the next float as a change. For rotations the direction is reversed, since a
    /// larger dot product means more alike; the negated quaternion gives -1 and counts as a change
    /// although it describes the same orientation.
    /// </summary>
    [Theory]
    [InlineData("position", false, true)]
    [InlineData("position", true, false)]
    [InlineData("scale", false, true)]
    [InlineData("scale", true, false)]
    // the dot product must be greater than the limit: equal to it is a change
    [InlineData("rotation", false, false)]
    [InlineData("rotation", true, true)]
    [InlineData("negated", false, false)]
    public void Change_test_at_the_threshold_bits(string part, bool over, bool unchanged)
    {
        Assert.Equal(9.99999944e-11f, PositionLimit);
        Assert.Equal(0.999999f, DotLimit);
        var (under, above) = Offsets();
        var offset = over ? above : under;
        // Stored position and scale are zero and the stored rotation is the identity, so the
        // squared distance is exactly offset * offset and the dot product exactly w. No further
        // rounding blurs the threshold.
        var stored = (Position: Vector3.zero, Rotation: new Quaternion(0f, 0f, 0f, 1f), Scale: Vector3.zero);
        var now = stored;
        switch (part)
        {
            case "position": now.Position = new Vector3(offset, 0f, 0f); break;
            case "scale": now.Scale = new Vector3(0f, offset, 0f); break;
            case "rotation": now.Rotation = new Quaternion(0f, 0f, 0f, over ? MathF.BitIncrement(DotLimit) : DotLimit); break;
            case "negated": now.Rotation = new Quaternion(0f, 0f, 0f, -1f); break;
        }

        Assert.Equal(unchanged, PoseSync.Unchanged(now.Position, now.Rotation, now.Scale, stored.Position, stored.Rotation, stored.Scale));
    }

    /// <summary>
    /// The shelf stands at x = 10 and the box at local x = 1, so world space gives 11 and parent
    /// space 1, and a test can tell from x which one was sent.
    /// </summary>
    private (SetVRMovingObj Action, Transform Box) Streaming(int frameSend, bool local = false)
    {
        var parent = new GameObject("shelf").transform;
        parent.position = new Vector3(10f, 0f, 0f);
        var box = new GameObject("box").transform;
        box.SetParent(parent, false);
        box.localPosition = new Vector3(1f, 0f, 0f);
        var action = new SetVRMovingObj();
        action.MovingObj.value = box.gameObject;
        action.islocal.value = local;
        action.isSending.value = true;
        action.FrameSend.value = frameSend;
        return (action, box);
    }

    /// <summary>
    /// The sign of the period does not matter: 3 and -3 both send in frames 3, 6 and 9.
    /// </summary>
    [Theory]
    [InlineData(1, "1 2 3 4 5 6 7 8 9")]
    [InlineData(-1, "1 2 3 4 5 6 7 8 9")]
    [InlineData(3, "3 6 9")]
    [InlineData(-3, "3 6 9")]
    // the remainder of a period of 0 is the frame count itself: only frame 0, which never runs, would send
    [InlineData(0, "")]
    public void Frames_that_may_send_follow_the_period(int frameSend, string frames)
    {
        var (action, box) = Streaming(frameSend);
        var sentIn = new List<int>();
        Machine(action, [], start: false);
        for (var i = 0; i < 9; i++)
        {
            // Moves the box by 0.1 before every frame, far above the change limit, so that only
            // the period decides whether a frame sends.
            box.localPosition += new Vector3(0f, 0.1f, 0f);
            var before = Posts.Count;
            Engine.Step();
            if (Posts.Count > before) sentIn.Add(Time.frameCount);
        }

        Assert.Equal(frames, string.Join(' ', sentIn));
    }

    [Theory]
    [InlineData(false, 11f)]
    [InlineData(true, 1f)]
    public void The_first_frame_sends_the_resting_pose_once_and_rest_sends_nothing_more(bool local, float x)
    {
        var (action, _) = Streaming(1, local);
        Machine(action, []);
        // Five more frames follow the one Machine ran, yet one record is expected: the action
        // stores the pose it sent and compares later frames with it.
        Engine.Step(5);

        var record = Assert.Single(Sent);
        Assert.Equal((OwnId, "box", local, null as string), (record.id, record.name, record.islocal, record.mark));
        Assert.Equal((new Vector3(x, 0f, 0f), Quaternion.identity, Vector3.one), (record.position, record.rotation, record.scale));
        Assert.Equal((record.position, record.rotation, record.scale), (action.nowpos, action.nowrot, action.nowscal));
        Assert.Same(action, Posts[0].Sender);
    }

    /// <summary>
    /// In none of the cases is the box's own position, rotation or scale written, so watching for
    /// such writes would miss the change. The expected points are: shelf raised by 1, (11, 1, 0);
    /// crate at (0, 5, 0) plus the kept local offset, (1, 5, 0); parent space, (1, 0, 0).
    /// </summary>
    [Theory]
    [InlineData("its parent moves", 11f, 1f)]
    [InlineData("it is given another parent", 1f, 5f)]
    [InlineData("it is read in parent space", 1f, 0f)]
    public void A_resting_pose_that_changes_without_a_write_to_the_object_itself_is_sent(string change, float x, float y)
    {
        var (action, box) = Streaming(1);
        Machine(action, []);
        Engine.Step(3);
        Assert.Single(Sent);

        switch (change)
        {
            case "its parent moves":
                box.parent!.position += new Vector3(0f, 1f, 0f);
                break;
            case "it is given another parent":
                var crate = new GameObject("crate").transform;
                crate.position = new Vector3(0f, 5f, 0f);
                // Passing false keeps the local pose, so the world position jumps with the new
                // parent. Keeping the world pose would leave nothing to send.
                box.SetParent(crate, false);
                break;
            default:
                action.islocal.value = true;
                break;
        }
        Engine.Step(3);

        Assert.Equal(2, Sent.Count);
        Assert.Equal(new Vector3(x, y, 0f), Sent[1].position);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_object_variable_is_followed_at_rest_and_a_destroyed_object_sends_nothing(bool destroyFirst)
    {
        var (action, box) = Streaming(1);
        Machine(action, []);
        Engine.Step(3);
        Assert.Single(Sent);

        // A destroyed object has to pause the stream quietly, with no record and no error, and
        // leave it able to go on once the variable names a living object.
        if (destroyFirst)
        {
            DranxVR.Engine.Object.DestroyImmediate(box.gameObject);
            Engine.Step(3);
            Assert.Single(Sent);
            Assert.Empty(Log.Messages(LogType.Error));
        }
        // Another object at rest, placed as the box was (the same count of pose changes): only the variable tells
        // that the pose to stream is another one.
        var shelf = new GameObject("shelf2").transform;
        shelf.position = new Vector3(2f, 0f, 0f);
        var crate = new GameObject("crate").transform;
        crate.SetParent(shelf, false);
        crate.localPosition = new Vector3(1f, 0f, 0f);
        // Lets a frame pass with the crate already in place, so it is at rest when the variable is
        // switched. The expected x = 3 is the shelf's 2 plus the local 1.
        Engine.Step();
        action.MovingObj.value = crate.gameObject;
        Engine.Step(3);

        Assert.Equal(2, Sent.Count);
        Assert.Equal(("crate", new Vector3(3f, 0f, 0f)), (Sent[1].name, Sent[1].position));
    }

    [Fact]
    public void A_negated_rotation_is_sent_again_and_a_tiny_move_is_not()
    {
        var (action, box) = Streaming(1);
        box.localRotation = Quaternion.Euler(0f, 30f, 0f);
        Machine(action, []);
        var q = box.localRotation;

        // All four components change sign, which is the same orientation but a dot product of -1
        // with the stored one, so it is sent.
        box.localRotation = new Quaternion(-q.x, -q.y, -q.z, -q.w);
        Engine.Step();
        // A step of 2e-6 has a square of 4e-12, below the limit of about 1e-10, so the count stays
        // at two: the first pose and the negated one.
        box.localPosition += new Vector3(0f, 0f, 2e-6f);
        Engine.Step();

        Assert.Equal(2, Sent.Count);
        Assert.Equal(-q.w, Sent[1].rotation.w);
    }

    /// <summary>
    /// The conditions are taken away in turn: first the flag is on with no object, then the object
    /// is there but the global state is destroyed. Both must be silent, without records or errors.
    /// </summary>
    [Fact]
    public void Streaming_waits_for_the_sending_flag_the_global_state_and_an_object()
    {
        var (action, box) = Streaming(1);
        action.MovingObj.value = null;
        action.isSending.value = false;
        Machine(action, []);
        action.isSending.value = true;
        Engine.Step(2);
        Assert.Empty(Sent);

        action.MovingObj.value = box.gameObject;
        DranxVR.Engine.Object.DestroyImmediate(State.gameObject);
        Engine.Step(2);
        Assert.Empty(Sent);
        Assert.Empty(Log.Messages(LogType.Error));
    }

    [Fact]
    public void Records_of_others_are_applied_and_stop_the_own_stream_and_the_own_echo_is_ignored()
    {
        var (action, box) = Streaming(1);
        Machine(action, []);
        var echo = Sent.Single();

        // Two records that must be ignored: one with the own id, which is the echo of the own
        // stream, and one from another participant for an object of a different name. Neither may
        // move the box or clear isSending.
        Post(nameof(WsMessageType.RecieveMovingObj), new WsMovingObj { id = OwnId, name = "box", position = new Vector3(5f, 5f, 5f), rotation = Quaternion.identity, scale = Vector3.one });
        Post(nameof(WsMessageType.RecieveMovingObj), new WsMovingObj { id = "u2", name = "crate", position = new Vector3(5f, 5f, 5f), rotation = Quaternion.identity, scale = Vector3.one });
        Assert.True(action.isSending.value);
        Assert.Equal(echo.position, box.position);

        var turn = Quaternion.Euler(0f, 90f, 0f);
        // The record's own islocal flag decides the space, although the action streams in world
        // space: local (0, 1, 0) under the shelf at x = 10 becomes world (10, 1, 0).
        Post(nameof(WsMessageType.RecieveMovingObj), new WsMovingObj { id = "u2", name = "box", islocal = true, position = new Vector3(0f, 1f, 0f), rotation = turn, scale = new Vector3(2f, 2f, 2f) });
        Engine.Step(3);

        Assert.False(action.isSending.value);
        Assert.Equal((new Vector3(10f, 1f, 0f), new Vector3(2f, 2f, 2f)), (box.position, box.localScale));
        Assert.Equal(90f, box.localEulerAngles.y, 3);
        // Still the single record from the start: the applied pose must not be streamed back, or
        // two participants would keep answering each other.
        Assert.Single(Sent);
    }

    /// <summary>
    /// The four events have different names so that Heard shows which one fired. TriggerEndEvent
    /// belongs to the action's own end mark, the other three to marks received from others.
    /// </summary>
    private SetVRControllingObj Controlling(GameObject target)
    {
        var action = new SetVRControllingObj { TriggerEndEvent = "ENDED", ControllStart = "START", Controlling = "MOVING", ControllEnd = "END" };
        action.ControllingObj.value = target;
        action.FrameSend.value = 1;
        return action;
    }

    [Fact]
    public void Start_and_end_set_together_go_out_in_two_frames_then_the_end_event_fires()
    {
        var box = new GameObject("lever");
        var action = Controlling(box);
        Machine(action, ["ENDED"], start: false);
        // All three requests are raised at once. The start mark goes first and the end mark a
        // frame later, with no "i" pose record in between, and ENDED comes only with the end mark.
        action.TriiggerStart.value = action.TriggerEnd.value = action.isSending.value = true;
        Engine.Step();
        Assert.Equal("s", Sent.Single().mark);
        Assert.Empty(Heard);

        Engine.Step();
        Assert.Equal(["s", "e"], Sent.Select(r => r.mark));
        Assert.Equal(["ENDED"], Heard);
        Assert.All(Sent, r => Assert.Equal((Vector3.zero, Vector3.zero), (r.position, r.scale)));
        Assert.Equal(default, action.nowrot); // marks leave the stored pose alone
        Assert.False(action.TriiggerStart.value || action.TriggerEnd.value);
    }

    /// <summary>
    /// Only the mark "i" carries a pose to apply; "s" and "e" just fire their events and "x" fires
    /// none. All four clear isSending, so a participant gives way even to a mark it does not know.
    /// </summary>
    [Theory]
    [InlineData("i", "MOVING", true)]
    [InlineData("s", "START", false)]
    [InlineData("e", "END", false)]
    [InlineData("x", "", false)]
    public void A_control_record_of_another_participant_stops_the_own_stream_whatever_its_mark(string mark, string heard, bool applied)
    {
        var lever = new GameObject("lever");
        var action = Controlling(lever);
        action.isSending.value = true;
        Machine(action, ["MOVING", "START", "END"]);
        // Counted before the foreign record is posted; the single record comes from the first
        // frame, which Machine ran with isSending already on.
        var sent = Sent.Count;

        Post(nameof(WsMessageType.RecieveMovingObj), new WsMovingObj { id = "u2", name = "lever", mark = mark, position = new Vector3(0f, 3f, 0f), rotation = Quaternion.identity, scale = Vector3.one });

        Assert.False(action.isSending.value);
        Assert.Equal(heard, string.Join(' ', Heard));
        Assert.Equal(applied ? 3f : 0f, lever.transform.position.y);
        Assert.Equal(1, sent); // it had streamed with mark "i" before
        Assert.Equal("i", Sent[0].mark);
    }

    /// <summary>
    /// A bad record must be dropped as a whole before it has any effect: the pose stays, and
    /// isSending stays on, whereas an accepted record from another participant would have switched
    /// it off.
    /// </summary>
    [Fact]
    public void A_pose_that_would_put_nan_into_the_object_is_dropped_with_a_warning_and_changes_nothing()
    {
        var (action, box) = Streaming(1);
        Machine(action, []);
        var before = box.position;

        Post(nameof(WsMessageType.RecieveMovingObj), new WsMovingObj { id = "u2", name = "box", position = new Vector3(float.NaN, 0f, 0f), rotation = Quaternion.identity, scale = Vector3.one });
        // The position is fine here, but a default quaternion has four zero components and so no
        // length; normalising it divides by zero and yields NaN.
        Post(nameof(WsMessageType.RecieveMovingObj), new WsMovingObj { id = "u2", name = "box", position = Vector3.one, rotation = default, scale = Vector3.one });

        Assert.True(action.isSending.value);
        Assert.Equal(before, box.position);
        // One warning for each of the two records, naming the sender and the object.
        Assert.Equal(2, Log.Messages(LogType.Warning).Count(m => m.StartsWith("SetVRMovingObj: dropped a moving-object record of u2 for box", StringComparison.Ordinal)));
    }
}
