using Com.Message;
using DranxVR.Client.Tests.Session;
using DranxVR.Engine;
using DranxVR.Engine.UI;
using DranxVR.Testing;
using DranxVR.Testing.Account;
using FrameWork;
using Google.Protobuf;
using Object = DranxVR.Engine.Object;

namespace DranxVR.Client.Tests.UI.Lists;

/// <summary>
/// A participant row's admin strip in the main scene, online in a room on the fake room server (which announces the
/// participant) with the fake account server as the room's HTTP side; every button clicked with the fake mouse.
/// </summary>
public sealed class AvartarButtonMarkTests : RoomConnectionFixture
{
    private const string Peer = "u2002";
    private const string AdminCode = "k-93x";
    private const int ChangeObjId = 15;
    private const int NewAvatarId = 21;

    private readonly FakeAccountServer _account = new();
    private readonly AvartarButtonMark _row;

    public AvartarButtonMarkTests()
    {
        Scene.State.nowRoomServerGetUrl = "http://" + _account.Host;
        Scene.State.nowRoomAdminCMD = AdminCode;
        Scene.Watch("SelectAvatarWsid", "SendPCCamera", "TeleporterStatusChange");
        ConnectAndWaitReady();
        Server.Send(NewAvatarId, new A_NEW_AVATAR { NewAvatar = new pbAvatarFrame { Id = Peer, Name = "Bo", Ae = true } }.ToByteArray());
        Assert.True(Scene.PumpUntil(() => mStaticThings.AllStaticAvatarsDic.ContainsKey(Peer)));
        _row = Strip(mStaticThings.AllStaticAvatarsDic[Peer]);
    }

    public override void Dispose()
    {
        base.Dispose();
        _account.Dispose();
    }

    private static readonly string[] Names =
    [
        "BT_select", "BT_Placeport", "BT_selecton", "BT_selectoff", "BT_placeon", "BT_placeoff", "BT_MicOff", "BT_MicOn", "BT_Micbig",
        "BT_Micsmall", "BT_SpeakOff", "BT_SpeakOn", "BT_Speakbig", "BT_Speaksmall", "BT_Relogin", "BT_LogOut", "BT_Admin", "BT_Camera",
        "BT_goup", "BT_godown",
    ];

    /// <summary>A row whose twenty buttons sit in a grid on a canvas above the main interface.</summary>
    private AvartarButtonMark Strip(WsAvatarFrame avatar)
    {
        Screen.SetSize(1280, 720);
        var canvas = new GameObject("StripCanvas", typeof(RectTransform)).AddComponent<Canvas>();
        canvas.sortingOrder = 1000;
        if (EventSystem.current == null)
        {
            var events = new GameObject("EventSystem");
            events.AddComponent<EventSystem>();
            events.AddComponent<StandaloneInputModule>();
        }
        canvas.gameObject.AddComponent<GraphicRaycaster>();
        var row = PanelKit.Place(canvas.transform, "Row", Vector2.zero, new Vector2(1000f, 200f));
        var mark = row.gameObject.AddComponent<AvartarButtonMark>();
        for (var i = 0; i < Names.Length; i++)
        {
            var button = PanelKit.Button(row, Names[i], Names[i], new Vector2(-450f + i % 10 * 100f, i < 10 ? 50f : -50f), new Vector2(90f, 40f), PanelKit.Row, 10);
            typeof(AvartarButtonMark).GetField(Names[i])!.SetValue(mark, button);
        }
        mark.avatar = avatar;
        mark.Init();
        Engine.Step();
        return mark;
    }

    private Button Button(string name) => (Button)typeof(AvartarButtonMark).GetField(name)!.GetValue(_row)!;

    private IEnumerable<A_CHANGE_OBJ> Orders() => Server.FramesWithId(ChangeObjId).Select(Parse<A_CHANGE_OBJ>).Where(c => c.A == "wscommitorder");

    private string Shown() => string.Join(" ", Names.Where(n => Button(n).gameObject.activeSelf && n is "BT_selecton" or "BT_selectoff" or "BT_placeon"
        or "BT_placeoff" or "BT_MicOn" or "BT_MicOff" or "BT_SpeakOn" or "BT_SpeakOff"));

    public static TheoryData<string, string, string> Sent => new()
    {
        // button, order word sent, the pair buttons shown after the click
        { "BT_selectoff", "seloff", "BT_selecton BT_placeoff BT_MicOn BT_SpeakOff" },
        { "BT_placeoff", "placeoff", "BT_selectoff BT_placeon BT_MicOn BT_SpeakOff" },
        { "BT_MicOn", "micon", "BT_selectoff BT_placeoff BT_MicOff BT_SpeakOff" },
        { "BT_Micbig", "micbig", "BT_selectoff BT_placeoff BT_MicOn BT_SpeakOff" },
        { "BT_Micsmall", "micsmall", "BT_selectoff BT_placeoff BT_MicOn BT_SpeakOff" },
        { "BT_SpeakOff", "speakoff", "BT_selectoff BT_placeoff BT_MicOn BT_SpeakOn" },
        { "BT_Speakbig", "speakbig", "BT_selectoff BT_placeoff BT_MicOn BT_SpeakOff" },
        { "BT_Speaksmall", "speaksmall", "BT_selectoff BT_placeoff BT_MicOn BT_SpeakOff" },
        { "BT_Relogin", "login", "BT_selectoff BT_placeoff BT_MicOn BT_SpeakOff" },
        { "BT_goup", "add5", "BT_selectoff BT_placeoff BT_MicOn BT_SpeakOff" },
        { "BT_godown", "min5", "BT_selectoff BT_placeoff BT_MicOn BT_SpeakOff" },
        { "BT_Admin", AdminCode, "BT_selectoff BT_placeoff BT_MicOn BT_SpeakOff" },
    };

    [Theory]
    [MemberData(nameof(Sent))]
    public void A_click_sends_its_order_to_the_participant_through_the_room_and_flips_only_its_own_pair(string button, string word, string shown)
    {
        Assert.Equal("BT_selectoff BT_placeoff BT_MicOn BT_SpeakOff", Shown());
        Scene.State.NowSelectedAvararid = "";

        Engine.Click(Button(button));

        Assert.True(Server.WaitFor(_ => Orders().Any(), TimeSpan.FromSeconds(5)));
        var order = Orders().Single();
        Assert.Equal((OwnId, "wscommitorder", word, "sel", Peer), (order.Id, order.A, order.B, order.C, order.D));
        Assert.Equal(shown, Shown());
        Assert.Equal(Peer, Scene.State.NowSelectedAvararid);
        Assert.Equal(button == "BT_MicOn", _row.micison);
    }

    [Fact]
    public void Each_pair_swaps_back_and_every_click_is_one_more_order()
    {
        foreach (var name in new[] { "BT_selectoff", "BT_selecton", "BT_placeoff", "BT_placeon", "BT_MicOn", "BT_MicOff", "BT_SpeakOff", "BT_SpeakOn", "BT_Micbig", "BT_Micbig" })
            Engine.Click(Button(name));

        Assert.True(Server.WaitFor(_ => Orders().Count() == 10, TimeSpan.FromSeconds(5)));
        Assert.Equal("seloff selon placeoff placeon micon micoff speakoff speakon micbig micbig", string.Join(" ", Orders().Select(o => o.B)));
        Assert.Equal("BT_selectoff BT_placeoff BT_MicOn BT_SpeakOff", Shown());
        Assert.False(_row.micison);
    }

    [Fact]
    public void Select_teleport_and_camera_send_no_order_and_act_here_on_the_selected_participant()
    {
        Engine.Click(Button("BT_select"));
        var select = Scene.PostsOf("SelectAvatarWsid").Single();
        Assert.Equal((Peer, (object)_row), (select.Data, select.Sender!));

        Scene.State.NowSelectedAvararid = "";
        Engine.Click(Button("BT_Placeport"));
        Assert.Equal(1, Scene.Registry.playceporterController.teleSingleTrigger);
        Assert.Equal(true, Scene.PostsOf("TeleporterStatusChange").Last().Data);
        Assert.Equal(Peer, Scene.State.NowSelectedAvararid);

        Scene.State.NowSelectedAvararid = "";
        Engine.Click(Button("BT_Camera"));
        var camera = (CameraScreenInfo)Scene.PostsOf("SendPCCamera").Single().Data!;
        Assert.Equal((OwnId, false, false, Peer), (camera.sendid, camera.isfree, camera.ismyself, camera.lockwsid));

        Engine.Step(5);
        Assert.Empty(Orders());
    }

    [Fact]
    public void Log_out_kicks_the_participant_through_the_room_server_and_the_list_is_refreshed()
    {
        var refreshed = 0;
        var handler = new GameObject("list").AddComponent<CountingHandler>();
        handler.Heard = () => refreshed++;
        handler.InitMsg(new List<int> { (int)MsgEnum_ChannelUI.RefuseUserList });
        // The room session kicks only for the room's admin.
        Scene.State.isAdmin = true;

        Engine.Click(Button("BT_LogOut"));
        Assert.True(Server.WaitFor(_ => Orders().Any(), TimeSpan.FromSeconds(5)));
        Assert.Equal(("logout", Peer), (Orders().Single().B, Orders().Single().D));
        Assert.True(Scene.PumpUntil(() =>
        {
            Engine.Step();
            return refreshed > 0;
        }, 10));

        var kick = _account.RequestsTo("disconnect").Single();
        Assert.Equal(Peer, kick.QueryValue("userid"));
        Assert.False(mStaticThings.AllStaticAvatarsDic.ContainsKey(Peer));
    }

    [Fact]
    public void An_order_for_a_participant_who_has_left_goes_out_with_an_empty_target_and_a_destroyed_row_keeps_no_listener()
    {
        mStaticThings.AllStaticAvatarsDic.Remove(Peer);
        Engine.Click(Button("BT_Micbig"));
        Assert.True(Server.WaitFor(_ => Orders().Any(), TimeSpan.FromSeconds(5)));
        Assert.Equal(("micbig", ""), (Orders().Single().B, Orders().Single().D));

        var mic = Button("BT_Micbig");
        Object.Destroy(_row);
        Engine.Step();
        Scene.State.NowSelectedAvararid = "nobody";
        mic.onClick.Invoke();
        Engine.Step(3);
        Assert.Single(Orders());
        Assert.Equal("nobody", Scene.State.NowSelectedAvararid);
    }

    /// <summary>A bus handler that counts one id.</summary>
    private sealed class CountingHandler : MsgHandler
    {
        public Action? Heard;

        public override void HandleMsg(int msgId, object data) => Heard?.Invoke();
    }
}
