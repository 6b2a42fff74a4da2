/*
 * Sends serialized protobuf messages through a loopback room server and checks that the client's
 * participant lists, avatar drivers and avatar posts follow them. The one test runs in three
 * stages, a connect-ready answer and then two presence checks, and each stage builds on the state
 * the one before it left. After every send it pumps the scene until the expected posts or drivers
 * appear, because the result of a send is not there at once. The post record is not cleared
 * between stages, so the expected post lists grow.
 */
using Com.Message;
using Google.Protobuf;

namespace DranxVR.Client.Tests.Session.RoomData;

/// <summary>The room state as a room server on loopback drives it through the room connection.</summary>
public class RoomStateOverTheWireTests : RoomConnectionFixture
{
    /// <summary>
    /// The id tells the receiver how to parse the bytes, so it must stay paired with its payload
    /// type: 23 goes with S_CONNECT_READY and 39 with S_SYN_CHECKAVATAR.
    /// </summary>
    private const int ConnectReadyAnswerId = 23;
    private const int CheckAvatarId = 39;

    private static pbAvatarFrame Frame(string id, bool ae = true) => new() { Id = id, Ae = ae, Name = "n-" + id };

    [Fact]
    public void A_connect_ready_answer_and_two_presence_checks_keep_the_registries_and_drivers_in_step_with_the_room()
    {
        Scene.Watch("InitWsAvatar", "DestroyWsAvatar", "VRDoRecieveConnection", "VRDoRecieveCheckAvatarlist");
        var avatars = Scene.Registry.avatarManager;
        ConnectAndWaitReady();

        var ready = new pbConnectAvatars { Wsid = "socket-9" };
        ready.Sceneavatars.Add(Frame("a"));
        ready.Sceneavatars.Add(Frame("b", ae: false));
        Server.Send(ConnectReadyAnswerId, new S_CONNECT_READY { ConnectAvatars = ready }.ToByteArray());
        Assert.True(Scene.PumpUntil(() => Scene.PostsOf("VRDoRecieveConnection").Any() && avatars.IsAvatarAlive("a")));

        // The server listed only a and b, and the own id is added to the static list after them.
        // Since b came with ae false, it is listed but neither active nor given a live driver.
        Assert.Equal("a b me", Ids(mStaticThings.AllStaticAvatarList));
        Assert.Equal("a", Ids(mStaticThings.AllActiveAvatarList));
        Assert.Equal("a b", Ids(Scene.Registry.CheckAvatarList));
        Assert.Equal("a b", Ids(mStaticThings.DynClientAvatarsDic.Keys.Order()));
        Assert.Equal("socket-9", Scene.State.mWsID);
        Assert.False(avatars.IsAvatarAlive("b"));
        Assert.Equal(new[] { "init a", "init b" }, AvatarPosts());

        SendCheck(Frame(OwnId), Frame("a"), Frame("b", ae: false), Frame("c"));
        Assert.True(Scene.PumpUntil(() => Scene.PostsOf("VRDoRecieveCheckAvatarlist").Count() == 1 && avatars.IsAvatarAlive("c") && avatars.IsAvatarAlive(OwnId)));

        Assert.True(Scene.State.WsAvatarIsReady);
        Assert.Equal("me a b c", Ids(mStaticThings.AllStaticAvatarList));
        Assert.Equal("me a c", Ids(mStaticThings.AllActiveAvatarList));
        Assert.Equal(new[] { "init a", "init b", "init me", "init c" }, AvatarPosts());

        // Here a is left out, b turns active and c moves ahead of b. The lists take the server's
        // order, b is initialised a second time, and a gets a destroy post whose sender is not
        // true, hence "later".
        SendCheck(Frame(OwnId), Frame("c"), Frame("b"));
        Assert.True(Scene.PumpUntil(() => Scene.PostsOf("VRDoRecieveCheckAvatarlist").Count() == 2));

        Assert.Equal("me c b", Ids(mStaticThings.AllStaticAvatarList));
        Assert.Equal("me c b", Ids(mStaticThings.AllActiveAvatarList));
        Assert.Equal("me c b", Ids(Scene.Registry.CheckAvatarList));
        Assert.Equal("b c me", Ids(mStaticThings.DynClientAvatarsDic.Keys.Order()));
        Assert.Equal(new[] { "init a", "init b", "init me", "init c", "init b", "destroy a later" }, AvatarPosts());
        Assert.False(avatars.IsAvatarAlive("a"));
    }

    private void SendCheck(params pbAvatarFrame[] frames)
    {
        var list = new pbAvatarFrameList();
        list.Alist.AddRange(frames);
        Server.Send(CheckAvatarId, new S_SYN_CHECKAVATAR { AvatarFrameList = list }.ToByteArray());
    }

    private IEnumerable<string> AvatarPosts() => Scene.Posts.Where(p => p.Key is "InitWsAvatar" or "DestroyWsAvatar").Select(p =>
        p.Key == "InitWsAvatar" ? "init " + ((WsAvatarFrame)p.Data!).id : "destroy " + p.Data + (p.Sender is true ? " now" : " later"));

    private static string Ids(IEnumerable<string> ids) => string.Join(' ', ids);
}
