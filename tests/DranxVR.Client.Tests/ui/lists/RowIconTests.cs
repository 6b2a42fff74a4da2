/*
 * Checks which picture a room or avatar row ends up with when its icon is fetched, shared, missing
 * or not an address at all. Room and Avatar build rows that begin with the _old texture, and
 * Settle steps the engine while the loopback server answers. Tests then compare textures by
 * identity: _old means untouched, _default the avatar's fallback, and a width of 16 a downloaded
 * icon.
 */
using System.Text.Json.Nodes;
using DranxVR.Client.Tests.Scripting.Sdk.Logics;
using DranxVR.Engine;
using DranxVR.Engine.UI;
using DranxVR.Testing.Account;
using DranxVR.Testing.Http;

namespace DranxVR.Client.Tests.UI.Lists;

/// <summary>
/// Room and avatar row icons through the download cache (its SQLite index on disk) from a loopback server: fetched,
/// shared by sign while one is in flight, named through the account host between "@" signs, or missing.
/// </summary>
public sealed class RowIconTests : IDisposable
{
    private readonly LogicRig _rig = new(withCache: true);
    private readonly LoopbackHttpServer _http = new();
    private readonly Texture2D _old = new(2, 2) { name = "old" };
    private readonly Texture2D _default = new(2, 2) { name = "default" };

    public RowIconTests()
    {
        _http.Map("/icons/a.png", HttpReply.Bytes(DemoDirectory.Icon(0), "image/png"));
        _http.Map("/icons/b.png", HttpReply.Bytes(DemoDirectory.Icon(1), "image/png"));
    }

    public void Dispose()
    {
        _http.Dispose();
        _rig.Dispose();
    }

    /// <summary>
    /// Returns when the condition holds or the wall time is up, without saying which, so callers
    /// must assert the result themselves. A condition that is never true makes it a plain wait of
    /// wallSeconds.
    /// </summary>
    private void Settle(Func<bool> done, double wallSeconds = 20)
    {
        var limit = DateTime.UtcNow.AddSeconds(wallSeconds);
        while (!done() && DateTime.UtcNow < limit)
        {
            _rig.Engine.Step();
            _rig.Engine.RunUntilAnswered(() => false, maxSeconds: 0.02);
        }
    }

    private RoomButtonMark Room(string icon, string name = "Hall")
    {
        var go = new GameObject("Room", typeof(RectTransform));
        var row = go.AddComponent<RoomButtonMark>()!;
        row.roomname = new GameObject("Name", typeof(RectTransform)).AddComponent<Text>()!;
        row.roomname.text = name;
        row.roomicon = new GameObject("Icon", typeof(RectTransform)).AddComponent<RawImage>()!;
        // Set before init, so a row that leaves its picture alone can be told from one that
        // replaced it.
        row.roomicon.texture = _old;
        // An offline room: the icon is fetched, no participant poll goes out.
        row.roominfo = new JsonObject { ["vr_rooms_icon"] = icon, ["vr_rooms_socketioserver"] = "ws://127.0.0.1:9" };
        row.init();
        return row;
    }

    private VRAvatarButtonMark Avatar(JsonObject record)
    {
        var row = new GameObject("Avatar", typeof(RectTransform)).AddComponent<VRAvatarButtonMark>()!;
        row.icon = new GameObject("Icon", typeof(RectTransform)).AddComponent<RawImage>()!;
        row.icon.texture = _old;
        row.avatarname = new GameObject("Name", typeof(RectTransform)).AddComponent<Text>()!;
        row.defalticon = _default;
        row.lavatar = record;
        row.Init();
        return row;
    }

    /// <summary>
    /// A null id is stored as a JSON null under its key; the "null-id" case needs that.
    /// </summary>
    private static JsonObject Record(string? id, string icon, string name = "Pilot") =>
        new() { ["vr_avatars_id"] = id, ["vr_avatars_icon"] = icon, ["vr_avatars_name"] = name };

    [Fact]
    public void A_room_icon_comes_through_the_cache_and_a_second_row_of_that_sign_in_flight_keeps_its_own()
    {
        var first = Room(_http.Url("/icons/a.png"));
        // Same address and same name as the first row, hence the same sign; the third row differs
        // in its name alone.
        var second = Room(_http.Url("/icons/a.png"));
        var other = Room(_http.Url("/icons/a.png"), name: "Other hall");
        // Waits for the first and third rows only, because the second keeps its old texture.
        Settle(() => first.roomicon!.texture != _old && other.roomicon!.texture != _old);

        Assert.Equal((16, 16), (first.roomicon!.texture!.width, first.roomicon.texture.height));
        Assert.Same(_old, second.roomicon!.texture);
        Assert.NotSame(_old, other.roomicon!.texture);
        // The address is asked once per sign: the other room's name makes another.
        Assert.Equal(2, _http.Requests.Count(r => r.Path == "/icons/a.png"));
    }

    [Theory]
    [InlineData("/icons/missing.png")]
    [InlineData("not-a-url")]
    public void A_room_icon_that_cannot_be_had_leaves_the_old_one(string icon)
    {
        // Only a value starting with "/" becomes an address on the loopback server; "not-a-url"
        // reaches the row as it stands.
        var row = Room(icon.StartsWith('/') ? _http.Url(icon) : icon);
        // Long enough for the fetch and its failure to come back.
        Settle(() => false, wallSeconds: 2);
        Assert.Same(_old, row.roomicon!.texture);
    }

    [Theory]
    [InlineData("direct", "Pilot", "icon")]
    [InlineData("at-host", "Pilot", "icon")]
    [InlineData("missing", "Pilot", "default")]
    [InlineData("not-a-url", "Pilot", "default")]
    [InlineData("null-id", "Default avatar", "default")]
    public void An_avatar_row_shows_its_icon_or_the_default_one(string kind, string name, string shown)
    {
        _rig.State.now_ServerURL = "127.0.0.1:" + _http.Port;
        // The null-id record has an icon that could be fetched, yet the default name and picture
        // are expected: the missing id decides, not the address.
        var record = kind switch
        {
            "direct" => Record("a2", _http.Url("/icons/b.png")),
            "at-host" => Record("a2", "http://@/icons/b.png@"),
            "missing" => Record("a2", _http.Url("/icons/none.png")),
            "not-a-url" => Record("a2", "icons/b.png"),
            _ => Record(null, _http.Url("/icons/b.png")),
        };
        var row = Avatar(record);
        Settle(() => row.icon!.texture != _old);

        Assert.Equal(name, row.avatarname!.text);
        // Anything that is neither the default nor 16 wide gives "?", so a row still showing _old
        // fails too.
        Assert.Equal(shown, row.icon!.texture == _default ? "default" : row.icon.texture is { width: 16 } ? "icon" : "?");
    }

    [Fact]
    public void An_avatar_row_destroyed_before_its_icon_arrives_is_left_alone()
    {
        // Answers come on the main thread in a later frame: the row is gone by then.
        var row = Avatar(Record("a3", _http.Url("/icons/b.png")));
        // The icon is an object of its own without a parent, so it outlives the row's object and
        // can be checked afterwards.
        var icon = row.icon!;
        DranxVR.Engine.Object.Destroy(row.gameObject);
        // Waits until the server has seen the request, so the pause that follows covers the answer
        // and not a fetch that never began.
        Settle(() => _http.Requests.Any(r => r.Path == "/icons/b.png"));
        Settle(() => false, wallSeconds: 2);

        Assert.Same(_old, icon.texture);
    }

    [Theory]
    [InlineData("room without an icon", "")]
    [InlineData("room whose icon is missing", "/icons/none.png")]
    [InlineData("avatar without a default whose icon is missing", "/icons/none.png")]
    public void A_row_without_a_picture_of_its_own_shows_a_drawn_icon_not_a_blank_square(string kind, string path)
    {
        var url = path.Length == 0 ? "" : _http.Url(path);
        RawImage image;
        if (kind.StartsWith("room", StringComparison.Ordinal))
        {
            var room = Room(url);
            // Room has already run init with the _old texture, so the picture is cleared and init
            // run again to get a row with none of its own.
            room.roomicon!.texture = null;
            room.init();
            image = room.roomicon;
        }
        else
        {
            // Built by hand because Avatar would set defalticon, and this case is about a row
            // without one.
            var avatar = new GameObject("Avatar", typeof(RectTransform)).AddComponent<VRAvatarButtonMark>()!;
            avatar.icon = new GameObject("Icon", typeof(RectTransform)).AddComponent<RawImage>()!;
            avatar.lavatar = Record("a4", url);
            avatar.Init();
            image = avatar.icon;
        }
        // With an empty path there is no request to wait for.
        if (path.Length > 0) Settle(() => _http.Requests.Any(r => r.Path == path));
        Settle(() => false, wallSeconds: 0.5);

        var drawn = kind.StartsWith("room", StringComparison.Ordinal) ? DefaultIcons.Room : DefaultIcons.Avatar;
        Assert.Same(drawn, image.texture);
        // A figure on a ground, not one flat colour.
        var pixels = drawn.GetPixels32();
        Assert.Contains(pixels, p => p.Equals((Color32)DefaultIcons.Figure));
        Assert.Contains(pixels, p => p.Equals((Color32)DefaultIcons.Ground));
    }
}
