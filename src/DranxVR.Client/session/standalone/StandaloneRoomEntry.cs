using System.Collections;
using DranxVR.Engine;
using FrameWork;

/// <summary>
/// Enters the in-process room once the main scene has started, in network mode Standalone only. The login and
/// channel panels that would do it are interpreted scripts; until they exist this takes their place and joins the
/// way they do: it writes the room fields a room entry writes and asks the room connection block to connect
/// (integer-bus id 809). The standalone room server then answers the connect-ready request, its presence check
/// lists the own participant after the announcement, and the own avatar becomes ready. With a scene id set the room
/// is linked to that scene, which the room's scene choice then asks for. Main thread only.
/// </summary>
public class StandaloneRoomEntry : Behaviour
{
    /// <summary>The own participant's id and name while no login has given one.</summary>
    public const string LocalUser = "local";

    /// <summary>The room's address. It must not name the offline host, which would skip the room's own answers.</summary>
    public static string RoomUrl => "standalone://" + StandaloneSender.nowRoomID;

    /// <summary>The id of the scene the room is linked to (a built-in scene); empty for none.</summary>
    public string SceneId = "";

    /// <summary>True once the entry has asked to connect.</summary>
    public bool Entered { get; private set; }

    private IEnumerator Start()
    {
        // One frame, so every persistent component has started and listens before the room answers.
        yield return null;
        try
        {
            Enter();
        }
        catch (Exception ex)
        {
            Debug.LogError("StandaloneRoomEntry: entering the standalone room failed: " + ex.Message + ex.StackTrace);
        }
    }

    /// <summary>Joins the standalone room unless the network mode is another or a room is already entered.</summary>
    public void Enter()
    {
        var publish = VRPublishSettingController.I;
        if (publish == null || publish.PublishNetworkState != NetworkState.Standalone) return;
        if (GameDataManager.socketIOData.isinroom) return;

        var state = mStaticThings.I;
        if (string.IsNullOrEmpty(state.mAvatarID)) state.mAvatarID = LocalUser;
        if (string.IsNullOrEmpty(state.mNickName)) state.mNickName = LocalUser;

        var room = StandaloneSender.nowRoomID;
        state.nowRoomID = room;
        state.nowRoomChID = room;
        state.nowRoomStartChID = room;
        state.nowRoomExChID = "";
        // The standalone room serves one client.
        state.nowRoomMaxCount = 1;
        state.nowRoomAeMaxCount = 1;
        var url = RoomUrl;
        state.nowRoomServerUrl = url;
        state.nowRoomServerGetUrl = url;
        state.localroomserver = true;
        state.nowRoomVoiceChatroomExID = "";
        if (string.IsNullOrEmpty(SceneId))
        {
            state.nowRoomLinkScene.id = "";
            state.nowRoomLinkScene.scene = "";
            state.nowRoomLinkScene.name = "";
        }
        else
        {
            // As a room entry links a room to its scene: the room's scene choice then asks for it (integer-bus id 708).
            state.nowRoomLinkScene = new WsSceneInfo { iskod = false, isremote = true, isupdate = false, scene = SceneId, id = SceneId };
            GameDataManager.LoadAssetsData.LoadFromeSDK = false;
        }
        var panels = GUIManager.Instance;
        state.SendAvatar = panels == null || panels.uisendavatar;

        // The channel panel registers its connection with the room so that the own frames come back as the
        // room's frame list, as they would from a room server.
        if (!StandaloneSender.socketDic.Contains(StandaloneSender.socket_client_id))
            StandaloneSender.socketDic.Add(StandaloneSender.socket_client_id);

        // Voice joins only when the settings run a voice server in process.
        OneParamMsg.AutoAllocate((int)MsgEnum_SocketIO.ConnectSocketIO, StandaloneVoice.Prepare(state));
        Entered = true;
    }
}
