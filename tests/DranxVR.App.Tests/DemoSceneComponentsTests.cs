/*
 * Checks the components authored into the demo room, among them a door, a movable box, a seat, a
 * menu and a state machine, once the scene has come out of the packed archive. The constructor
 * builds a standalone room, loads archive and scene and runs three steps, so each test starts in a
 * live room. Tests act as the user or another participant by posting messages or invoking buttons,
 * then read the scene objects or the posts the room has recorded.
 */
using DranxVR.Engine;
using DranxVR.Engine.UI;
using DranxVR.Testing;
using DranxVR.Testing.Room;
using FrameWork;

namespace DranxVR.App.Tests;

/// <summary>The demo room's scene-author components, loaded from the packed archive into the standalone room.</summary>
public sealed class DemoSceneComponentsTests : IDisposable
{
    private readonly HeadlessEngine _engine = new();
    private readonly RoomSessionScene _room;
    private readonly AssetArchive _archive;

    public DemoSceneComponentsTests()
    {
        _room = new RoomSessionScene(_engine, NetworkState.Standalone);
        _room.State.mAvatarID = "me";
        _room.State.nowRoomServerUrl = "standalone";
        var head = new GameObject("Head");
        // Loading DemoRoom would otherwise destroy the head, which serves as the camera the lobby
        // sign turns to.
        DranxVR.Engine.Object.DontDestroyOnLoad(head);
        head.transform.position = new Vector3(0f, 1.6f, -7f);
        _room.State.Maincamera = head.transform;
        OneParamMsg.AutoAllocate((int)MsgEnum_SocketIO.ConnectSocketIO, false);
        NuvariSDK.Actions.VRActions.Register();
        _archive = AssetArchive.LoadFromFile(DemoSceneTests.ArchivePath)!;
        // Watching starts before the load, because the big screen's check reads a post that the
        // test does nothing itself to cause.
        _room.Watch(nameof(VrDispMessageType.BigScreenSetPos), nameof(WsMessageType.RecieveCChangeObj), nameof(VrDispMessageType.SendInfolog));
        SceneManager.LoadScene("DemoRoom");
        _engine.Step(3);
    }

    public void Dispose()
    {
        // The archive goes first, with the assets loaded from it, while room and engine still
        // exist; the engine, which the room was built on, goes last.
        _archive.Unload(true);
        _room.Dispose();
        _engine.Dispose();
    }

    /// <summary>
    /// Inactive objects are searched too. A missing component comes back as null despite the return
    /// type, and shows as a null reference where the test uses it.
    /// </summary>
    private static T Find<T>() where T : DranxVR.Engine.Object => DranxVR.Engine.Object.FindObjectOfType<T>(includeInactive: true)!;

    [Fact]
    public void The_door_opens_for_a_click_and_the_box_moves_for_another_participant()
    {
        var panel = Find<RoomHideShowController>().ShowhideObj!;
        Assert.Equal("Door Panel", panel.name);
        Assert.False(panel.activeSelf);
        // The click names no object, so the pointer has to enter the button first. Posts are
        // handled at once: the panel is checked without a step in between.
        MessageDispatcher.Post(null, nameof(VRPointObjEventType.VRPointEnter), GameObject.Find("Door Button"));
        MessageDispatcher.Post(null, nameof(CommonVREventType.VRCommitButtonClick), true);
        Assert.True(panel.activeSelf);

        var box = Find<MovingObjectMark>();
        Assert.Equal("Demo Box", box.MovingObj!.name);
        MessageDispatcher.Post(null, nameof(WsMessageType.RecieveMovingObj), new WsMovingObj
        {
            id = "ann", name = "Demo Box", position = new Vector3(1f, 0.3f, 2f), rotation = Quaternion.identity, scale = Vector3.one,
        });
        Assert.Equal(new Vector3(1f, 0.3f, 2f), box.transform.position);
    }

    [Fact]
    public void The_seat_the_public_menu_the_anchors_and_the_sign_do_their_part()
    {
        var seat = Find<AvatarChairMark>();
        seat.SetAvatarSitOnChair("me");
        Assert.Equal(("bench-left", "me"), (seat.ChairID, seat.AvatarID));
        // The seat's marker keeps its place but is not drawn.
        Assert.NotNull(seat.GetComponent<PlayceMarkInit>());
        Assert.False(seat.transform.Find("Seat Marker")!.GetComponent<MeshRenderer>()!.enabled);

        var menu = Find<HomeVRPublicMenuController>();
        Assert.True(menu.iscanvasshow && menu.cavasparent!.activeSelf);
        var button = menu.GetComponentsInChildren<Button>().Single(b => b.name == "change_light_on");
        Assert.NotNull(button.GetComponent<VRUISelectorMark>());
        button.onClick.Invoke();
        // The button's name matches the change it posts: change_light_on arrives as a = light, b =
        // on. Single also fails the test if one click posts the change twice.
        var change = _room.PostsOf(nameof(WsMessageType.RecieveCChangeObj)).Select(p => p.Data).OfType<WsCChangeInfo>().Single(c => c.a == "light");
        Assert.Equal("on", change.b);

        var placed = Assert.IsType<WsBigScreen>(_room.PostsOf(nameof(VrDispMessageType.BigScreenSetPos)).Single().Data);
        Assert.Equal(new Vector3(0f, 1.95f, 9.6f), placed.position);
        Assert.All(Find<WsBigScreenController>().ScreenMarks, mark => Assert.False(mark.gameObject.activeSelf));

        var sign = GameObject.Find("Lobby Sign")!.transform;
        // Both vectors have length 1, so the dot product is the cosine of the angle between them:
        // above 0.9999 means less than about 0.8 degrees off.
        Assert.True(Vector3.Dot(sign.forward, (_room.State.Maincamera.position - sign.position).normalized) > 0.9999f);
    }

    [Fact]
    public void The_greeting_block_s_machine_shows_the_sign_picture_and_answers_a_click_and_the_light_buttons()
    {
        var block = GameObject.Find("Greeting Block")!;
        var machine = block.GetComponent<VisualStateMachine>()!;
        Assert.Equal("Listen", machine.activeStateName);
        Assert.Same(_archive.LoadAsset<Texture2D>("textures/sign"), block.GetComponent<MeshRenderer>()!.material!.GetTexture("_MainTex"));
        string[] Toasts() => _room.PostsOf(nameof(VrDispMessageType.SendInfolog)).Select(p => ((WsChangeInfo)p.Data!).a ?? "").ToArray();
        Assert.Empty(Toasts());

        // A click on something else is not a greeting.
        MessageDispatcher.Post(null, nameof(VRPointObjEventType.VRPointClick), GameObject.Find("Door Button"));
        MessageDispatcher.Post(null, nameof(VRPointObjEventType.VRPointClick), block);
        _engine.Step(2);
        var buttons = Find<HomeVRPublicMenuController>().GetComponentsInChildren<Button>();
        buttons.Single(b => b.name == "change_light_off").onClick.Invoke();
        _engine.Step(2);
        buttons.Single(b => b.name == "change_light_on").onClick.Invoke();
        _engine.Step(2);

        // Comparing the whole list in order also shows that the click on the door button gave no
        // toast.
        Assert.Equal(["Welcome to the demo room", "Lights off", "Lights on"], Toasts());
        Assert.Equal("Listen", machine.activeStateName);
    }
}
