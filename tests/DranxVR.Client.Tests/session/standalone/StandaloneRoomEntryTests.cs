/*
 * Checks that the main scene joins the standalone room at start without any connect message from
 * the test, and that it does so only when the setting is on and the mode is Standalone. Start
 * builds the scene with both choices, and the engine is then run in virtual time until the
 * expected state or a time limit is reached. The positive test follows the own avatar from joining
 * to ready, and then one of its frames to the room and back.
 */
using DranxVR.Engine;
using DranxVR.Testing;
using DranxVR.Testing.Room;
using FrameWork;

namespace DranxVR.Client.Tests.Session.Standalone;

/// <summary>The main scene entering the standalone room by itself at start, headless, in virtual time.</summary>
public sealed class StandaloneRoomEntryTests : IDisposable
{
    private readonly HeadlessEngine _engine = new();
    private RoomSessionScene _scene = null!;

    private void Start(NetworkState mode, bool enter)
    {
        _scene = new RoomSessionScene(_engine, mode, enterStandaloneRoom: enter);
        _scene.Watch("VRDoRecieveConnection", "VRDoRecieveCheckAvatarlist", "RecieveVRAvatarFrame", "RoomConnected");
    }

    public void Dispose()
    {
        _scene?.Dispose();
        _engine.Dispose();
    }

    [Fact]
    public void Standalone_joins_at_start_and_the_own_avatar_becomes_ready_with_its_frames_coming_back_as_the_room_frame_list()
    {
        Start(NetworkState.Standalone, enter: true);

        // The announcement waits sendavatarWaitTime (2 s) after the first presence check, which follows within 0.5 s.
        Assert.True(_engine.RunUntil(() => _scene.State.WsAvatarIsReady, 3.5));
        var own = StandaloneRoomEntry.LocalUser;
        Assert.Equal(own, _scene.State.mAvatarID);
        Assert.True(_scene.Flags.isonline && _scene.Flags.isinroom && !_scene.Flags.IsOnOffline);
        Assert.NotEmpty(_scene.PostsOf("VRDoRecieveConnection"));
        Assert.Equal(new[] { own }, mStaticThings.AllStaticAvatarList);
        Assert.Equal(own, StandaloneSender.roomobj.avatars.Single().Id);
        Assert.True(_engine.RunUntil(() => _scene.Registry.avatarManager.IsAvatarAlive(own), 1));
        // Only script code confirms a room connection.
        Assert.Empty(_scene.PostsOf("RoomConnected"));

        // The own send tick has been sending frames too; with it stopped, this one is what comes back.
        _scene.Registry.ovrAvatarWSSender.CancelInvoke();
        // One more second lets frames that were already sent come back before the record is
        // cleared. Otherwise an older frame could be taken for the one with vol 4.
        _engine.Advance(1);
        _scene.ClearPosts();
        OneParamMsg.AutoAllocate((int)MsgEnum_SocketIO.SendWsAvatar, new WsAvatarFrameJian { id = own, vol = 4 });
        Assert.True(_engine.RunUntil(() => _scene.PostsOf("RecieveVRAvatarFrame").Any(), 1));
        Assert.Equal(4, ((WsAvatarFrameJian)_scene.PostsOf("RecieveVRAvatarFrame").Single().Data!).vol);
        // The room's pending frame list is empty again once its frames have been handed back.
        Assert.Empty(StandaloneSender.roomobj.alist);
    }

    /// <summary>
    /// The first row has the right mode with the setting off, and the other two have the setting on
    /// in a wrong mode, so each condition is shown to be needed by itself.
    /// </summary>
    [Theory]
    [InlineData(NetworkState.Standalone, false)]
    [InlineData(NetworkState.Internet, true)]
    [InlineData(NetworkState.Cloud_Render, true)]
    public void Nothing_joins_by_itself_when_the_setting_is_off_or_in_another_network_mode(NetworkState mode, bool enter)
    {
        Start(mode, enter);

        // Five seconds is longer than the 3.5 within which the positive test sees a join complete,
        // so a late join would still be caught.
        _engine.Advance(5);

        Assert.False(_scene.Flags.isonline || _scene.Flags.isinroom || _scene.Flags.IsOnOffline);
        Assert.False(_scene.State.WsAvatarIsReady);
        Assert.Empty(_scene.Posts);
        Assert.Null(_scene.Connection?.socket);
        Assert.Empty(StandaloneSender.roomobj.avatars);
    }
}
