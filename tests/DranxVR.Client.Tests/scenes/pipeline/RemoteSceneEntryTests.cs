/*
 * Tests the list entry of a remote scene, VRRemoteSceneButtonMark, without the real menu. Entry
 * builds the object with its controls and calls Init, after which the entry fetches its icon and
 * listens for download messages that end in its scene id. Shown turns the visible controls into a
 * string, so a button state can be compared at once. The remaining tests cover the icon address,
 * shared and late icon answers, and the requests its buttons post.
 */
using DranxVR.Caches;
using DranxVR.Engine;
using DranxVR.Engine.UI;
using DranxVR.Testing.Http;
using DranxVR.Testing.Room;
using FrameWork;

namespace DranxVR.Client.Tests.Scenes.Pipeline;

/// <summary>The remote-scene list entry: its icon through the cache, its three button states, its bus requests.</summary>
public sealed class RemoteSceneEntryTests : IDisposable
{
    private static readonly Color32 IconColour = new(200, 40, 90, 255);
    private readonly ScenePipelineRig _rig = new();
    private readonly Texture2D _default = new(2, 2) { name = "default splash" };

    public void Dispose() => _rig.Dispose();

    /// <summary>
    /// The 64 colours fill the 8 by 8 picture evenly, so any pixel read back after the download
    /// shows the colour.
    /// </summary>
    private static byte[] Png(Color32 colour)
    {
        var picture = new Texture2D(8, 8);
        picture.SetPixels32(Enumerable.Repeat(colour, 64).ToArray());
        return picture.EncodeToPNG();
    }

    /// <summary>
    /// The controls, the default picture and the scene record have to be in place before Init runs,
    /// because the entry works with them from then on.
    /// </summary>
    private VRRemoteSceneButtonMark Entry(string id, string icon, string name = "Harbour")
    {
        var root = new GameObject("entry " + id, typeof(RectTransform));
        // The name given here is what Shown prints, so the expected strings in the tests depend on
        // it.
        T Part<T>(string part) where T : Component
        {
            var child = new GameObject(part, typeof(RectTransform));
            child.transform.SetParent(root.transform, false);
            return child.AddComponent<T>()!;
        }

        var entry = root.AddComponent<VRRemoteSceneButtonMark>()!;
        entry.Splash = Part<RawImage>("Splash");
        entry.BT_In = Part<Button>("In");
        entry.BT_Download = Part<Button>("Download");
        entry.BT_Update = Part<Button>("Update");
        entry.BT_UpdateAll = Part<Button>("UpdateAll");
        entry.Process_Scroll = Part<Scrollbar>("Progress");
        entry.SceneName = Part<Text>("Name");
        entry.SceneName.text = name;
        entry.defaultsplash = _default;
        entry.rscene = new WsRemoteScene { id = id, name = name, icon = icon, version = "2" };
        entry.Init();
        return entry;
    }

    /// <summary>
    /// The order is that of the array and not of activation, which keeps the expected strings
    /// stable.
    /// </summary>
    private static string Shown(VRRemoteSceneButtonMark entry) => string.Join(" ",
        new Component[] { entry.BT_In!, entry.BT_Download!, entry.BT_Update!, entry.BT_UpdateAll!, entry.Process_Scroll! }
            .Where(c => c.gameObject.activeSelf).Select(c => c.gameObject.name));

    [Theory]
    [InlineData("https://@/icons/h.png", "https://srv.example/icons/h.png")]
    [InlineData("https://@/icons/@h.png@tail", "https://srv.example/icons/")]
    [InlineData("@/icons/h.png", "srv.example/icons/h.png")]
    [InlineData("https://cdn.example/h.png", "https://cdn.example/h.png")]
    [InlineData("", "")]
    public void An_at_sign_in_the_icon_address_stands_for_the_current_account_server(string icon, string address) =>
        Assert.Equal(address, VRRemoteSceneButtonMark.IconAddress(icon, "srv.example"));

    [Fact]
    public void The_icon_is_fetched_from_the_current_server_and_shown_and_one_that_is_missing_shows_the_default()
    {
        _rig.Account.Http.Map("/icons/h.png", HttpReply.Bytes(Png(IconColour), "image/png"));
        var found = Entry("s1", "http://@/icons/h.png");
        var missing = Entry("s2", "http://@/icons/gone.png");
        // Without a scheme in front, this address is not fetched: its picture stays empty and the
        // server sees two icon requests, not three.
        var local = Entry("s3", "@/icons/h.png");

        Assert.True(_rig.Pump(() => found.Splash!.texture is Texture2D && missing.Splash!.texture is not null));
        _rig.Engine.Step(2);

        Assert.Equal(IconColour, ((Texture2D)found.Splash!.texture!).GetPixel32(4, 4));
        Assert.Same(_default, missing.Splash!.texture);
        Assert.Null(local.Splash!.texture);
        Assert.Equal(2, _rig.Account.Http.Requests.Count(r => r.Path.StartsWith("/icons/", StringComparison.Ordinal)));
    }

    /// <summary>
    /// Both entries have the same address and name, so the second finds the fetch already under
    /// way. It gets no picture, not even the default one.
    /// </summary>
    [Fact]
    public void Two_entries_of_the_same_scene_share_one_fetch_and_the_second_shows_nothing_of_its_own()
    {
        _rig.Files.Map("/icons/h.png", HttpReply.Bytes(Png(IconColour), "image/png"));
        var first = Entry("s1", _rig.Files.Url("/icons/h.png"));
        var second = Entry("s1", _rig.Files.Url("/icons/h.png"));

        Assert.True(_rig.Pump(() => first.Splash!.texture is not null));
        _rig.Engine.Step(3);

        Assert.Null(second.Splash!.texture);
        Assert.Single(_rig.Files.Requests);
    }

    [Fact]
    public void An_icon_answer_after_the_entry_is_gone_changes_nothing()
    {
        var gate = new ChunkGate();
        var png = Png(IconColour);
        // Half the length plus one splits the picture into two chunks: 100 bytes would go as 51
        // and 49. The gate holds the answer back until the entry has been destroyed.
        _rig.Files.Map("/icons/h.png", HttpReply.Bytes(png, "image/png").InChunks(png.Length / 2 + 1, gate));
        var entry = Entry("s1", _rig.Files.Url("/icons/h.png"));
        // The reference is taken now so that the picture can still be checked once the entry is
        // gone.
        var splash = entry.Splash!;
        _rig.Engine.Step();

        DranxVR.Engine.Object.Destroy(entry.gameObject);
        _rig.Engine.Step();
        gate.ReleaseAll();
        // The key is the MD5 of the address followed by the scene name, here Entry's default
        // "Harbour". Its removal tells that the transfer has ended, so the check for no effect
        // does not come too early.
        Assert.True(_rig.Pump(() => !VRLoadAssetsData.CachedFileDic.ContainsKey(VRUtils.GetMD5(_rig.Files.Url("/icons/h.png") + "Harbour"))));
        _rig.Engine.Step(3);

        Assert.False(entry.ison);
        Assert.Null(splash.texture);
        // A listener left behind would keep the destroyed entry reachable by later messages.
        Assert.Equal(0, MessageDispatcher.ListenerCount(nameof(VrDispMessageType.DownloadingRemoteScene) + "s1"));
    }

    /// <summary>
    /// Progress shows the bar, an error offers the single update, and completion offers the full
    /// update and replaces the entry's scene record with the one in the message.
    /// </summary>
    [Fact]
    public void The_download_keys_of_its_own_scene_drive_the_three_button_states()
    {
        var entry = Entry("s1", "");
        var stored = new WsRemoteScene { id = "s1", name = "Harbour", version = "2", localpath = "/cache/x" };

        MessageDispatcher.Post(null, nameof(VrDispMessageType.DownloadingRemoteScene) + "s1", 0.3f);
        Assert.Equal(("In UpdateAll Progress", 0.3f), (Shown(entry), entry.Process_Scroll!.size));

        // Messages for "s9" must change neither the buttons nor the bar, which stays at 0.3.
        MessageDispatcher.Post(null, nameof(VrDispMessageType.DownloadingRemoteScene) + "s9", 0.8f);
        MessageDispatcher.Post(null, nameof(VrDispMessageType.DownloadErrorRemoteScene) + "s9", stored);
        Assert.Equal(("In UpdateAll Progress", 0.3f), (Shown(entry), entry.Process_Scroll!.size));

        MessageDispatcher.Post(null, nameof(VrDispMessageType.DownloadErrorRemoteScene) + "s1", entry.rscene);
        Assert.Equal("In Update", Shown(entry));

        MessageDispatcher.Post(null, nameof(VrDispMessageType.DownloadDoneRemoteScene) + "s1", stored);
        Assert.Equal("In UpdateAll", Shown(entry));
        Assert.Same(stored, entry.rscene);
    }

    [Fact]
    public void Its_buttons_post_the_asset_loading_requests_with_its_scene()
    {
        var entry = Entry("s1", "");
        // The recorder has to be in place before the buttons act, since it is asked afterwards for
        // what was posted.
        var bus = BusRecorder.Take((int)MsgEnum_LoadAsset.DownloadOrRefreshScene, (int)MsgEnum_LoadAsset.LoadWsLocalScene, (int)MsgEnum_LoadAsset.UpdateAllScene);

        entry.DownLoadOrRefreshScene();
        entry.LoadLocalScene();
        entry.UpdateAllScene();

        // The ids come in the order of the three calls above: download or refresh, load, update
        // all.
        Assert.Equal([704, 705, 706], bus.Entries.Select(e => e.Id));
        Assert.All(bus.Entries, e => Assert.Same(entry.rscene, e.Data[0]));
    }
}
