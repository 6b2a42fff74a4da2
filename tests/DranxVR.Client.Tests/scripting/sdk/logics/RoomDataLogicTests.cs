/*
 * Checks how saved room values, sync records, toasts and admin requests behave, first in a
 * standalone room and then against a fake room server. The standalone class asks for values with
 * labelled callbacks, lets engine time run or posts an answer itself, and compares a list of what
 * came back and in what order. The online class connects in its constructor, calls the SDK and
 * parses the frame that reached the server. Tests advance engine time to pass a delay, while
 * frames on the socket are waited for with PumpUntil.
 */
using Com.Message;
using DranxVR.Client.Tests.Session;
using DranxVR.Engine;
using DranxVR.Protocol;
using DranxVR.Testing.Room;
using Google.Protobuf;
using NuvariSDK;
using NuvariSDK.Data;

namespace DranxVR.Client.Tests.Scripting.Sdk.Logics;

/// <summary>Room data and room events in the standalone room: saved values read back, sync records and toasts.</summary>
public sealed class StandaloneRoomDataTests : IDisposable
{
    private readonly LogicRig _rig = new(standaloneRoom: true);
    /// <summary>
    /// xUnit builds a new instance for each test, so the list starts empty and its order is the
    /// order in which the reads completed.
    /// </summary>
    private readonly List<string> _answers = new();

    public StandaloneRoomDataTests() => _rig.State.mAvatarID = "u7";

    public void Dispose() => _rig.Dispose();

    private Action<Dictionary<string, string>> Answer(string who) => map => _answers.Add(who + " " + Show.Value(map));

    /// <summary>
    /// Posts an answer straight to the key that pending reads listen to, so a test picks its
    /// content and moment without going through the saved values.
    /// </summary>
    private static void Reply(Dictionary<string, string>? map) => MessageDispatcher.Post(null, "RecieveGetData", map);

    [Fact]
    public void Each_read_completes_once_on_its_own_answer_in_whichever_order_the_answers_come()
    {
        // Has to come first: a read made while isonline is false does not complete, as a later
        // test shows.
        Assert.True(_rig.Scene.PumpUntil(() => GameDataManager.socketIOData.isonline), "the standalone room was not entered");
        NvRoomData.SaveDataToRoom("k1", "v1");
        NvRoomData.SaveDataToRoom("k2", "v2");

        // The last argument is the delay before a read is carried out: k2 is due at 0.5 s and k1
        // at 1 s, while the two 5 s reads are still pending when the posted answers arrive.
        NvRoomData.RequestRoomSavedData("k1", Answer("first"), 1f);
        NvRoomData.RequestRoomSavedData("k2", Answer("second"), 0.5f);
        NvRoomData.RequestRoomSavedData("k3", Answer("third"), 5f);
        NvRoomData.RequestRoomSavedData("", Answer("any"), 5f);

        // Two entries, another key, no map: only the read without a key takes one, the first.
        Reply(new Dictionary<string, string> { ["k1"] = "x", ["k2"] = "y" });
        Reply(new Dictionary<string, string> { ["k9"] = "z" });
        Reply(null);
        Assert.Equal(["any {\"k1\": \"x\", \"k2\": \"y\"}"], _answers);

        // 0.6 s passes the 0.5 s delay only; the next 0.5 s makes 1.1 s and passes the 1 s one, so
        // k2 answers before k1 although it was asked for later.
        _rig.Engine.Advance(0.6);
        Assert.Equal("second {\"k2\": \"v2\"}", _answers[^1]);
        _rig.Engine.Advance(0.5);
        Assert.Equal("first {\"k1\": \"v1\"}", _answers[^1]);

        // What the server answers for a key it does not have.
        Reply(new Dictionary<string, string> { ["k3_null"] = "" });
        // The k1 read is already spent, so this adds nothing and the list stays at four entries.
        Reply(new Dictionary<string, string> { ["k1"] = "again" });
        Assert.Equal(["any {\"k1\": \"x\", \"k2\": \"y\"}", "second {\"k2\": \"v2\"}", "first {\"k1\": \"v1\"}", "third {\"k3_null\": \"\"}"], _answers);
    }

    [Fact]
    public void A_destroyed_scripts_read_is_dropped_and_another_scripts_still_completes()
    {
        var reader = new Reader();
        var bell = new ReaderBell();
        NvRoomData.RequestRoomSavedData("k", reader.OnData, 1f);
        NvRoomData.RequestRoomSavedData("k", bell.OnData, 1f);

        // Reads are dropped by the full type name of the callback's owner. ReaderBell's name
        // begins with Reader's, so a match on the prefix would lose both reads.
        SdkRig.Destroyed(typeof(Reader).FullName!);
        _rig.Engine.Step();
        Reply(new Dictionary<string, string> { ["k"] = "v" });

        Assert.Equal((0, 1), (reader.Answers, bell.Answers));
    }

    [Fact]
    public void A_read_without_a_room_connection_never_completes()
    {
        GameDataManager.socketIOData.isonline = false;
        NvRoomData.RequestRoomSavedData("k", Answer("offline"));
        _rig.Engine.Advance(2);

        Assert.Empty(_answers);
    }

    [Fact]
    public void A_sync_record_comes_back_to_the_own_scripts_and_a_toast_shows_here()
    {
        NvRoomData.SendRoomSyncData(new RoomSycnData { a = "1", b = "2", c = "3", d = "4", e = "5", f = "6", g = "7" });
        NvRoomEvent.ShowRoomMarqueeLog("hello", InfoColor.red, 2.5f, false);
        _rig.Engine.Step();

        Assert.Contains("OnEventReceiveRoomSyncData(RoomSycnData{a=\"1\", b=\"2\", c=\"3\", d=\"4\", e=\"5\", f=\"6\", g=\"7\"})", _rig.Events.Raised);
        Assert.Equal(("hello", InfoColor.red), _rig.Scene.Toast);
        Assert.Throws<ArgumentNullException>(() => NvRoomData.SendRoomSyncData(null!));
    }

    private sealed class Reader
    {
        public int Answers { get; private set; }

        public void OnData(Dictionary<string, string> map) => Answers++;
    }

    private sealed class ReaderBell
    {
        public int Answers { get; private set; }

        public void OnData(Dictionary<string, string> map) => Answers++;
    }
}

/// <summary>Room data, admin and toasts on the wire, against a fake room server on loopback.</summary>
public sealed class OnlineRoomDataTests : RoomConnectionFixture
{
    private static readonly int CChangeObjId = RoomMessageIds.ByClassName["A_CCHANGE_OBJ"];
    private static readonly int ChangeObjId = RoomMessageIds.ByClassName["A_CHANGE_OBJ"];
    private static readonly int MarkAdminId = RoomMessageIds.ByClassName["C_MARK_ADMIN"];
    private static readonly int MarkAdminAnswerId = RoomMessageIds.ByClassName["S_MARK_ADMIN"];

    public OnlineRoomDataTests()
    {
        // NvEngine.Instance is static, so handlers added by one test could still be heard in the
        // next; it is disposed here and again in Dispose.
        NvEngine.Instance.Dispose();
        RunTo(2.1);
        ConnectAndWaitReady();
    }

    public override void Dispose()
    {
        NvEngine.Instance.Dispose();
        base.Dispose();
    }

    /// <summary>
    /// Waits for a frame with the id, then takes it with Single, so a message that was sent twice
    /// by then fails here.
    /// </summary>
    private T Received<T>(int id) where T : IMessage<T>, new()
    {
        Assert.True(Scene.PumpUntil(() => Server.FramesWithId(id).Any()), "nothing sent as " + typeof(T).Name);
        return Parse<T>(Server.FramesWithId(id).Single());
    }

    [Fact]
    public void A_sync_record_goes_to_the_room_as_a_free_change_of_type_0()
    {
        NvRoomData.SendRoomSyncData(new RoomSycnData { a = "1", g = "7" });

        var sent = Received<A_CCHANGE_OBJ>(CChangeObjId);
        Assert.Equal((0, "1", "7"), (sent.Type, sent.A, sent.G));
    }

    [Fact]
    public void An_admin_request_goes_out_after_its_delay_and_the_rooms_answer_raises_the_admin_event()
    {
        var admins = new List<ConnectAvatars>();
        NvEngine.Instance.OnEventAdminChanged += admins.Add;
        NvAdmin.SetUserAdmin("abc", 2f);
        Engine.Advance(1.5);
        // At 1.5 s of the 2 s delay nothing may go out; the 0.3 s of real time gives a frame sent
        // too early the chance to arrive. Another 0.6 s then makes 2.1 s.
        Assert.False(Scene.PumpUntil(() => Server.FramesWithId(MarkAdminId).Any(), wallSeconds: 0.3));
        Engine.Advance(0.6);

        var sent = Received<C_MARK_ADMIN>(MarkAdminId);
        Assert.Equal(("", "abc"), (sent.Name, sent.Id));

        var room = new pbConnectAvatars { Wsid = "w1" };
        room.Sceneavatars.Add(new pbAvatarFrame { Id = "abc", Name = "Abe" });
        room.Sceneavatars.Add(new pbAvatarFrame { Id = OwnId, Name = "Me" });
        Server.Send(MarkAdminAnswerId, new S_MARK_ADMIN { ConnectAvatars = room }.ToByteArray());
        Assert.True(Scene.PumpUntil(() => admins.Count > 0));
        var changed = Assert.Single(admins);
        Assert.Equal(("w1", "abc"), (changed.wsid, changed.sceneavatars![0].id));
        // The own id is in the answer too, but second, and being listed there does not make the
        // own user admin.
        Assert.False(Scene.State.isAdmin);
    }

    [Fact]
    public void A_toast_for_everybody_reaches_the_room_with_its_seconds_in_the_invariant_culture()
    {
        var culture = Thread.CurrentThread.CurrentCulture;
        // German writes 2.5 as 2,5, so a seconds text made in the thread's culture would differ
        // from the expected 2.5.
        Thread.CurrentThread.CurrentCulture = new System.Globalization.CultureInfo("de-DE");
        try
        {
            NvRoomEvent.ShowRoomMarqueeLog("hi all", InfoColor.green, 2.5f, true);
        }
        finally
        {
            Thread.CurrentThread.CurrentCulture = culture;
        }
        Engine.Step();

        var sent = Received<A_CHANGE_OBJ>(ChangeObjId);
        Assert.Equal((OwnId, "InfoLog", "hi all", "green", "2.5"), (sent.Id, sent.Name, sent.A, sent.B, sent.C));
    }
}
