/*
 * Checks what the client does with a room's answer to joining: which scene it loads, requests or
 * announces, how it rebuilds the participant registries and whether it takes over the pen colour.
 * Each test first puts the client's state in place, builds an answer with ConnectReady and Frame
 * from the fixture, and passes it to Applier.OnConnectReadyMsgReturn. That order matters, because
 * the outcome depends on the state found when the answer arrives. The results are then read back
 * from the bus, the recorded posts, the scene state and the static registries. Scene rules and
 * registry orders are tables whose rows run as separate cases.
 */
using Com.Message;

namespace DranxVR.Client.Tests.Session.RoomData;

public class JoinTests : RoomStateFixture
{
    /// <summary>
    /// Decides which frames the answer carries: Others lists participant "a" ahead of the own one,
    /// Nobody builds the answer with no frames at all.
    /// </summary>
    public enum Present
    {
        Nobody,
        Others,
    }

    /// <summary>One join: the loaded scene "plan" version 1, the room's link, its answer and the loader's switches.</summary>
    public sealed record Join(string Case, Present Room, string Outcome)
    {
        /// <summary>
        /// Serves as both the scene and the name of the room's linked scene; the empty default
        /// stands for a room without one.
        /// </summary>
        public string Link { get; init; } = "";
        public string LinkId { get; init; } = "";
        /// <summary>
        /// True by default, so a row that sets Link has the linked scene win over the scene the
        /// room reports, unless the row turns this off.
        /// </summary>
        public bool LinkedFirst { get; init; } = true;
        public bool AvatarSceneFollowed { get; init; }
        public bool ScriptLoading { get; init; }
        public bool LocalRoomServer { get; init; }
        /// <summary>
        /// Null leaves the answer without a current scene, which is how the rows reach the first
        /// participant's scene or the empty-room rules.
        /// </summary>
        public pbSceneInfo? RoomScene { get; init; }
        /// <summary>
        /// Travels in the frame of participant "a", so it has an effect only in rows where Room is
        /// Others.
        /// </summary>
        public pbSceneInfo? FirstScene { get; init; }

        public override string ToString() => Case;
    }

    /// <summary>
    /// Marked remote because a load becomes visible on bus id 708 for remote scenes.
    /// </summary>
    private static pbSceneInfo Plain(string scene, string version = "1") => new() { Scene = scene, Version = version, Isremote = true };

    private static pbSceneInfo File(string scene, string mtime = "1", string? fileName = null, string roomurl = "ws://room") => new()
    {
        Scene = scene,
        Version = "1",
        Iskod = true,
        Kod = new pbMediaFile { Name = fileName ?? scene, Mtime = mtime, Size = "2", Url = "f/" + scene, Preurl = "http://pre/", Roomurl = roomurl },
    };

    // Outcomes: "load S" is a scene asked of the loader (seen on bus id 708 for a remote scene), "request S url" a
    // file-manager scene with its completed address, "tell S" a SendLoadScene post, "download id" bus id 702.
    public static TheoryData<Join> Cases => new()
    {
        new Join("linked scene first, others present", Present.Others, "load link") { Link = "link", RoomScene = Plain("hall") },
        new Join("linked scene first, empty room", Present.Nobody, "load link; tell link") { Link = "link" },
        new Join("linked scene of the loaded name", Present.Others, "") { Link = "plan", RoomScene = Plain("hall") },
        new Join("linked scene not first", Present.Others, "load hall") { Link = "link", LinkedFirst = false, RoomScene = Plain("hall") },
        new Join("room scene, another version", Present.Others, "load plan") { RoomScene = Plain("plan", "2") },
        new Join("room scene, the loaded one", Present.Others, "") { RoomScene = Plain("plan") },
        new Join("room file scene", Present.Others, "request kdesk http://pre/f/kdesk") { RoomScene = File("kdesk") },
        new Join("room file scene from another room server", Present.Others, "request kdesk http://local/f/kdesk") { RoomScene = File("kdesk", roomurl: "ws://elsewhere"), LocalRoomServer = true },
        new Join("room file scene, other first letter, same file", Present.Others, "") { RoomScene = File("qlan") },
        new Join("room file scene, other first letter, other file", Present.Others, "request qlan http://pre/f/qlan") { RoomScene = File("qlan", mtime: "9") },
        new Join("first participant's scene, not followed", Present.Others, "") { FirstScene = Plain("hall") },
        new Join("first participant's scene, followed", Present.Others, "load hall") { FirstScene = Plain("hall"), AvatarSceneFollowed = true },
        new Join("first participant's newer version", Present.Others, "load plan") { FirstScene = Plain("plan", "2") },
        new Join("first participant's file scene", Present.Others, "request kdesk http://pre/f/kdesk") { FirstScene = File("kdesk"), AvatarSceneFollowed = true },
        new Join("first participant's file scene without a file name", Present.Others, "") { FirstScene = File("kdesk", fileName: ""), AvatarSceneFollowed = true },
        new Join("empty room with a linked room scene", Present.Nobody, "download L7; tell link") { Link = "link", LinkId = "L7", LinkedFirst = false },
        new Join("empty room, linked scene being loaded by a script", Present.Nobody, "") { Link = "link", LinkId = "L7", LinkedFirst = false, ScriptLoading = true },
        new Join("empty room without a linked scene", Present.Nobody, "download plan; tell ") { },
    };

    /// <summary>
    /// Runs one row of Cases: the row's switches go into the state, the answer is applied once, and
    /// everything the applier asked for is written as one text to compare with Outcome. An empty
    /// Outcome therefore also proves that no load, request, download or announcement took place.
    /// </summary>
    [Theory]
    [MemberData(nameof(Cases))]
    public void Joining_chooses_the_scene_by_the_rules_of_the_room(Join join)
    {
        var state = Scene.State;
        // The loaded scene has a version and a file signature, because plain scenes are told apart
        // by name and version and file scenes by their file.
        state.mScene = new WsSceneInfo { scene = "plan", version = "1", kod = new WsMediaFile { name = "plan", mtime = "1", size = "2" } };
        state.nowRoomLinkScene = new WsSceneInfo { id = join.LinkId, scene = join.Link, name = join.Link, isremote = true };
        state.nowRoomServerUrl = "ws://room";
        state.localroomserver = join.LocalRoomServer;
        state.ThisKODfileUrl = "http://local/";
        Scene.Registry.sceneLoader.isLinkedSceneCheckFirst = join.LinkedFirst;
        Scene.Registry.sceneLoader.isAvatarSceneUpdateble = join.AvatarSceneFollowed;
        GameDataManager.LoadAssetsData.LoadFromeSDK = join.ScriptLoading;
        // With others present, "a" comes first and so is the first participant whose scene the
        // FirstScene rows are about.
        var answer = join.Room == Present.Others ? ConnectReady(Frame("a", scene: join.FirstScene), Frame(OwnId)) : ConnectReady();
        answer.ConnectAvatars.Nowscene = join.RoomScene;

        Applier.OnConnectReadyMsgReturn(answer);

        // The kinds are gathered in a fixed sequence of download, load, request and tell, whatever
        // order they happened in. "load link; tell link" thus says that both occurred, not which
        // came first. Outcome texts have to keep this sequence.
        var seen = new List<string>();
        seen.AddRange(Bus.Of(702).Select(d => "download " + ((URLIDSceneInfo)d[0]!).id));
        seen.AddRange(Bus.Of(708).Select(d => "load " + ((WsSceneInfo)d[0]!).scene));
        seen.AddRange(Scene.PostsOf("KODGetOneScene").Select(p => "request " + ((WsMediaFile)p.Data!).name + " " + ((WsMediaFile)p.Data!).url));
        seen.AddRange(Scene.PostsOf("SendLoadScene").Select(p => "tell " + ((WsSceneInfo)p.Data!).scene));
        Assert.Equal(join.Outcome, string.Join("; ", seen));
        // The flag is expected when the linked scene was loaded and whenever a scene was
        // announced. That includes "download plan; tell ", where the announced name is empty;
        // "load hall" leaves it false.
        Assert.Equal(join.Outcome.StartsWith("load link") || join.Outcome.Contains("tell"), Applier.hasLinkedScene);
        // The first-open flag survives when nothing was asked for and when the empty room
        // downloads "plan", the scene already loaded. Outcomes such as "load hall" or "download
        // L7; tell link" clear it.
        Assert.Equal(join.Outcome.Length == 0 || join.Outcome.StartsWith("download plan"), Applier.isfirstopen);
        // Whatever scene was chosen, listeners get the applier's own cavatars object, not a copy
        // of it.
        Assert.Same(Applier.cavatars, Scene.PostsOf("VRDoRecieveConnection").Single().Data);
        Assert.Single(Bus.Of(812));
        Assert.Equal("ws://room", state.oldRoomServerUrl);
    }

    /// <summary>
    /// Where the own participant "me" ends up. An admin that sends its avatar moves to the front
    /// although the answer lists it second; without the admin role it keeps its place. If the
    /// answer leaves it out, it is appended to the static list, and to the active list only when it
    /// sends its avatar: "a b" becomes "a b me" and "a b" in the last row.
    /// </summary>
    public static TheoryData<bool, bool, string, string, string> Orders => new()
    {
        // admin  sends  answer lists  AllStaticAvatarList  AllActiveAvatarList
        { true,  true,  "a me b",     "me a b",            "me a b" },
        { false, true,  "a me b",     "a me b",            "a me b" },
        { false, true,  "a b",        "a b me",            "a b me" },
        { true,  false, "a b",        "a b me",            "a b" },
    };

    [Theory]
    [MemberData(nameof(Orders))]
    public void The_answer_rebuilds_the_registries_with_an_admin_that_shows_its_avatar_first(bool admin, bool sends, string listed, string order, string active)
    {
        Scene.State.isAdmin = admin;
        Scene.State.SendAvatar = sends;
        // A leftover entry shows that the answer replaces the registry instead of adding to it.
        mStaticThings.AllStaticAvatarList.Add("stale");
        var frames = listed.Split(' ').Select(id => Frame(id)).ToArray();

        Applier.OnConnectReadyMsgReturn(ConnectReady(frames));

        Assert.Equal(order, string.Join(' ', mStaticThings.AllStaticAvatarList));
        Assert.Equal(active, string.Join(' ', mStaticThings.AllActiveAvatarList));
        // The check list mirrors the answer exactly, with neither the reordering nor the added own
        // participant.
        Assert.Equal(listed, string.Join(' ', Scene.Registry.CheckAvatarList));
        // Keys are compared sorted, since the dictionary has to hold the same participants as the
        // list but promises no order.
        Assert.Equal(order.Split(' ').Order(), mStaticThings.AllStaticAvatarsDic.Keys.Order());
        Assert.Equal("socket-1", Scene.State.mWsID);
    }

    /// <summary>
    /// Applies the same answer twice. The registries must not gain duplicates, while the driver
    /// posts and the connection post are repeated per answer, because no driver has come into being
    /// between the two.
    /// </summary>
    [Fact]
    public void Two_answers_in_a_row_leave_the_registries_as_one_and_queue_each_listed_participant_each_time()
    {
        Scene.State.ActionBlackList.Add("banned");
        var answer = ConnectReady(Frame("a"), Frame("banned"), Frame("b", ae: false));
        answer.Avatarbody.Add(new pbAvatarBody { Id = "a", Aid = "robot", Bodypart = { new pbStrKeyValue { Key = "hat", Value = "red" } } });

        Applier.OnConnectReadyMsgReturn(answer);
        Applier.OnConnectReadyMsgReturn(answer);

        // The three lists differ on purpose: "banned" is blacklisted and appears only in the check
        // list, "b" shows no avatar and so is missing from the active list, and "me" is added to
        // the static list without having been in the answer.
        Assert.Equal("a b me", string.Join(' ', mStaticThings.AllStaticAvatarList));
        Assert.Equal("a", string.Join(' ', mStaticThings.AllActiveAvatarList));
        Assert.Equal("a banned b", string.Join(' ', Scene.Registry.CheckAvatarList));
        Assert.Equal(new[] { "a", "b" }, mStaticThings.DynClientAvatarsDic.Keys.Order());
        // The registry ignores a frame without an avatar; the applier leaves that to it.
        Assert.Equal(new[] { "init a", "init b", "init a", "init b" }, AvatarPosts());
        Assert.Equal(2, Scene.PostsOf("VRDoRecieveConnection").Count());
        Assert.Equal("red", Avatars.GetCurPartData("a")!["hat"]);
        Assert.Contains("AvatarBody id = a aid = robot", Log.Messages(DranxVR.Engine.LogType.Log));
        Assert.False(Scene.State.WsAvatarIsReady);
    }

    /// <summary>
    /// The room's colour fills a gap but does not override a choice: "00FF00CC" stays despite the
    /// room's "#FF0000", and with both empty the colour stays empty.
    /// </summary>
    [Theory]
    [InlineData("", "#FF0000", "#FF0000")]
    [InlineData("00FF00CC", "#FF0000", "00FF00CC")]
    [InlineData("", "", "")]
    public void Only_an_empty_pen_colour_takes_the_room_s(string mine, string room, string after)
    {
        Scene.State.nowpencolor = mine;
        var answer = ConnectReady();
        answer.ConnectAvatars.Nowpencolor = room;

        Applier.OnConnectReadyMsgReturn(answer);

        Assert.Equal(after, Scene.State.nowpencolor);
    }
}
