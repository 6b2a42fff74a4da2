using DranxVR.Engine;

namespace DranxVR.Client.Tests.Session.Login;

/// <summary>A mobile headset taken off drops the room connection after 7 s and re-enters when put on again.</summary>
public sealed class HeadsetTests : IDisposable
{
    private readonly LoginRig _rig = new(vrHeadsetOnMobile: true);

    public HeadsetTests()
    {
        _rig.Run(0.1); // the start routine subscribes the headset handlers
        _rig.State.WsAvatarIsReady = true;
    }

    public void Dispose() => _rig.Dispose();

    private static void Post(string key) => MessageDispatcher.Post(null, key, true);

    [Fact]
    public void Off_for_less_than_7_s_keeps_the_room()
    {
        Post("HMDUnmounted");
        _rig.Run(6);
        Post("HMDMounted");
        _rig.Run(2);

        Assert.Empty(_rig.Bus.Posts);
        Assert.Empty(_rig.Script.Calls);
    }

    [Fact]
    public void Off_for_7_s_drops_the_connection_and_on_again_enters_again()
    {
        Post("HMDUnmounted");
        // 6.9 s and then 7.1 s bracket the limit, so both an early and a late drop would fail.
        _rig.Run(6.9);
        Assert.Empty(_rig.Bus.Posts);
        _rig.Run(0.2);
        Assert.Equal([810], _rig.Bus.Posts.Select(p => p.Id));
        Assert.True(_rig.Controller.IsUnmuntLogout);

        _rig.State.WsAvatarIsReady = false;
        Post("HMDMounted");

        var call = Assert.Single(_rig.Script.Calls);
        Assert.Equal(("Main_UI.ChannelPanel", "ConnectWSRoom"), (call.Type, call.Method));
    }

    [Fact]
    public void Taking_it_off_again_restarts_the_wait()
    {
        Post("HMDUnmounted");
        _rig.Run(5);
        Post("HMDUnmounted");
        // Ten seconds after the first message but only five after the second. The post is due once
        // 2.1 s more bring the second wait to 7.1 s.
        _rig.Run(5);
        Assert.Empty(_rig.Bus.Posts);
        _rig.Run(2.1);
        Assert.Equal([810], _rig.Bus.Posts.Select(p => p.Id));
    }

    [Fact]
    public void Nothing_is_dropped_when_the_own_avatar_is_not_in_a_room()
    {
        _rig.State.WsAvatarIsReady = false;

        Post("HMDUnmounted");
        _rig.Run(8);

        Assert.Empty(_rig.Bus.Posts);
    }
}
