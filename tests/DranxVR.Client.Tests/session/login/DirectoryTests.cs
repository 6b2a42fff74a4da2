/*
 * Tests the lists a signed-in user loads from the account server: groups, rooms and avatars. The
 * constructor logs in through LoginRig and clears what the login posted, so later assertions see
 * only the test's own effects. A test then optionally replaces a server reply, calls the
 * controller and runs engine frames until the answer is handled. Results are read from the
 * recorded requests, the posted messages, the toast, the log and the panel mask. A refused reply
 * and a failed transfer are told apart: both post no list, but they differ in what the user sees.
 */
using System.Text.Json.Nodes;
using DranxVR.Engine;
using DranxVR.Testing.Account;
using DranxVR.Testing.Http;

namespace DranxVR.Client.Tests.Session.Login;

public sealed class DirectoryTests : IDisposable
{
    /// <summary>
    /// Parameter names that close each list query, in this order. They are compared as a sequence,
    /// so a swapped pair fails as well as a missing one.
    /// </summary>
    private static readonly string[] Suffix = ["apikey", "apitoken", "version", "appname", "prefix"];

    private readonly LoginRig _rig = new();

    public DirectoryTests()
    {
        _rig.LogIn();
        _rig.Heard.Clear();
        _rig.Bus.Posts.Clear();
    }

    public void Dispose() => _rig.Dispose();

    private static string Lang(string key) => LanguageDataBase.GetLanguageString(UserLoginController.LanguageGroup, key);

    public static TheoryData<string, string, string[], string, string> Lists() => new()
    {
        // operation, endpoint, its own parameters, posted key, the first row's id
        { "rooms of the group", "getgrouprooms", ["groupid"], "GetGroupRooms", "r1" },
        { "own rooms", "getselfrooms", ["userid"], "GetSelfRooms", "r2" },
        { "public rooms", "getpublicrooms", ["userid", "groupid", "device"], "GetPublicRooms", "r3" },
    };

    /// <summary>
    /// Turns an endpoint name into the controller call that requests it. An unknown name calls
    /// nothing, and the test then fails for want of a request.
    /// </summary>
    private void Request(string endpoint, bool single)
    {
        var c = _rig.Controller;
        switch (endpoint)
        {
            case "getgrouprooms": c.GetGroupRooms("g7", single); break;
            case "getselfrooms": c.GetSelfRooms(FakeAccountServer.UserId, single); break;
            case "getpublicrooms": c.GetPblicRooms(FakeAccountServer.UserId, single); break;
        }
    }

    [Theory]
    [MemberData(nameof(Lists))]
    public void Room_list_goes_to_its_path_and_its_rows_reach_the_panels(string kind, string endpoint, string[] own, string key, string firstId)
    {
        Request(endpoint, single: true);
        // Checked before any frame runs: the mask must go up within the call itself and come down
        // once the answer is handled.
        Assert.True(_rig.Mask.activeSelf, kind);
        _rig.Run(0.5);

        var request = Assert.Single(_rig.Server.RequestsTo(endpoint));
        Assert.Equal("/api3/" + endpoint, request.Path);
        // For getgrouprooms, for example, the full sequence is groupid, apikey, apitoken, version,
        // appname, prefix.
        Assert.Equal(own.Concat(Suffix), request.Query.Select(p => p.Key));
        Assert.Equal(FakeAccountServer.Token, request.QueryValue("apitoken"));
        var posted = Assert.Single(_rig.HeardOf(key));
        // The room lists post a bool as sender, here true like the single argument, whereas the
        // avatar list posts the controller itself.
        Assert.Equal(true, posted.Sender);
        Assert.Equal(firstId, ((JsonArray)posted.Data!)[0]!["vr_rooms_id"]!.GetValue<string>());
        Assert.False(_rig.Mask.activeSelf);
    }

    /// <summary>
    /// Replies that arrive with no transport error but hold no usable list. A list counts as usable
    /// only if info is ok and its first row has an id.
    /// </summary>
    public static TheoryData<string, HttpReply> RefusedLists() => new()
    {
        { "info not ok", FakeAccountServer.List("fail", FakeAccountServer.Row("vr_rooms_id", "r1")) },
        { "no rows", FakeAccountServer.List("ok") },
        { "first row without an id", FakeAccountServer.List("ok", FakeAccountServer.Row("name", "x")) },
        { "not JSON", FakeAccountServer.NotJson() },
    };

    [Theory]
    [MemberData(nameof(RefusedLists))]
    public void Refused_room_list_posts_nothing(string kind, HttpReply reply)
    {
        _rig.Server.GroupRoomsReply = reply;

        _rig.Controller.GetGroupRooms("g7", false);
        _rig.Run(0.5);

        Assert.Empty(_rig.HeardOf("GetGroupRooms"));
        // The warning holds this fixed wording, not the path that was requested. No toast goes
        // with it, so the log is the only trace of a refusal.
        Assert.True(_rig.Log.Has(LogType.Warning, "NoPass On /apiversion/getrooms"), kind);
        Assert.Equal("", _rig.Toast);
    }

    [Fact]
    public void Failed_room_list_warns_and_hides_the_mask()
    {
        // An HTTP error takes the other path: the user gets a toast, and the mask must still come
        // down or it would keep covering the panel.
        _rig.Server.SelfRoomsReply = HttpReply.Error(500);

        _rig.Controller.GetSelfRooms(FakeAccountServer.UserId, true);
        _rig.Run(0.5);

        Assert.True(_rig.Log.Has(LogType.Warning, "Room Server get /apiversion/getselfrooms error"));
        Assert.Equal(Lang("UserLoginController_16"), _rig.Toast);
        Assert.False(_rig.Mask.activeSelf);
        Assert.Empty(_rig.HeardOf("GetSelfRooms"));
    }

    [Fact]
    public void Avatar_list_takes_the_remembered_start_avatar_first()
    {
        // The preference key ends in the user's id, so accounts on one machine remember separate
        // start avatars.
        Prefs.SetString(UserLoginController.StartAidKey + FakeAccountServer.UserId, "a2");

        _rig.Controller.GetAvatars();
        _rig.Run(0.5);

        var request = Assert.Single(_rig.Server.RequestsTo("getavatars"));
        Assert.Equal(new[] { "userid", "sex", "groupid", "device" }.Concat(Suffix), request.Query.Select(p => p.Key));
        Assert.Equal([FakeAccountServer.UserId, "1", "g1", "pc"], request.Query.Take(4).Select(p => p.Value));
        Assert.Equal(("a2", "a2"), (_rig.State.aid, _rig.State.startaid));
        var posted = Assert.Single(_rig.HeardOf("GetRemoteAvatars"));
        Assert.Same(_rig.Controller, posted.Sender);
        Assert.Equal(2, ((JsonArray)posted.Data!).Count);
    }

    [Theory]
    [InlineData("refused")]
    [InlineData("failed")]
    public void Unreadable_avatar_list_leaves_no_start_avatar(string kind)
    {
        // A remembered avatar is set on purpose: without a readable list, both ids must still
        // become "-1" and not "a2".
        Prefs.SetString(UserLoginController.StartAidKey + FakeAccountServer.UserId, "a2");
        _rig.Server.AvatarsReply = kind == "refused" ? FakeAccountServer.List("ok", FakeAccountServer.Row("name", "x")) : HttpReply.Error(404);

        _rig.Controller.GetAvatars();
        _rig.Run(0.5);

        Assert.Equal(("-1", "-1"), (_rig.State.aid, _rig.State.startaid));
        Assert.Empty(_rig.HeardOf("GetRemoteAvatars"));
        // Compares two booleans, so it checks both ways: the failed case must show this toast and
        // the refused case must not.
        Assert.Equal(kind == "failed", _rig.Toast == Lang("UserLoginController_12"));
    }

    [Fact]
    public void Refused_groups_send_the_user_back_to_the_login_panel()
    {
        _rig.Server.GroupsReply = FakeAccountServer.Info("fail");

        _rig.Controller.GetGroups();
        _rig.Run(0.5);

        Assert.Equal(Lang("UserLoginController_14"), _rig.Toast);
        // The whole list is compared, so 201 without data must be the only recorded post.
        Assert.Equal([(201, (object?)null)], _rig.Bus.Posts);
        Assert.Empty(_rig.HeardOf("GetGroups"));
        Assert.False(_rig.Mask.activeSelf);
    }

    [Fact]
    public void Directory_routine_asks_in_order_0_3_s_apart()
    {
        var start = Time.time;
        _rig.Controller.StartCoroutine(_rig.Controller.IEwaitLoadRooms());
        _rig.Run(1.2);

        // Keeps only room and avatar requests, which drops the login and group requests made by
        // the constructor.
        var order = _rig.Server.Http.Requests.Select(r => r.Path).Where(p => p.Contains("rooms") || p.Contains("avatars")).ToList();
        Assert.Equal(["/api3/getavatars", "/api3/getgrouprooms", "/api3/getpublicrooms", "/api3/getselfrooms"], order);
        Assert.Equal("g1", _rig.Server.RequestsTo("getgrouprooms")[0].QueryValue("groupid"));
        Assert.True(Time.time - start >= 0.9f);
    }
}
