/*
 * Checks how MovingObjectMark shares the placement of an object with other participants, and how
 * ControllingObjectMark follows records with a mark code. On the sending side a test moves an
 * object, steps the engine and reads the recorded SendMovingObj posts. On the receiving side it
 * posts RecieveMovingObj records, which act at once without a frame in between. The two sides are
 * linked by isSending: a usable record from another participant turns it off on the marks, so
 * tests that go on sending must set it again.
 */
using DranxVR.Engine;

namespace DranxVR.Client.Tests.Scenes.Components;

/// <summary>Objects whose placement every participant shares: sending, receiving and the controlled-object marks.</summary>
public sealed class MovingObjectTests : ComponentFixture
{
    public MovingObjectTests() => Watch(WsMessageType.SendMovingObj);

    /// <summary>
    /// The mark moves its own object, and that object's name is what goes into sent records and
    /// what received ones are matched against. A frameSend of 1 makes every frame eligible, so
    /// tests can count records by frames.
    /// </summary>
    private MovingObjectMark Mark(string name, int frameSend = 1, bool sending = true, bool local = false)
    {
        var box = Obj(name);
        var mark = box.AddComponent<MovingObjectMark>();
        mark.MovingObj = box;
        mark.FrameSend = frameSend;
        mark.isSending = sending;
        mark.islocal = local;
        return mark;
    }

    /// <summary>
    /// Rotation and scale differ from those of a new object, so a test can see that they were
    /// applied along with the position. The default id differs from the own id "me"; with the own
    /// id an enabled mark ignores the record.
    /// </summary>
    private static WsMovingObj Record(string name, Vector3 position, string? id = "ann", string? mark = null) => new()
    {
        id = id,
        name = name,
        mark = mark,
        position = position,
        rotation = Quaternion.Euler(0f, 90f, 0f),
        scale = new Vector3(2f, 2f, 2f),
    };

    /// <summary>
    /// Builds a new list from the recorded posts on every read, so it must stay outside code whose
    /// allocations are measured.
    /// </summary>
    private List<WsMovingObj> SentRecords => Sent<WsMovingObj>(WsMessageType.SendMovingObj).ToList();

    [Fact]
    public void The_first_eligible_frame_sends_and_then_only_a_change_from_what_was_last_sent()
    {
        var mark = Mark("box");
        mark.transform.position = new Vector3(1f, 2f, 3f);

        // Three frames give one record, because the object does not change after the first; the
        // move then gives the second.
        Engine.Step(3);
        mark.transform.position = new Vector3(1f, 2f, 4f);
        Engine.Step(2);

        Assert.Equal(2, SentRecords.Count);
        var first = SentRecords[0];
        Assert.Equal((OwnId, "box", false, (string?)null), (first.id, first.name, first.islocal, first.mark));
        Assert.Equal(new Vector3(1f, 2f, 3f), first.position);
        Assert.Equal(Quaternion.identity, first.rotation);
        Assert.Equal(Vector3.one, first.scale);
        Assert.Equal(new Vector3(1f, 2f, 4f), SentRecords[1].position);
        Assert.Same(mark, Posts(WsMessageType.SendMovingObj).First().Sender);
        // After sending, nowpos holds the position that was sent, which later frames are compared
        // with.
        Assert.Equal(new Vector3(1f, 2f, 4f), mark.nowpos);
    }

    /// <summary>
    /// x and y are the expected position in the second record. The cup sits at the origin of a
    /// table at (1, 2, 0): raising the table by 1 gives (1, 3, 0), the shelf gives its own (0, 7,
    /// 0), parent space gives zero, and the plate stands at (4, 0, 0). In no case is the cup's own
    /// transform given a new local position.
    /// </summary>
    [Theory]
    [InlineData("its parent moves", 1f, 3f)]
    [InlineData("it is given another parent", 0f, 7f)]
    [InlineData("it is read in parent space", 0f, 0f)]
    [InlineData("it is another object", 4f, 0f)]
    public void A_still_object_whose_placement_changes_without_a_write_to_it_is_sent(string change, float x, float y)
    {
        var table = Obj("table");
        table.transform.position = new Vector3(1f, 2f, 0f);
        var mark = Mark("cup");
        mark.transform.SetParent(table.transform, false);
        Engine.Step(3);
        Assert.Single(SentRecords);

        switch (change)
        {
            case "its parent moves":
                table.transform.position += new Vector3(0f, 1f, 0f);
                break;
            case "it is given another parent":
                var shelf = Obj("shelf");
                shelf.transform.position = new Vector3(0f, 7f, 0f);
                // With false the local position is kept, so the cup jumps to the new parent;
                // keeping its world position would leave nothing to send.
                mark.transform.SetParent(shelf.transform, false);
                break;
            case "it is read in parent space":
                mark.islocal = true;
                break;
            default:
                var plate = Obj("plate");
                plate.transform.position = new Vector3(4f, 0f, 0f);
                mark.MovingObj = plate;
                break;
        }
        Engine.Step(3);

        Assert.Equal(2, SentRecords.Count);
        Assert.Equal(new Vector3(x, y, 0f), SentRecords[1].position);
    }

    [Fact]
    public void A_local_mark_sends_parent_space_and_an_unchanged_object_allocates_nothing()
    {
        var parent = Obj("table");
        parent.transform.position = new Vector3(10f, 0f, 0f);
        var mark = Mark("cup", local: true);
        mark.transform.SetParent(parent.transform, false);
        mark.transform.localPosition = new Vector3(1f, 0f, 0f);
        Engine.Step();
        // The table stands at x = 10, so a world position would be 11; the record has the 1 from
        // parent space.
        Assert.Equal(new Vector3(1f, 0f, 0f), SentRecords.Single().position);
        Assert.True(SentRecords.Single().islocal);

        var before = GC.GetAllocatedBytesForCurrentThread();
        // LateUpdate is called directly so that the engine's own frame work is not counted. With a
        // period of 1 each call gets as far as comparing the placement.
        for (var i = 0; i < 1000; i++) mark.LateUpdate();
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Single(SentRecords);
    }

    [Fact]
    public void A_negated_rotation_is_sent_again_though_the_pose_is_the_same()
    {
        var mark = Mark("box");
        var q = Quaternion.Euler(0f, 30f, 0f);
        mark.transform.rotation = q;
        Engine.Step();
        // A quaternion and its negation describe the same rotation, but all four components
        // differ, and that is enough to count as a change.
        mark.transform.rotation = new Quaternion(-q.x, -q.y, -q.z, -q.w);
        Engine.Step();

        Assert.Equal(2, SentRecords.Count);
    }

    [Fact]
    public void A_slow_drift_is_sent_once_it_reaches_the_threshold_and_carries_the_whole_difference()
    {
        var mark = Mark("box");
        Engine.Step();
        var sentBefore = new List<int>();
        for (var k = 1; k <= 11; k++)
        {
            // Each frame adds only 1e-6. A comparison with the previous frame would never reach
            // the threshold, so the reference has to be the last sent position.
            mark.transform.position = new Vector3(k * 1e-6f, 0f, 0f);
            Engine.Step();
            sentBefore.Add(SentRecords.Count);
        }

        // Below 1e-5 from the last sent position nothing goes; by 1.1e-5 exactly one more record has.
        Assert.All(sentBefore.Take(9), n => Assert.Equal(1, n));
        Assert.Equal(2, SentRecords.Count);
        Assert.True(SentRecords[1].position.x >= 0.99e-5f, "the drift record carries " + SentRecords[1].position.x);
    }

    /// <summary>
    /// Zero turns sending off and -1 acts like 1. With 5, any 20 frames in a row hold four
    /// multiples of five, so the count does not depend on the frame number at which the test
    /// starts.
    /// </summary>
    [Theory]
    [InlineData(0, 0)]
    [InlineData(1, 20)]
    [InlineData(5, 4)]
    [InlineData(-1, 20)]
    public void The_frame_period_selects_the_frames_that_may_send(int frameSend, int expected)
    {
        var mark = Mark("box", frameSend);
        for (var i = 0; i < 20; i++)
        {
            // The object moves in each frame, so every eligible frame has a change to send and the
            // count shows the period alone.
            mark.transform.position = new Vector3(i, 0f, 0f);
            Engine.Step();
        }

        Assert.Equal(expected, SentRecords.Count);
    }

    [Fact]
    public void A_record_of_another_participant_about_any_object_ends_the_sending_of_every_mark()
    {
        // The crate does not send, yet it still applies records; the two roles are independent.
        var a = Mark("crate", sending: false);
        var b = Mark("box");
        Engine.Step();
        ClearPosts();

        Post(WsMessageType.RecieveMovingObj, Record("crate", new Vector3(5f, 0f, 0f)));
        b.transform.position = new Vector3(0f, 3f, 0f);
        Engine.Step(3);

        // The record named the crate, but the box stops sending too and keeps its own position, so
        // its move to y = 3 is not sent.
        Assert.False(b.isSending);
        Assert.Empty(SentRecords);
        Assert.Equal(new Vector3(5f, 0f, 0f), a.transform.position);
        Assert.Equal(new Vector3(0f, 3f, 0f), b.transform.position);
        Assert.Equal(90f, a.transform.eulerAngles.y, 3);
        Assert.Equal(new Vector3(2f, 2f, 2f), a.transform.localScale);
    }

    [Fact]
    public void Own_echoes_are_ignored_unless_the_mark_is_disabled_and_marks_do_not_matter()
    {
        var mark = Mark("box");
        Engine.Step();

        Post(WsMessageType.RecieveMovingObj, Record("box", new Vector3(1f, 0f, 0f), id: OwnId));
        Assert.True(mark.isSending);
        Assert.Equal(Vector3.zero, mark.transform.position);

        // A disabled mark still receives messages, and then even a record under the own id is
        // applied and ends the sending.
        mark.enabled = false;
        Post(WsMessageType.RecieveMovingObj, Record("box", new Vector3(1f, 0f, 0f), id: OwnId));
        Assert.False(mark.isSending);
        Assert.Equal(new Vector3(1f, 0f, 0f), mark.transform.position);

        mark.enabled = true;
        // A moving object applies a record whatever its mark code; the last of the three leaves it
        // at x = 4.
        foreach (var (code, x) in new[] { ("s", 2f), ("e", 3f), ("i", 4f) })
            Post(WsMessageType.RecieveMovingObj, Record("box", new Vector3(x, 0f, 0f), mark: code));
        Assert.Equal(new Vector3(4f, 0f, 0f), mark.transform.position);
    }

    [Fact]
    public void A_local_record_places_the_object_in_its_parent()
    {
        var parent = Obj("shelf");
        parent.transform.position = new Vector3(0f, 10f, 0f);
        var mark = Mark("book", sending: false);
        mark.transform.SetParent(parent.transform, false);
        Engine.Step();

        var record = Record("book", new Vector3(1f, 0f, 0f));
        record.islocal = true;
        Post(WsMessageType.RecieveMovingObj, record);

        Assert.Equal(new Vector3(1f, 0f, 0f), mark.transform.localPosition);
        // The shelf's height of 10 is added to the local position (1, 0, 0).
        Assert.Equal(new Vector3(1f, 10f, 0f), mark.transform.position);
    }

    /// <summary>
    /// Each row spoils one part and leaves the others valid: a position or scale that is not
    /// finite, or a rotation that holds NaN or is too close to zero length to give a direction.
    /// </summary>
    public static TheoryData<Vector3, Quaternion, Vector3> Unusable => new()
    {
        { new Vector3(float.NaN, 0f, 0f), Quaternion.identity, Vector3.one },
        { new Vector3(0f, float.PositiveInfinity, 0f), Quaternion.identity, Vector3.one },
        { Vector3.zero, new Quaternion(0f, 0f, 0f, 0f), Vector3.one },
        { Vector3.zero, new Quaternion(1e-6f, 0f, 0f, 0f), Vector3.one },
        { Vector3.zero, new Quaternion(float.NaN, 0f, 0f, 1f), Vector3.one },
        { Vector3.zero, Quaternion.identity, new Vector3(1f, float.NegativeInfinity, 1f) },
    };

    [Theory]
    [MemberData(nameof(Unusable))]
    public void A_record_that_cannot_be_applied_is_dropped_with_one_warning(Vector3 position, Quaternion rotation, Vector3 scale)
    {
        var box = Mark("box");
        var other = Mark("crate");
        // A second object with the name "box", at the origin, which reacts only to records with a
        // mark code.
        var controlled = Obj("box").AddComponent<ControllingObjectMark>();
        Engine.Step();
        box.transform.position = new Vector3(7f, 0f, 0f);
        var warnings = Log.Messages(LogType.Warning).Count();

        Post(WsMessageType.RecieveMovingObj, new WsMovingObj { id = "ann", name = "box", position = position, rotation = rotation, scale = scale });

        Assert.Equal(new Vector3(7f, 0f, 0f), box.transform.position);
        Assert.Equal(Vector3.one, box.transform.localScale);
        // A dropped record must not end the sending either, on the named mark or on the other.
        Assert.True(box.isSending && other.isSending);
        Assert.Equal(warnings + 1, Log.Messages(LogType.Warning).Count());

        Post(WsMessageType.RecieveMovingObj, new WsMovingObj { id = "ann", name = "box", mark = "i", position = position, rotation = rotation, scale = scale });
        Assert.Equal(Vector3.zero, controlled.transform.position);
        // With the code "i" both objects named "box" take up the record and warn once each: one
        // warning from before plus two makes three.
        Assert.Equal(warnings + 3, Log.Messages(LogType.Warning).Count());
    }

    [Fact]
    public void A_mark_without_an_object_neither_sends_nor_applies()
    {
        var mark = Obj("empty").AddComponent<MovingObjectMark>();
        mark.FrameSend = 1;
        mark.isSending = true;
        Engine.Step(2);
        Post(WsMessageType.RecieveMovingObj, Record("empty", Vector3.one));

        Assert.Empty(SentRecords);
        Assert.Equal(Vector3.zero, mark.transform.position);

        var crate = Obj("crate");
        mark.MovingObj = crate;
        // Set again because a record from another participant, like the one above, can end the
        // sending.
        mark.isSending = true;
        Engine.Step();
        DranxVR.Engine.Object.Destroy(crate);
        // The mark now holds a destroyed object; these frames must pass without a record, and the
        // mark must send again once it is given another object.
        Engine.Step(2);
        var other = Obj("other");
        mark.MovingObj = other;
        other.transform.position = Vector3.one;
        Engine.Step();
        Assert.Equal(["crate", "other"], SentRecords.Select(r => r.name));
    }

    [Fact]
    public void A_controlled_object_follows_i_switches_gravity_on_s_and_e_and_ignores_the_rest()
    {
        var ball = Obj("ball");
        ball.transform.position = new Vector3(0f, 1f, 0f);
        var body = ball.AddComponent<Rigidbody>();
        var mark = ball.AddComponent<ControllingObjectMark>();
        Engine.Step();
        // The start position is taken by the end of the first frame, and resetall returns to it
        // below.
        Assert.Equal(new Vector3(0f, 1f, 0f), mark.startposition);
        body.isKinematic = true;

        Post(WsMessageType.RecieveMovingObj, Record("ball", new Vector3(3f, 0f, 0f), mark: "s"));
        Assert.False(body.useGravity);
        Post(WsMessageType.RecieveMovingObj, Record("ball", new Vector3(3f, 0f, 0f), mark: null));
        Post(WsMessageType.RecieveMovingObj, Record("ball", new Vector3(3f, 0f, 0f), mark: "i", id: OwnId));
        Post(WsMessageType.RecieveMovingObj, Record("other", new Vector3(3f, 0f, 0f), mark: "i"));
        // Nothing so far may move the ball: "s" only switches gravity off, and the others lack a
        // code, carry the own id or name another object.
        Assert.Equal(new Vector3(0f, 1f, 0f), ball.transform.position);

        Post(WsMessageType.RecieveMovingObj, Record("ball", new Vector3(3f, 0f, 0f), mark: "i"));
        Assert.Equal(new Vector3(3f, 0f, 0f), ball.transform.position);
        Assert.Equal(new Vector3(2f, 2f, 2f), ball.transform.localScale);
        Post(WsMessageType.RecieveMovingObj, Record("ball", Vector3.zero, mark: "e"));
        Assert.True(body.useGravity);

        // Brings back position, rotation and scale after the "i" record had moved, turned and
        // doubled the ball.
        mark.resetall();
        Assert.Equal(new Vector3(0f, 1f, 0f), ball.transform.localPosition);
        Assert.Equal(Quaternion.identity, ball.transform.localRotation);
        Assert.Equal(Vector3.one, ball.transform.localScale);
    }
}
