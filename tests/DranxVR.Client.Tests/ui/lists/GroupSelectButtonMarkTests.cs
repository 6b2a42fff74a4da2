/*
 * Checks how a group row turns its icon address into a request and swaps the drawn default for the
 * downloaded picture. The constructor starts a rig with a download cache and a loopback server,
 * then writes the server's address into the rig's state, where an "@" in an icon address is looked
 * up. Row builds and initialises a row; the tests step the engine until HasOwnIcon holds and use
 * Fetches to tell a download from a cache hit.
 */
using System.Text.Json.Nodes;
using DranxVR.Client.Tests.Scripting.Sdk.Logics;
using DranxVR.Engine;
using DranxVR.Engine.UI;
using DranxVR.Testing.Account;
using DranxVR.Testing.Http;
using Object = DranxVR.Engine.Object;

namespace DranxVR.Client.Tests.UI.Lists;

/// <summary>Group rows fetching their icons from a loopback server through the download cache and its real SQLite index.</summary>
public sealed class GroupSelectButtonMarkTests : IDisposable
{
    private readonly LogicRig _rig = new(withCache: true);
    private readonly LoopbackHttpServer _http = new();

    public GroupSelectButtonMarkTests()
    {
        _rig.State.now_ServerURL = "127.0.0.1:" + _http.Port;
        _http.Map("/icons/g1.png", HttpReply.Bytes(DemoDirectory.Icon(3), "image/png"));
    }

    public void Dispose()
    {
        _http.Dispose();
        _rig.Dispose();
    }

    private static GroupSelectButtonMark Row(string icon, string name = "Makers")
    {
        var go = new GameObject("Group", typeof(RectTransform));
        var row = go.AddComponent<GroupSelectButtonMark>();
        row.GroupName = new GameObject("Name", typeof(RectTransform)) { transform = { parent = go.transform } }.AddComponent<Text>();
        row.icon = new GameObject("Icon", typeof(RectTransform)) { transform = { parent = go.transform } }.AddComponent<RawImage>();
        // Init takes no arguments, so the labels and this record have to be in place before it
        // runs.
        row.GroupJsd = new JsonObject { ["vr_group_id"] = "g1", ["vr_group_name"] = name, ["vr_group_icon"] = icon };
        row.Init();
        return row;
    }

    // The row's own icon, not the drawn default it shows until then.
    private static bool HasOwnIcon(GroupSelectButtonMark row) => row.icon!.texture is { } t && t != DefaultIcons.Room;

    private int Fetches => _http.Requests.Count(r => r.Path == "/icons/g1.png");

    [Theory]
    [InlineData("http://@/icons/g1.png", "http://S/icons/g1.png")]
    [InlineData("http://@/icons/g1.png@old/x.png", "http://S/icons/g1.png")]
    [InlineData("@/icons/g1.png", "S/icons/g1.png")]
    [InlineData("http://host/icons/g1.png", "http://host/icons/g1.png")]
    [InlineData("", "")]
    public void An_at_sign_names_the_account_server_and_what_follows_a_second_one_is_dropped(string icon, string url) =>
        Assert.Equal(url, GroupSelectButtonMark.WithServer(icon, "S"));

    [Fact]
    public void A_row_shows_its_name_and_the_icon_fetched_from_the_account_server_named_by_at()
    {
        var row = Row("http://@/icons/g1.png");

        Assert.Equal("Makers", row.GroupName!.text);
        Assert.Same(DefaultIcons.Room, row.icon!.texture);
        Assert.True(_rig.Engine.RunUntilAnswered(() => HasOwnIcon(row)));
        Assert.Equal(1, Fetches);
        Assert.Equal(16, row.icon!.texture!.width);
    }

    [Theory]
    [InlineData("@/icons/g1.png")]
    [InlineData("ftp://@/icons/g1.png")]
    public void An_address_that_is_not_http_after_the_rewrite_shows_the_drawn_icon_and_asks_nothing(string icon)
    {
        var row = Row(icon);
        // The condition never holds, so this runs for the full 0.3 s and gives an unwanted request
        // time to show up.
        _rig.Engine.RunUntilAnswered(() => false, maxSeconds: 0.3);

        Assert.Same(DefaultIcons.Room, row.icon!.texture);
        Assert.Empty(_http.Requests);
    }

    [Fact]
    public void Of_two_rows_sharing_an_icon_and_name_in_flight_the_second_keeps_the_drawn_icon()
    {
        // Both rows take the default name "Makers", so name and address are the same for the two.
        var first = Row("http://@/icons/g1.png");
        var second = Row("http://@/icons/g1.png");

        Assert.True(_rig.Engine.RunUntilAnswered(() => HasOwnIcon(first)));
        _rig.Engine.RunUntilAnswered(() => false, maxSeconds: 0.2);
        Assert.Same(DefaultIcons.Room, second.icon!.texture);
        Assert.Equal(1, Fetches);
    }

    [Fact]
    public void A_row_destroyed_before_its_icon_arrives_is_left_alone()
    {
        var gate = new ChunkGate();
        // The picture leaves in 64-byte chunks held by the gate, so the row can be destroyed while
        // its download is still under way.
        _http.Map("/icons/g1.png", HttpReply.Bytes(DemoDirectory.Icon(3), "image/png").InChunks(64, gate));
        var row = Row("http://@/icons/g1.png");
        // Taken now because only the row component is destroyed; the image stays on its own object
        // and can still be checked.
        var icon = row.icon!;
        // A wall-clock limit, so a request that never arrives ends the loop instead of hanging the
        // test.
        var limit = DateTime.UtcNow.AddSeconds(10);
        while (_http.Requests.Count == 0 && DateTime.UtcNow < limit)
        {
            _rig.Engine.Step();
            Thread.Sleep(5);
        }
        Object.Destroy(row);
        _rig.Engine.Step();
        gate.ReleaseAll();

        // The file still reaches the cache, from where a new row takes it; the destroyed row's image stays empty.
        Assert.True(_rig.Engine.RunUntilAnswered(() => VRLoadAssetsData.CachedFileDic.Count == 0, maxSeconds: 10));
        var other = Row("http://@/icons/g1.png");
        Assert.True(_rig.Engine.RunUntilAnswered(() => HasOwnIcon(other), maxSeconds: 10));
        // One request for both rows shows that the second was served from the cache.
        Assert.Equal(1, Fetches);
        Assert.Same(DefaultIcons.Room, icon.texture);
    }
}
