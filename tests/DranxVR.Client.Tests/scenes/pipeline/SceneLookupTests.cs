/*
 * Checks how a scene id becomes a request to the account server, and how the reply leads to a
 * download, to script files or to nothing. A test sets the fake server's answer, starts
 * DownloadFromUrlIDScene directly, through the rig's Lookup or by a bus message, and pumps frames
 * until a request, post or log line arrives. Where something must not happen, extra frames run
 * before its absence is checked. The token suffix and the cloud-render instance are static, so
 * they are reset after use to keep them out of later tests.
 */
using Cloud_Render;
using System.Text.Json;
using System.Text.Json.Nodes;
using DranxVR.Engine;
using DranxVR.Scenes;
using DranxVR.Session;
using DranxVR.Testing.Account;
using DranxVR.Testing.Http;
using FrameWork;

namespace DranxVR.Client.Tests.Scenes.Pipeline;

/// <summary>The scene lookup on the account server and the cloud-render lookup, and how their replies are taken.</summary>
public sealed class SceneLookupTests : IDisposable
{
    /// <summary>
    /// A distinctive value, so that finding it anywhere in the log can only mean that the archive
    /// key was written there.
    /// </summary>
    private const string Secret = "crypt-key-9f1e";
    private readonly ScenePipelineRig _rig = new(scenes: new SceneSettings { CloudRenderAppId = "ABCDEFGHIJKLMNOP", CloudRenderSalt = "qwertyuiopasdfgh" });

    /// <summary>
    /// Set before each test, as requests take their key and token from this static; the key given
    /// here is the one expected back as "apikey".
    /// </summary>
    public SceneLookupTests() => mStaticThings.urltokenfix = AccountUrls.TokenFix("key-1", "tk-7f3a9c", "1.0.0", "dranxvr", "w");

    public void Dispose()
    {
        mStaticThings.urltokenfix = "";
        _rig.Dispose();
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_scene_that_is_downloading_or_loading_is_not_looked_up_again(bool downloading)
    {
        if (downloading) _rig.Scenes.downloadingname = "s1";
        else _rig.Scenes.isloadingscene = "s1";

        _rig.Lookup("s1");
        // The control: once its request arrives, the blocked one for s1, asked for earlier, has
        // had its chance too.
        _rig.Lookup("s2");
        Assert.True(_rig.Pump(() => _rig.Lookups.Count >= 1));
        _rig.Engine.Step(3);

        Assert.Equal(["s2"], _rig.Lookups.Select(r => r.QueryValue("sceneid")));
    }

    [Theory]
    [InlineData("now", true)]
    [InlineData("sub", true)]
    [InlineData("other", false)]
    public void The_api_token_goes_only_to_the_account_servers_and_the_id_is_percent_encoded(string server, bool withToken)
    {
        using var other = new FakeAccountServer();
        // Only the "sub" case makes the second server an account server; in the "other" case it
        // matches neither known host and must get no token.
        _rig.State.sub_ServerURL = server == "sub" ? other.Host : "vr2.dranx.example";
        // With the third argument true, the current server is used and the host given is ignored.
        if (server == "now") _rig.Scenes.DownloadFromUrlIDScene("ignored", "a b&c=d", true, false);
        else _rig.Scenes.DownloadFromUrlIDScene(other.Host, "a b&c=d", false, false);

        var asked = server == "now" ? _rig.Account : other;
        Assert.True(_rig.Pump(() => asked.RequestsTo("getscenebyid").Count == 1));
        var request = asked.RequestsTo("getscenebyid")[0];
        // Without encoding, the "&" would end the id at "a b" and turn "c=d" into a parameter of
        // its own; reading the whole id back shows that it was escaped.
        Assert.Equal("a b&c=d", request.QueryValue("sceneid"));
        Assert.Equal(withToken ? FakeAccountServer.Token : null, request.QueryValue("apitoken"));
        Assert.Equal(withToken ? "key-1" : null, request.QueryValue("apikey"));
    }

    [Fact]
    public void The_reply_is_logged_without_the_archive_key()
    {
        _rig.Answer(FakeAccountServer.SceneRow("ftp://nowhere/", crypt: Secret));
        _rig.Lookup("s1");

        Assert.True(_rig.Pump(() => _rig.Posts(nameof(VrDispMessageType.LoadVRBundleScenes)).Count == 1));
        Assert.True(_rig.Log.Has(LogType.Log, "getscenebyid s1: "));
        // Proves that the reply's content is logged, so the two checks after it cannot pass on an
        // empty log.
        Assert.True(_rig.Log.Mentions("\"vr_scenes_name\":\"Harbour\""));
        Assert.False(_rig.Log.Mentions(Secret));
        Assert.False(_rig.Log.Mentions(SceneLookupReply.CryptMember));
    }

    /// <summary>
    /// In order: a refusal that still carries a row, no data, an empty list, a row that is not an
    /// object, a member given twice, and text that is not JSON.
    /// </summary>
    public static TheoryData<string> RefusedReplies => new()
    {
        """{"info":"fail","data":[{"vr_scenes_name":"x"}]}""",
        """{"info":"ok"}""",
        """{"info":"ok","data":[]}""",
        """{"info":"ok","data":["row"]}""",
        """{"info":"ok","info":"ok","data":[{}]}""",
        "<html>502</html>",
    };

    [Theory]
    [MemberData(nameof(RefusedReplies))]
    public void A_refused_reply_is_a_warning_and_nothing_else(string reply)
    {
        // Set directly, because the rig's Answer would wrap a row in a well-formed "ok" list.
        _rig.Account.SceneReply = HttpReply.Text(reply, contentType: "application/json");
        _rig.Lookup("s1");

        Assert.True(_rig.Pump(() => _rig.Log.Has(LogType.Warning, "NoPass On /apiversion/getscenes")));
        _rig.Engine.Step(3);
        Assert.Empty(_rig.Posts(nameof(VrDispMessageType.LoadVRBundleScenes)));
        Assert.Null(_rig.Scene.Toast);
    }

    [Theory]
    [InlineData("vr_scenes_version")]
    [InlineData("vr_scenes_crypt")]
    [InlineData("vr_scenes_ckind")]
    public void A_row_missing_a_member_it_needs_ends_the_lookup_silently(string missing)
    {
        var row = FakeAccountServer.SceneRow("ftp://nowhere/");
        // The reply itself is still accepted and logged; only the row is unusable, which is why no
        // "NoPass" warning may appear, unlike for a refused reply.
        row.Remove(missing);
        _rig.Answer(row);
        _rig.Lookup("s1");

        Assert.True(_rig.Pump(() => _rig.Log.Has(LogType.Log, "getscenebyid s1: ")));
        _rig.Engine.Step(3);
        Assert.Empty(_rig.Posts(nameof(VrDispMessageType.LoadVRBundleScenes)));
        Assert.False(_rig.Log.Has(LogType.Warning, "NoPass"));
    }

    [Theory]
    [InlineData(null, "download")]
    [InlineData(0, "download")]
    [InlineData(1, "scripts")]
    [InlineData(2, "nothing")]
    public void The_kind_of_record_decides_what_follows(int? progType, string expected)
    {
        // Published in every case, so zero hits mean that the archive was not asked for, not that
        // it was missing.
        var archive = _rig.PublishArchive("a", ScenePipelineRig.ArchiveBytes());
        var row = FakeAccountServer.SceneRow(archive, progType: progType);
        if (progType == 1) FakeAccountServer.WithScripts(row, _rig.Files.Url("/scripts/scene.dll"), _rig.Files.Url("/scripts/scene.pdb"));
        _rig.Answer(row);
        _rig.Lookup("s1");

        Assert.True(_rig.Pump(() => _rig.Log.Has(LogType.Log, "getscenebyid s1: ")));
        // The log line comes before the follow-up work. Without this pause the wait below could
        // hold at once, as nothing would have started yet.
        _rig.Engine.Advance(0.1);
        Assert.True(_rig.Pump(() => _rig.Scenes.downloadingname == "" && !_rig.Scenes.uwr.IsAliveTransfer()));
        // The path is built from the rig's prefix and engine version: "/a/w_d1_harbour.scene".
        Assert.Equal(expected == "download" ? 1 : 0, _rig.Hits("/a/" + ScenePipelineRig.ArchiveName("harbour.scene")));
        Assert.Equal(expected == "scripts" ? 4 : 0, _rig.Posts(nameof(VrDispMessageType.SendCacheFile)).Count);
    }

    [Fact]
    public void The_cloud_render_lookup_posts_its_json_body_with_a_token_from_the_salt()
    {
        var host = new GameObject("cloud").AddComponent<CloudRenderManager>()!;
        host.cloudRender = host.gameObject.AddComponent<Cloud_Render.CloudRenderBase>()!;
        host.cloudRender.SetCacheScene(true);
        try
        {
            _rig.Account.SceneByTokenReply = FakeAccountServer.List("ok", FakeAccountServer.SceneRow("ftp://nowhere/"));
            _rig.Scenes.DownloadFromUrlIDScene("elsewhere.example", "s7", false, true);

            Assert.True(_rig.Pump(() => _rig.Posts(nameof(VrDispMessageType.LoadVRBundleScenes)).Count == 1));
            var request = Assert.Single(_rig.Account.RequestsTo("getscenebyidtoken"));
            Assert.Empty(_rig.Lookups);
            Assert.Equal("POST", request.Method);
            Assert.StartsWith("application/json", request.Header("Content-Type"));
            Assert.Contains("charset=utf-8", request.Header("Content-Type"));
            using var body = JsonDocument.Parse(request.BodyText);
            // Compares a sequence, so the order of the members is fixed as well as their names.
            Assert.Equal(["prefix", "token", "appid", "timestamp", "sceneid"], body.RootElement.EnumerateObject().Select(p => p.Name));
            Assert.Equal("w", body.RootElement.GetProperty("prefix").GetString());
            Assert.Equal("ABCDEFGHIJKLMNOP", body.RootElement.GetProperty("appid").GetString());
            Assert.Equal("s7", body.RootElement.GetProperty("sceneid").GetString());
            var timestamp = body.RootElement.GetProperty("timestamp");
            Assert.Equal(JsonValueKind.Number, timestamp.ValueKind);
            // The lower bound of 0 rejects a time in the future and the upper one allows a minute
            // for a slow run; both only fit a timestamp in milliseconds.
            Assert.InRange(DateTimeOffset.UtcNow.ToUnixTimeMilliseconds() - timestamp.GetInt64(), 0, 60_000);
            // The token is the MD5 of the salt followed by the timestamp. It is recomputed from
            // the timestamp that was sent, since the clock has moved on.
            Assert.Equal(VRUtils.GetMD5("qwertyuiopasdfgh" + timestamp.GetInt64()), body.RootElement.GetProperty("token").GetString());
            Assert.Equal(true, _rig.Posts(nameof(VrDispMessageType.LoadVRBundleScenes))[0].Sender);
            Assert.False(_rig.Log.Mentions("qwertyuiopasdfgh"));
        }
        finally
        {
            DranxVR.Engine.Object.DestroyImmediate(host.gameObject);
            // The static would otherwise keep pointing at the destroyed component in later tests.
            CloudRenderManager.Instance = null;
        }
    }

    [Fact]
    public void The_bus_stand_in_turns_the_room_s_scene_requests_into_lookups()
    {
        OneParamMsg.AutoAllocate((int)MsgEnum_LoadAsset.DownloadFromUrlIDSceneInfo,
            new URLIDSceneInfo { server = "", id = "s1", isnowserver = true, update = false });
        OneParamMsg.AutoAllocate((int)MsgEnum_LoadAsset.RecieveLoadRemoteScene, new WsSceneInfo { scene = "s2", isupdate = true });

        Assert.True(_rig.Pump(() => _rig.Lookups.Count == 2));
        // Sorted first, as the two requests may reach the server in either order.
        Assert.Equal(["s1", "s2"], _rig.Lookups.Select(r => r.QueryValue("sceneid")).Order());
    }

    [Fact]
    public void A_panel_that_registers_later_replaces_the_stand_in_and_one_that_registered_first_keeps_its_ids()
    {
        var panel = DranxVR.Testing.Room.BusRecorder.Take((int)MsgEnum_LoadAsset.DownloadFromUrlIDSceneInfo);
        // Registers after the panel and must not take the id back from it.
        new GameObject("second stand-in").AddComponent<LoadAssetBusHandler>();
        OneParamMsg.AutoAllocate((int)MsgEnum_LoadAsset.DownloadFromUrlIDSceneInfo, new URLIDSceneInfo { id = "s1", isnowserver = true });
        OneParamMsg.AutoAllocate((int)MsgEnum_LoadAsset.RecieveLoadRemoteScene, new WsSceneInfo { scene = "s2" });

        // Only s2 leads to a lookup: the message for s1 ends at the panel, which records it
        // without asking the server.
        Assert.True(_rig.Pump(() => _rig.Lookups.Count == 1));
        Assert.Single(panel.Of((int)MsgEnum_LoadAsset.DownloadFromUrlIDSceneInfo));
        Assert.Equal("s2", _rig.Lookups[0].QueryValue("sceneid"));
    }
}

internal static class TransferTestExtensions
{
    /// <summary>
    /// The pattern does not match null, so a transfer that was never started counts as not alive,
    /// just like a finished one.
    /// </summary>
    public static bool IsAliveTransfer(this DranxVR.Net.HttpTransfer? transfer) => transfer is { IsDone: false };
}
