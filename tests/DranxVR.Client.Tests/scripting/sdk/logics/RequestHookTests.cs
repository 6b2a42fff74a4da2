/*
 * Posts the messages scripts send and checks what the main scene does with them, using a loopback
 * server for files, a fake account server for rooms and a stub decoder for media. File requests
 * run over several frames, so tests first wait with Settle for something to happen, then call
 * Settled before claiming that nothing more did. The second class checks the open-application
 * hook, which hands its sender and data to a script's delegate when one is set.
 */
using DranxVR.Caches;
using DranxVR.Engine;
using DranxVR.Testing.Account;
using DranxVR.Testing.Http;
using DranxVR.Testing.Scripting;

namespace DranxVR.Client.Tests.Scripting.Sdk.Logics;

/// <summary>The script requests the main scene serves: PDF and text files through the cache, channel switches, media players.</summary>
public sealed class RequestHookTests : IDisposable
{
    /// <summary>
    /// Ends with a line break, so comparing the whole text also shows that nothing is trimmed on
    /// the way.
    /// </summary>
    private const string Text = "first line\nsecond line\n";

    private readonly LogicRig _rig = new(withCache: true);
    private readonly LoopbackHttpServer _server = new();

    public RequestHookTests()
    {
        _server.Map("/files/talk.txt", HttpReply.Text(Text));
        _server.Map("/files/deck.pdf", HttpReply.Bytes([0x25, 0x50, 0x44, 0x46]));
        // This reply never completes, which keeps a transfer open for the cancel test. The path
        // missing.txt is left unmapped on purpose and serves as the failing download.
        _server.Map("/files/slow.txt", HttpReply.Stalled());
        _rig.Scene.Watch("KODGetPDFPath", "KODGetTxtString");
    }

    public void Dispose()
    {
        _server.Dispose();
        _rig.Dispose();
    }

    /// <summary>
    /// Inside this class the name File means this method, which is why the file system class is
    /// written out in full as System.IO.File below.
    /// </summary>
    private WsMediaFile File(string path, bool isupdate = false) => new() { url = _server.Url(path), isupdate = isupdate };

    private static void Ask(string key, WsMediaFile file) => MessageDispatcher.Post(null, key, file);

    /// <summary>
    /// Runs the engine until the condition holds and reports whether it did. Assert the result, or
    /// a wait that ended without an answer goes unnoticed.
    /// </summary>
    private bool Settle(Func<bool> done) => _rig.Engine.RunUntilAnswered(done);

    /// <summary>
    /// Use before checking that something is absent or happened only once: it lets open transfers
    /// end and then gives late answers ten frames to show up.
    /// </summary>
    private void Settled()
    {
        WebRequestPump.SettleTransfers();
        _rig.Engine.Step(10);
    }

    [Fact]
    public void A_cached_pdf_is_answered_with_its_path_without_a_download_or_a_toast()
    {
        var file = File("/files/deck.pdf");
        // Fills in fileMd5, under which the cache entry is added below, so it has to run before
        // the entry is made.
        NuvariSDK.Tools.FormatMediaFileData(file);
        var cached = LocalFileCache.RootDirectory + "deck-cached";
        System.IO.File.WriteAllBytes(cached, [1]);
        LocalCacheDB.Add(new LocalFile { Sign = file.fileMd5, Path = cached, Name = "deck-cached" });

        Ask("KODGetOnePDF", file);

        Assert.True(Settle(() => _rig.Scene.PostsOf("KODGetPDFPath").Any()));
        var answer = Assert.Single(_rig.Scene.PostsOf("KODGetPDFPath"));
        Assert.Equal(cached, answer.Data);
        Assert.IsType<VRSDKPDFKODController>(answer.Sender);
        // The server saw no request, so the path can only have come from the cache entry.
        Assert.Empty(_server.Requests);
        Assert.Null(_rig.Scene.Toast);
    }

    [Fact]
    public void An_update_is_fetched_but_answers_nothing()
    {
        Ask("KODGetOnePDF", File("/files/deck.pdf", isupdate: true));
        Ask("KODGetOneTxt", File("/files/talk.txt", isupdate: true));

        // Two cached files prove that both updates were fetched and stored. Without this wait the
        // empty list of posts below could just mean that nothing had finished yet.
        Assert.True(Settle(() => LocalFileCache.GetAllFiles().Count() == 2));
        Settled();

        Assert.Empty(_rig.Scene.Posts);
    }

    [Fact]
    public void Two_requests_for_a_file_not_yet_cached_get_one_answer_and_for_a_cached_one_both_are_answered()
    {
        Ask("KODGetOneTxt", File("/files/talk.txt"));
        // Posted without a step in between, so the second request arrives while the file is still
        // not cached.
        Ask("KODGetOneTxt", File("/files/talk.txt"));

        Assert.True(Settle(() => _rig.Scene.PostsOf("KODGetTxtString").Any()));
        Settled();
        var answer = Assert.Single(_rig.Scene.PostsOf("KODGetTxtString"));
        Assert.Equal(Text, answer.Data);
        Assert.IsType<VRSDKTXTKODController>(answer.Sender);
        Assert.Equal(["OnEventGetTxtFileString(\"" + Text + "\")"], _rig.Events.Raised);

        Ask("KODGetOneTxt", File("/files/talk.txt"));
        Ask("KODGetOneTxt", File("/files/talk.txt"));
        // One answer from the first pair plus two from this pair makes three, while the server has
        // been asked only once for all four requests.
        Assert.True(Settle(() => _rig.Scene.PostsOf("KODGetTxtString").Count() == 3));
        Assert.Single(_server.Requests);
    }

    [Fact]
    public void A_cancelled_download_is_silent_and_a_failed_one_names_the_file()
    {
        Ask("KODGetOneTxt", File("/files/slow.txt"));
        _rig.Engine.Step();
        // Cancelling makes sense only once the transfer is running: the step lets it start, and
        // this waits until the server has received it.
        _server.WaitForRequest();
        MessageDispatcher.Post(null, "CancelAllDownload", true);
        Settled();
        // The cancelled file must leave no entry behind in this static dictionary.
        Assert.Empty(VRLoadAssetsData.CachedFileDic);
        Assert.DoesNotContain("could not be loaded", _rig.Scene.Toast?.Text ?? "");

        Ask("KODGetOneTxt", File("/files/missing.txt"));
        Assert.True(Settle(() => _rig.Scene.Toast?.Text.Contains("could not be loaded") == true));

        var (text, color) = _rig.Scene.Toast!.Value;
        Assert.StartsWith("The order file missing.txt could not be loaded: ", text);
        // Some reason has to follow the fixed text, but its wording is left open.
        Assert.True(text.Length > "The order file missing.txt could not be loaded: ".Length);
        Assert.Equal(InfoColor.black, color);
        Assert.Empty(_rig.Scene.Posts);
    }

    [Fact]
    public void A_channel_switch_waits_for_the_own_avatar_and_then_asks_the_account_server()
    {
        using var account = new FakeAccountServer();
        // The scheme is a static setting shared with other tests. It is switched to plain HTTP for
        // the fake server and put back in the finally block.
        mStaticThings.serverhttp = "http://";
        _rig.State.now_ServerURL = account.Host;
        try
        {
            var room = new VRRootChanelRoom { roomid = "r5", voiceid = "vc-r5" };
            // While the avatar is not ready, the request must not reach the account server, even
            // after everything has settled.
            _rig.State.WsAvatarIsReady = false;
            MessageDispatcher.Post(null, "ConnectToNewChanel", room);
            Settled();
            Assert.Empty(account.RequestsTo("getsingleroom"));

            _rig.State.WsAvatarIsReady = true;
            MessageDispatcher.Post(null, "ConnectToNewChanel", room);
            // Data of another type is ignored: the checks below still find a single lookup, the
            // one for r5.
            MessageDispatcher.Post(null, "ConnectToNewChanel", "not a room");

            Assert.True(Settle(() => account.RequestsTo("getsingleroom").Count == 1));
            Settled();
            var lookup = Assert.Single(account.RequestsTo("getsingleroom"));
            // The room's voiceid travels under the query name voicechatroomid.
            Assert.Equal(("r5", "vc-r5"), (lookup.QueryValue("roomid"), lookup.QueryValue("voicechatroomid")));
        }
        finally
        {
            mStaticThings.serverhttp = "https://";
        }
    }

    [Theory]
    [InlineData(false, false)]
    [InlineData(false, true)]
    [InlineData(true, false)]
    [InlineData(true, true)]
    public void A_media_player_is_reused_or_added_set_up_in_order_and_played_or_prepared(bool hasPlayer, bool autostart)
    {
        var holder = new GameObject("holder");
        var render = new GameObject("screen");
        // With hasPlayer the component is there beforehand and must be reused. Without it the
        // request has to add one, so both cases end with exactly one player.
        var existing = hasPlayer ? holder.AddComponent<MediaPlayer>() : null;
        // Installed before the request, so that the player finds the stub when it is set up.
        DranxVR.Testing.Media.StubMediaDecoder.Install();

        NuvariSDK.NvMediaController.InitVideoPlayer(holder, NuvariSDK.VideoPlayerKind.Ffmpeg, "http://v/clip.mp4", [render], 60f, true, autostart);
        _rig.Engine.Step(1);

        var player = Assert.Single(holder.GetComponents<MediaPlayer>());
        if (hasPlayer) Assert.Same(existing, player);
        // The order counts: loop, path, volume and render objects are set before the player
        // starts. Only the last entry depends on autostart, Play when true and Prepare when false.
        Assert.Equal(["loop=True", "path=http://v/clip.mp4", "volume=60", "renderObjects=screen", autostart ? "Play" : "Prepare"], player.Recorded);
        Assert.Equal((true, autostart), (player.isReady, player.isPlaying));
    }

    [Fact]
    public void A_media_player_request_without_its_object_sets_up_nothing()
    {
        // Taken before the requests as the baseline, since the scene already has players of its
        // own.
        var players = DranxVR.Engine.Object.FindObjectsOfType<MediaPlayer>();

        // The record names no object to hold the player, and the next message carries a string
        // instead of a record. Both must pass without adding a player or logging an error.
        MessageDispatcher.Post(null, "InitVideoPlayer", new CustomVideoPlayer { url = "v.mp4", autostart = true });
        MessageDispatcher.Post(null, "InitVideoPlayer", "v.mp4");

        // Only the big screen's own players are there.
        Assert.Equal(players, DranxVR.Engine.Object.FindObjectsOfType<MediaPlayer>());
        Assert.Empty(_rig.Log.Messages(LogType.Error));
    }
}

/// <summary>The open-application hook with and without a patch assembly's body.</summary>
public sealed class OpenApplicationHookTests : IDisposable
{
    private readonly SdkRig _rig = new(withScene: true);

    public void Dispose() => _rig.Dispose();

    /// <summary>
    /// The map travels as the sender of the message and the package name as its data.
    /// </summary>
    private static void Open(object? sender, object? name) => MessageDispatcher.Post(sender, "OpenAPKByPackagename", name);

    [Fact]
    public void Without_a_patch_assembly_nothing_opens_and_nothing_is_said()
    {
        Open(new Dictionary<string, string> { ["from"] = "menu" }, "com.example.app");

        Assert.DoesNotContain(_rig.Log.Entries, e => e.Type is LogType.Error or LogType.Warning or LogType.Exception);
    }

    [Fact]
    public void A_filled_slot_gets_the_hook_the_map_and_the_package_name()
    {
        // The delegate reports whether it was handed the hook's current instance, then the name
        // and the map, with null written out so that missing values can be told apart.
        _rig.Scripts.LoadMain(ScriptAssemblyBuilder.Compile("""
            using DranxVR.Testing.Scripting;
            namespace HotFix_Project
            {
                public static class DllMain
                {
                    public static void Main()
                    {
                        ILGenericDelegateName.__VROpenCustomAPKController__DoOpenAPK_Dictionary_String_Void__Delegate = (self, map, name) =>
                            ScriptProbe.Hit("open", ReferenceEquals(self, VROpenCustomAPKController.I) + " " + (name ?? "null") + " "
                                + (map == null ? "null" : string.Join(",", map)));
                    }
                }
            }
            """));

        Open(new Dictionary<string, string> { ["from"] = "menu" }, "com.example.app");
        // Neither value has the expected type. The slot is still called, with null in place of
        // both, which gives the second line expected below.
        Open("not a map", 42);

        Assert.Equal(["True com.example.app [from, menu]", "True null null"], ScriptProbe.Values("open"));
    }
}
