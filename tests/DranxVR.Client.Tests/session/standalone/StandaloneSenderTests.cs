/*
 * Calls the standalone room's static methods directly and checks both the room record they change
 * and the answers that reach the receive applier. The base fixture supplies a scene without a
 * connection and the recording of posts, and answers arrive within the call, so nothing needs
 * stepping. The tests share the static roomobj as their subject and count on it being empty at the
 * start, filling it through Join or the send methods. The order of its avatars matters, as the
 * participant at the front is treated as the admin.
 */
using Com.Message;
using DranxVR.Client.Tests.Session.RoomData;

namespace DranxVR.Client.Tests.Session.Standalone;

/// <summary>The standalone room's rules, seen through the answers the receive applier gets.</summary>
public class StandaloneSenderTests : RoomStateFixture
{
    private static RoomInfo TheRoom => StandaloneSender.roomobj;

    private static string Order => string.Join(' ', TheRoom.avatars.Select(a => a.Id));

    /// <summary>
    /// Each id gets its own wsid, and participants join in argument order, so the first one named
    /// is at the front of the room.
    /// </summary>
    private static void Join(params string[] ids)
    {
        foreach (var id in ids) StandaloneSender.SendNewAvatar(new WsAvatarFrame { id = id, wsid = "ws-" + id });
    }

    /// <summary>
    /// The number given is the count of participants already in the room: 0 for an empty room, 2
    /// when a and b are there. Only number 0 gets the #FF0000 pen.
    /// </summary>
    [Theory]
    [InlineData(0, "#FF0000")]
    [InlineData(1, "#FFFFFF")]
    [InlineData(2, "#FFFFFF")]
    public void The_connect_ready_answer_lists_the_room_and_numbers_the_joining_participant(int present, string pen)
    {
        Join(new[] { "a", "b" }[..present]);
        StandaloneSender.SendSaveData(new VRSaveRoomData { key = "k", value = "v" });

        StandaloneSender.SendConnectReady(null, null);

        // The applier keeps the last connect-ready answer it received, so reading it here shows
        // what came through the receive path, saved data included.
        var answer = Applier.cavatars!;
        Assert.Equal(present, answer.sort);
        Assert.Equal(pen, answer.cl);
        Assert.Equal("MY_Client", answer.wsid);
        Assert.Equal(Order, string.Join(' ', answer.sceneavatars!.Select(f => f.id)));
        Assert.Equal("v", answer.chdata!["k"]);
    }

    [Fact]
    public void An_announcement_joins_once_shows_its_avatar_and_gives_an_empty_room_its_scene()
    {
        var scene = new WsSceneInfo { id = "s", scene = "hall" };
        // The first participant brings its scene into an empty room, so "hall" stays although b
        // announces "desk". The room also overrides two values of the announcement: ae false
        // becomes true and an empty colour becomes #FFFFFF.
        StandaloneSender.SendNewAvatar(new WsAvatarFrame { id = "a", wsid = "w", ae = false, cl = "", scene = scene });
        StandaloneSender.SendNewAvatar(new WsAvatarFrame { id = "b", wsid = "w", scene = new WsSceneInfo { scene = "desk" } });
        Scene.ClearPosts();
        // Neither of these adds an entry: a is already listed, and the "_temp" wsid sends t to
        // linkdic instead of the avatars. Posts were cleared just before, so the empty post list
        // below covers these two calls only.
        StandaloneSender.SendNewAvatar(new WsAvatarFrame { id = "a", name = "again" });
        StandaloneSender.SendNewAvatar(new WsAvatarFrame { id = "t", wsid = "_temp" });

        Assert.Equal("a b", Order);
        Assert.True(TheRoom.avatars[0].Ae);
        Assert.Equal("#FFFFFF", TheRoom.avatars[0].Cl);
        Assert.Equal("hall", TheRoom.nowscene.Scene);
        Assert.Equal("t", TheRoom.linkdic["MY_Client"].Id);
        Assert.Equal("MY_Room", StandaloneSender.avatarroomdic["b"]);
        Assert.Empty(AvatarPosts());
        Assert.Equal("a b", string.Join(' ', mStaticThings.AllStaticAvatarList));
    }

    /// <summary>
    /// The marked participant is taken out and put in front while the others keep their order, so
    /// marking c turns a b c into c a b. An unknown id changes no order, yet Adminchanged is still
    /// posted.
    /// </summary>
    [Theory]
    [InlineData("c", "c a b")]
    [InlineData("b", "b a c")]
    [InlineData("a", "a b c")]
    [InlineData("x", "a b c")]
    public void An_admin_mark_moves_the_named_participant_to_the_front(string id, string order)
    {
        Join("a", "b", "c");

        StandaloneSender.SendMarkAdmin("", id);

        Assert.Equal(order, Order);
        Assert.Equal(order, string.Join(' ', mStaticThings.AllStaticAvatarList));
        Assert.Single(Scene.PostsOf("Adminchanged"));
    }

    /// <summary>
    /// Every case starts from points p1 p2 in group g1, with a in front as admin. Kind "all"
    /// replaces the whole list, even with nothing. Kind "single" takes out a known point and
    /// appends it, so p1 gives p2 p1. The group name follows only when the admin a sends it: b
    /// moves the point but g1 stays. An unknown p9 leaves the points alone and gets no answer,
    /// though the group name is still taken over.
    /// </summary>
    public static TheoryData<string, WsPlaceMarkList, string, string, bool> PlaceMarks => new()
    {
        // case                             list                                                            points      group  answered
        { "all, without marks",              new() { kind = WsPlaycePortKind.all, id = "a", gname = "g2" },  "",         "g2",  true },
        { "all, with marks",                 new() { kind = WsPlaycePortKind.all, gname = "g2", marks = [new() { id = "q" }, new() { id = "p" }] }, "q p", "g2", true },
        { "single, a taken point",           new() { kind = WsPlaycePortKind.single, id = "a", gname = "g2", marks = [new() { id = "p1", dname = "new" }, new() { id = "p2" }] }, "p2 p1", "g2", true },
        { "single, not the admin",           new() { kind = WsPlaycePortKind.single, id = "b", gname = "g2", marks = [new() { id = "p1" }] }, "p2 p1", "g1", true },
        { "single, a point not yet taken",   new() { kind = WsPlaycePortKind.single, id = "a", marks = [new() { id = "p9" }] },            "p1 p2",    "",    true },
    };

    [Theory]
    [MemberData(nameof(PlaceMarks))]
    public void Teleport_points_are_replaced_for_all_or_one_at_a_time(string @case, WsPlaceMarkList list, string points, string group, bool answered)
    {
        Join("a", "b");
        StandaloneSender.SendPlaceMarkList(new WsPlaceMarkList { kind = WsPlaycePortKind.all, gname = "g1", marks = [new() { id = "p1" }, new() { id = "p2" }] });
        // Watching starts after the starting points are set, because that call is answered as well
        // and would make the unanswered case fail.
        Scene.Watch("RecievePlaceMark");

        StandaloneSender.SendPlaceMarkList(list);

        Assert.Equal(points, string.Join(' ', TheRoom.playcelist.Select(p => p.Id)));
        Assert.Equal(group, TheRoom.gname);
        Assert.True(answered == Scene.PostsOf("RecievePlaceMark").Any(), $"{@case}: answered should be {answered}");
    }

    [Fact]
    public void A_single_teleport_point_in_an_empty_room_changes_nothing_and_is_not_answered()
    {
        Scene.Watch("RecievePlaceMark");

        // Nobody has joined, so there is no admin whose group name could be taken, and the list
        // has no point to replace.
        StandaloneSender.SendPlaceMarkList(new WsPlaceMarkList { kind = WsPlaycePortKind.single, gname = "g", marks = [new() { id = "p" }] });

        Assert.Empty(TheRoom.playcelist);
        Assert.Equal("", TheRoom.gname);
        Assert.Empty(Scene.PostsOf("RecievePlaceMark"));
    }

    /// <summary>
    /// Only a scene file without the update flag replaces the room scene, and only a picture
    /// becomes the media. The update and the mp4 leave both as they were but are still answered,
    /// whereas an empty file list is not.
    /// </summary>
    public static TheoryData<string, bool, string, string, bool> Media => new()
    {
        // first file   update  room scene after   room media after  answered
        { "scene",      false,  "lobby.scene kod",  "",               true },
        { "xscene",     true,   "plan",             "",               true },
        { "png",        false,  "plan",             "pic.png",        true },
        { "mp4",        false,  "plan",             "",               true },
        { "",           false,  "plan",             "",               false },
    };

    [Theory]
    [MemberData(nameof(Media))]
    public void A_shared_scene_file_becomes_the_room_scene_and_a_picture_its_media(string ext, bool update, string scene, string media, bool answered)
    {
        TheRoom.nowscene = new pbSceneInfo { Scene = "plan" };
        // The reference is kept to prove that the scene record is changed in place and not swapped
        // for a new one.
        var sceneRecord = TheRoom.nowscene;
        Scene.Watch("RecieveMedia");
        var files = ext.Length == 0 ? new List<WsMediaFile>() : [new WsMediaFile { ext = ext, name = ext switch { "png" => "pic.png", _ => "lobby." + ext }, isupdate = update }];

        StandaloneSender.SendMediaInfo(new WsMediaFrame { files = files });

        Assert.Same(sceneRecord, TheRoom.nowscene);
        // The suffix " kod" is added only when both Iskod and Isremote are set, so one string
        // checks the scene name and the two flags together.
        Assert.Equal(scene, TheRoom.nowscene.Scene + (TheRoom.nowscene.Iskod && TheRoom.nowscene.Isremote ? " kod" : ""));
        Assert.Equal(media, TheRoom.nowmedia.Files.FirstOrDefault()?.Name ?? "");
        Assert.Equal(answered, Scene.PostsOf("RecieveMedia").Any());
    }

    /// <summary>
    /// Answering and storing are separate decisions. With id s7 and iskod set the scene is answered
    /// but the room scene stays empty, and without an id neither happens.
    /// </summary>
    [Theory]
    [InlineData("", false, "")]
    [InlineData("s7", false, "s7")]
    [InlineData("s7", true, "")]
    public void A_plain_scene_becomes_the_room_scene_and_only_one_with_an_id_is_answered(string id, bool kod, string roomScene)
    {
        Join("a");
        Scene.Watch("RecieveLoadScene");

        StandaloneSender.SendLoadScene(new WsSceneInfo { id = id, scene = id.Length == 0 ? "" : "hall-" + id, iskod = kod });

        Assert.Equal(roomScene, TheRoom.nowscene.Id);
        Assert.Equal(id.Length > 0, Scene.PostsOf("RecieveLoadScene").Any());
    }

    /// <summary>
    /// An empty key returns the whole map, a known key its single entry, and an unknown key an
    /// empty map that is still answered once.
    /// </summary>
    [Theory]
    [InlineData("", "k=1 j=2")]
    [InlineData("j", "j=2")]
    [InlineData("x", "")]
    public void Saved_data_is_answered_by_key_or_whole(string key, string answer)
    {
        StandaloneSender.SendSaveData(new VRSaveRoomData { key = "k", value = "0" });
        // Saving a key again replaces its value, so k ends as 1, and a value saved with isclear is
        // still part of the answers.
        StandaloneSender.SendSaveData(new VRSaveRoomData { key = "k", value = "1", isclear = true });
        StandaloneSender.SendSaveData(new VRSaveRoomData { key = "j", value = "2" });
        Scene.Watch("RecieveGetData");

        StandaloneSender.SendGetData(new VRSaveRoomData { key = key });

        var map = (Dictionary<string, string>)Scene.PostsOf("RecieveGetData").Single().Data!;
        Assert.Equal(answer, string.Join(' ', map.Select(kv => kv.Key + "=" + kv.Value)));
    }

    [Fact]
    public void An_avatar_change_updates_the_look_of_the_entry_and_keeps_the_rest()
    {
        StandaloneSender.SendNewAvatar(new WsAvatarFrame { id = "a", wsid = "w1", name = "old", wp = new DranxVR.Engine.Vector3(1, 2, 3), scene = new WsSceneInfo { scene = "hall" } });

        // Position and scene are not set here, and the entry keeps the ones from the announcement.
        // An empty colour falls back to #C0C0C0, not to the #FFFFFF used on joining, and Ae ends
        // up false although joining had turned it on.
        StandaloneSender.SendChangeAvatar(new WsAvatarFrame { id = "a", wsid = "w2", name = "new", aid = "fox", sex = 1, cl = "" }, null);
        // A change for an id that is not in the room must not create an entry, which the Single
        // call below checks.
        StandaloneSender.SendChangeAvatar(new WsAvatarFrame { id = "nobody", name = "x" }, null);

        var entry = TheRoom.avatars.Single();
        Assert.Equal(("new", "fox", 1, "w2", false, "#C0C0C0"), (entry.Name, entry.Aid, entry.Sex, entry.Wsid, entry.Ae, entry.Cl));
        Assert.Equal((1f, "hall"), (entry.Wp.X, entry.Scene.Scene));
    }

    [Fact]
    public void Without_a_client_for_the_frame_sync_only_the_latest_frame_of_each_participant_is_kept()
    {
        // The 200 sends leave two entries, since a newer frame replaces the older one with the
        // same id. The last round has i = 99, which gives 99 for a and -99 for b.
        for (var i = 0; i < 100; i++)
        {
            StandaloneSender.SendWsAvatar(new WsAvatarFrameJian { id = "a", vol = i });
            StandaloneSender.SendWsAvatar(new WsAvatarFrameJian { id = "b", vol = -i });
        }

        Assert.Equal(new[] { ("a", 99), ("b", -99) }, TheRoom.alist.Select(f => (f.Id, f.Vol)));
    }
}
