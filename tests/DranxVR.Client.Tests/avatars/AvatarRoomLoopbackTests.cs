/*
 * Runs the avatar registry against a room server on loopback, so announcements, compact frames and
 * removals arrive as encoded messages through the real connection. Announce and Server.Send just
 * put messages on the wire; their effect shows once PumpUntil or RunTo has run the scene. The
 * first test follows three participants from announcement to the delayed removal of one. The
 * second leaves the room while participants are still queued.
 */
using Com.Message;
using DranxVR.Client.Tests.Session;
using DranxVR.Engine;
using FrameWork;
using Google.Protobuf;

namespace DranxVR.Client.Tests.Avatars;

/// <summary>Avatar drivers as a room server on loopback announces participants, sends their frames and drops one.</summary>
public class AvatarRoomLoopbackTests : RoomConnectionFixture
{
    /// <summary>
    /// The id travels beside the payload, so each has to stay paired with its message type: 23 with
    /// S_CONNECT_READY, 39 with S_SYN_CHECKAVATAR and 40 with S_SYN_AVATARLIST.
    /// </summary>
    private const int ConnectReadyAnswerId = 23;
    private const int CheckAvatarId = 39;
    private const int AvatarListId = 40;

    private AvatarManager Avatars => Scene.Registry.avatarManager;

    /// <summary>
    /// Unset protobuf numbers arrive as 0, so W and the scale must be given: without them the
    /// rotation would be no valid quaternion and the avatar would have no size.
    /// </summary>
    private static pbAvatarFrame Frame(string id, float z) => new()
    {
        Id = id, Ae = true, Name = "n-" + id, Aid = "fox", Wp = new pbVector3 { Z = z }, Wr = new pbQuaternion { W = 1 },
        Ws = new pbVector3 { X = 1, Y = 1, Z = 1 },
    };

    /// <summary>
    /// The vol value serves as a marker to recognise which frame reached which driver.
    /// </summary>
    private static pbAvatarFrameJian Jian(string id, float z, int vol) => new()
    {
        Id = id, Vol = vol, Wp = new pbVector3 { Z = z }, Wr = new pbQuaternion { W = 1 }, Ws = new pbVector3 { X = 1, Y = 1, Z = 1 },
    };

    private void Announce(params pbAvatarFrame[] frames)
    {
        var room = new pbConnectAvatars { Wsid = "socket-1" };
        room.Sceneavatars.AddRange(frames);
        Server.Send(ConnectReadyAnswerId, new S_CONNECT_READY { ConnectAvatars = room }.ToByteArray());
    }

    [Fact]
    public void Announced_participants_get_drivers_one_per_ten_frames_nearest_first_take_their_frames_and_one_dropped_goes_after_five_seconds()
    {
        ConnectAndWaitReady();
        Announce(Frame("a", 6f), Frame("b", 2f), Frame("c", 4f));

        var loadedAt = new Dictionary<string, int>();
        Assert.True(Scene.PumpUntil(() =>
        {
            // The condition runs repeatedly while pumping, and TryAdd keeps the first frame number
            // at which each driver was seen.
            foreach (var id in new[] { "a", "b", "c" })
                if (Avatars.IsAvatarAlive(id)) loadedAt.TryAdd(id, Time.frameCount);
            return loadedAt.Count == 3;
        }));
        // The distances are 2 for b, 4 for c and 6 for a, which differs from the order of
        // announcement.
        Assert.Equal(new[] { "b", "c", "a" }, loadedAt.OrderBy(e => e.Value).Select(e => e.Key));
        Assert.Equal(new[] { 10, 20 }, new[] { loadedAt["c"] - loadedAt["b"], loadedAt["a"] - loadedAt["b"] });
        Assert.All(loadedAt.Values, frame => Assert.Equal(0, frame % 10));

        var list = new S_SYN_AVATARLIST();
        list.AvatarFrameJianList.Add(Jian("a", 6f, 1));
        list.AvatarFrameJianList.Add(Jian("b", 2f, 2));
        list.AvatarFrameJianList.Add(Jian("c", 4f, 3));
        Server.Send(AvatarListId, list.ToByteArray());
        // c is last in the list, so once its vol has arrived the frames of a and b have been
        // handed out too. The null check covers the time before its first compact frame.
        Assert.True(Scene.PumpUntil(() => Avatars.GetAvatarDriver("c")!.GetAvatarFrameData()?.vol == 3));
        Assert.Equal(new[] { 1, 2, 3 }, new[] { "a", "b", "c" }.Select(id => Avatars.GetAvatarDriver(id)!.GetAvatarFrameData()!.vol));
        // Until their first compact frames they counted as 200 units down and dropped their models; now they load again.
        Assert.True(Scene.PumpUntil(() => new[] { "a", "b", "c" }.All(id =>
            Avatars.GetAvatarDriver(id)!.GetCurrentStateType() == AvatarStateType.ModelDownload
            && Avatars.GetAvatarDriver(id)!.GetForwardStateType() == AvatarStateType.ModelShow)));

        // The reference is taken now because the registry no longer returns this driver after the
        // removal.
        var dropped = Avatars.GetAvatarDriver("a")!;
        var check = new pbAvatarFrameList();
        // The own participant has to be in the list, since reconciliation waits for it. Leaving
        // out "a" is what drops that driver.
        check.Alist.Add(new pbAvatarFrame { Id = OwnId, Ae = true });
        check.Alist.Add(Frame("b", 2f));
        check.Alist.Add(Frame("c", 4f));
        Server.Send(CheckAvatarId, new S_SYN_CHECKAVATAR { AvatarFrameList = check }.ToByteArray());
        Assert.True(Scene.PumpUntil(() => !Avatars.IsAvatarAlive("a")));
        var droppedAt = Time.time;
        Assert.True(dropped.IsAlive() && dropped.IsDestroyPending);

        // 4.9 and 5.1 enclose the 5 second delay, counted from the moment the registry let go of
        // the id.
        RunTo(droppedAt + 4.9);
        Assert.True(dropped.IsAlive());
        RunTo(droppedAt + 5.1);
        Assert.False(dropped.IsAlive());
        Assert.True(Avatars.IsAvatarAlive("b") && Avatars.IsAvatarAlive("c"));
    }

    [Fact]
    public void Leaving_the_room_forgets_the_participants_still_waiting_for_their_drivers()
    {
        ConnectAndWaitReady();
        // A period of 0 keeps both participants in the queue; otherwise the load step could empty
        // it before the disconnect.
        Avatars.InitAvatarFrameCalc = 0;
        Announce(Frame("a", 6f), Frame("b", 2f));
        Assert.True(Scene.PumpUntil(() => Avatars.dicNewAvatarLoadQueue.Count == 2));

        SingleMsg.AutoAllocate((int)MsgEnum_SocketIO.DisConnectSocketIO);

        // The disconnect message is handled within the call, so no pumping is needed before
        // looking.
        Assert.Empty(Avatars.dicNewAvatarLoadQueue);
        Assert.Empty(Avatars.allAvatarDriver);
    }
}
