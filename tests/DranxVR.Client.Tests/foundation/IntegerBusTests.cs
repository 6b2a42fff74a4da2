/*
 * Exercises the message bus that delivers integer ids to handlers. A handler registers its ids
 * with InitMsg in the GUIFrameWork registry; AutoAllocate on a carrier class takes a carrier from
 * a pool, fills it, calls the handler for that id before returning, and gives the carrier back.
 * The tests follow that path through missing, replaced, destroyed, nested and throwing handlers,
 * and check that no carrier stays allocated. The registry instance and the pools are static, so
 * the constructor sets up new ones for the bus, OneParamMsg and SingleMsg.
 */
using DranxVR.Engine;
using DranxVR.Testing;
using FrameWork;
using Object = DranxVR.Engine.Object;

namespace DranxVR.Client.Tests.Foundation;

public sealed class IntegerBusTests : IDisposable
{
    private readonly HeadlessEngine _engine = new();
    private readonly GUIFrameWork _bus;

    public IntegerBusTests()
    {
        _bus = new GameObject("bus").AddComponent<GUIFrameWork>()!;
        // Pools of 5 that grow by 10 give each test known starting figures, which the Length and
        // Allocated checks depend on.
        OneParamMsg.sPools = new ObjectPool<OneParamMsg>(5, 10);
        SingleMsg.sPools = new ObjectPool<SingleMsg>(5, 10);
    }

    public void Dispose() => _engine.Dispose();

    /// <summary>Records what it receives; optionally posts again from inside its handler.</summary>
    private sealed class Receiver : MsgHandler
    {
        /// <summary>
        /// Data1 is copied out during the call because the carrier goes back to its pool afterwards
        /// and may be filled again by a later post; Data only keeps the reference.
        /// </summary>
        public readonly List<(int Id, object Data, object? Data1)> Received = new();
        public Action<int, object>? OnReceive;

        public override void HandleMsg(int msgId, object data)
        {
            // Recording comes before OnReceive, so a message is listed even when the callback
            // posts again or throws.
            Received.Add((msgId, data, (data as OneParamMsg)?.data1));
            OnReceive?.Invoke(msgId, data);
        }
    }

    private static Receiver NewReceiver(string name) => new GameObject(name).AddComponent<Receiver>()!;

    [Fact]
    public void A_post_reaches_the_registered_handler_synchronously_with_its_carrier()
    {
        var receiver = NewReceiver("socket");
        receiver.InitMsg(typeof(MsgEnum_SocketIO));
        Assert.Equal(14, _bus.FrameWork.Count); // 800..813, markers included

        OneParamMsg.AutoAllocate(806, "frame");
        SingleMsg.AutoAllocate((int)MsgEnum_SocketIO.DisConnectSocketIO);

        // No engine step lies between the posts and this check, so both messages must have been
        // handled inside AutoAllocate.
        Assert.Equal(2, receiver.Received.Count);
        Assert.Equal((806, "frame"), (receiver.Received[0].Id, receiver.Received[0].Data1));
        Assert.IsType<OneParamMsg>(receiver.Received[0].Data);
        Assert.IsType<SingleMsg>(receiver.Received[1].Data);
        Assert.Equal(0, OneParamMsg.sPools.Allocated);
    }

    [Fact]
    public void An_id_without_handler_or_without_registry_is_dropped()
    {
        // Nobody handles 4242, yet the carrier still has to return to its pool, as the last line
        // checks.
        OneParamMsg.AutoAllocate(4242, "nobody");
        Object.DestroyImmediate(_bus.gameObject);
        // The static reference is cleared by hand so that the next post finds no registry at all,
        // not merely one without the id.
        GUIFrameWork.Instance = null;
        FiveParamMsg.AutoAllocate(806, 1, 2, 3, 4, 5);
        Assert.Equal(0, OneParamMsg.sPools.Allocated);
    }

    [Fact]
    public void The_last_registration_wins_and_unregistering_leaves_the_id_without_handler()
    {
        var socket = NewReceiver("socket");
        var standalone = NewReceiver("standalone");
        socket.InitMsg(typeof(MsgEnum_SocketIO));
        standalone.InitMsg(typeof(MsgEnum_SocketIO));

        // An id has one handler, so the second InitMsg replaced the first for 801 and the socket
        // receiver hears nothing.
        SingleMsg.AutoAllocate(801);
        Assert.Empty(socket.Received);
        Assert.Single(standalone.Received);

        standalone.DeleteMsg();
        Assert.Null(standalone.MsgIdType);
        // Removing the later handler does not bring the earlier one back; the id is gone from the
        // registry and the post is dropped.
        SingleMsg.AutoAllocate(801);
        Assert.Empty(socket.Received);
        Assert.Single(standalone.Received);
        Assert.False(_bus.FrameWork.ContainsKey(801));
    }

    [Fact]
    public void An_id_list_registers_and_unregisters_like_a_type()
    {
        var panel = NewReceiver("panel");
        // The ids are remembered in MsgIds, which is what DeleteMsg uses to remove them and then
        // sets to null.
        panel.InitMsg(new List<int> { 201, 305 });
        SingleMsg.AutoAllocate(305);
        Assert.Single(panel.Received);
        panel.DeleteMsg();
        Assert.Null(panel.MsgIds);
        Assert.Empty(_bus.FrameWork);
        panel.DeleteMsg(); // nothing remembered: nothing happens
    }

    [Fact]
    public void A_destroyed_handler_loses_its_registration_and_the_message_is_dropped()
    {
        var receiver = NewReceiver("gone");
        receiver.InitMsg(new List<int> { 700 });
        Object.DestroyImmediate(receiver.gameObject);
        // The message goes out after the handler was destroyed; neither a call into the dead
        // object nor a leftover registration is allowed.
        SingleMsg.AutoAllocate(700);
        Assert.Empty(receiver.Received);
        Assert.False(_bus.FrameWork.ContainsKey(700));
    }

    [Fact]
    public void Nested_posts_get_distinct_carriers_returned_in_reverse_order_and_grow_the_pool()
    {
        var receiver = NewReceiver("nested");
        receiver.InitMsg(new List<int> { 1 });
        var seen = new List<OneParamMsg>();
        receiver.OnReceive = (_, data) =>
        {
            var carrier = (OneParamMsg)data;
            seen.Add(carrier);
            var depth = (int)carrier.data1!;
            // Each level posts the next before it returns, so at depth 7 seven carriers are out
            // together. The sixth request finds the 5 used up and the pool grows to 15.
            if (depth < 7)
                OneParamMsg.AutoAllocate(1, depth + 1);
            // The carrier is still ours after the nested post returned.
            Assert.Equal(depth, (int)carrier.data1!);
        };

        OneParamMsg.AutoAllocate(1, 1);

        Assert.Equal(7, seen.Distinct().Count());
        Assert.Equal(15, OneParamMsg.sPools.Length); // 5, grown once by 10
        Assert.Equal(0, OneParamMsg.sPools.Allocated);
        // Returned in reverse order: the stack is back in hand-out order, so the next post reuses the first carrier.
        Assert.Equal(seen, OneParamMsg.sPools.mPool!.Take(7));
        // Depth 7 does not post again, so this adds exactly one entry to the list, and seen[^1] is
        // the carrier of this new post.
        OneParamMsg.AutoAllocate(1, 7);
        Assert.Same(seen[0], seen[^1]);
    }

    [Fact]
    public void A_throwing_handler_reaches_the_sender_and_its_carrier_still_returns()
    {
        var receiver = NewReceiver("throws");
        receiver.InitMsg(new List<int> { 9 });
        // The exception must pass through AutoAllocate to the sender, so the carrier has to be
        // released on the failing path too; otherwise each failure would use up one pool entry.
        receiver.OnReceive = (_, _) => throw new InvalidOperationException("handler failed");
        Assert.Throws<InvalidOperationException>(() => OneParamMsg.AutoAllocate(9, "x"));
        Assert.Equal(0, OneParamMsg.sPools.Allocated);
    }

    [Fact]
    public void InitMsg_with_a_type_that_is_no_enumeration_logs_and_registers_nothing()
    {
        using var log = new LogCapture();
        var receiver = NewReceiver("wrong");
        // A wrong type is reported in the log and not thrown, so the checks look for the message
        // and for an untouched registry.
        receiver.InitMsg(typeof(string));
        Assert.True(log.Has(LogType.Error, "if (!msgId.IsEnum)"));
        Assert.Null(receiver.MsgIdType);
        Assert.Empty(_bus.FrameWork);
    }

    [Fact]
    public void Every_carrier_class_delivers_its_fields()
    {
        var receiver = NewReceiver("all");
        receiver.InitMsg(new List<int> { 3 });
        object?[]? fields = null;
        // The fields are read while the handler runs, since the carrier is returned afterwards. A
        // carrier of an unexpected class gives null and fails the comparison.
        receiver.OnReceive = (_, data) => fields = data switch
        {
            TwoParamMsg m => new[] { m.data1, m.data2 },
            ThreeParamMsg m => new[] { m.data1, m.data2, m.data3 },
            FourParamMsg m => new[] { m.data1, m.data2, m.data3, m.data4 },
            FiveParamMsg m => new[] { m.data1, m.data2, m.data3, m.data4, m.data5 },
            _ => null,
        };
        TwoParamMsg.AutoAllocate(3, true, 2);
        Assert.Equal(new object[] { true, 2 }, fields);
        ThreeParamMsg.AutoAllocate(3, "a", "b", "c");
        Assert.Equal(new object[] { "a", "b", "c" }, fields);
        FourParamMsg.AutoAllocate(3, 1, 2, 3, 4);
        Assert.Equal(new object[] { 1, 2, 3, 4 }, fields);
        FiveParamMsg.AutoAllocate(3, 1, 2, 3, 4, 5f);
        Assert.Equal(new object[] { 1, 2, 3, 4, 5f }, fields);
    }
}
