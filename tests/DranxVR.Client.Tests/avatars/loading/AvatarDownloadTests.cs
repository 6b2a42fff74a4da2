/*
 * Follows avatar downloads from the request to the cached file or the fallback aid. A test sets
 * the server's answers, creates drivers with Downloading, whose engine step starts or queues the
 * download, and lets Pump run frames until the awaited state is reached. Results are then read
 * from the driver, the manager's avatarDownloadStateCache and curDownloadingStack, the cache
 * index, the log and the requests that the server recorded. Answers must be in place before the
 * driver is created. A transfer meant to hang must also be passed to Hold, or Pump would wait for
 * it on every frame.
 */
using DranxVR.Avatars;
using DranxVR.Caches;
using DranxVR.Engine;
using DranxVR.Testing.Account;
using DranxVR.Testing.Http;
using Object = DranxVR.Engine.Object;

namespace DranxVR.Client.Tests.Avatars;

/// <summary>
/// The download queue over the loopback account server and the real cache: sharing, order, retries and the default
/// fallback, the address form, versions, stops, the refusals of unsafe files and late reports. The model loader queue
/// is left out, so a downloaded driver waits in ModelCreate.
/// </summary>
public class AvatarDownloadTests : AvatarLoadingFixture
{
    /// <summary>
    /// Runs after the fixture's constructor has set everything up. With no loader to take the model
    /// further, reaching ModelCreate is the sign of a finished download that the tests wait for.
    /// </summary>
    public AvatarDownloadTests() => Object.DestroyImmediate(AvatarModelLoaderMgr.Instance);

    /// <summary>A driver whose model's file transfer hangs once it started: its download runs until it is stopped.</summary>
    private CustomAvatarDriver Stalled(string id, string aid)
    {
        // Serving the avatar sets up its record; only the file's answer is then replaced, so the
        // record request succeeds and the hang comes in the file transfer. The helper returns once
        // the server has seen that request, so callers can rely on the download being under way.
        var file = Account.ServeGlbAvatar(aid, GlbLike());
        Account.SetAvatarFile(file, HttpReply.Stalled());
        Hold(file);
        var driver = Downloading(id, aid);
        Assert.True(Pump(() => Account.AvatarFileRequests(file).Count == 1));
        return driver;
    }

    [Fact]
    public void Two_drivers_of_one_aid_share_one_downloader_one_record_request_and_one_file()
    {
        var file = Account.ServeGlbAvatar("fox", GlbLike(), ispublic: 0);
        var a = Downloading("a", "fox");
        var b = Downloading("b", "fox");
        Assert.Single(Downloads.curDownloadingStack);

        Assert.True(Pump(() => a.GetCurrentStateType() == AvatarStateType.ModelCreate && b.GetCurrentStateType() == AvatarStateType.ModelCreate));

        Assert.Equal(new[] { "fox" }, RecordRequests());
        Assert.Single(Account.AvatarFileRequests(file));
        // Both drivers get the same row object, not equal copies. The file name is the MD5 of aid,
        // file name and version, here "1", so a change in any of them leads to a different path.
        var row = a.GetLoaclAvatarData()!;
        Assert.Same(row, b.GetLoaclAvatarData());
        Assert.Equal(LocalFileCache.AvatarDirectory + VRUtils.GetMD5("fox" + file + "1"), row.localpath);
        Assert.True(File.Exists(row.localpath));
        Assert.Equal(row.localpath, LocalCacheDB.GetLocalAvatar("fox")!.path);
        Assert.All(new[] { a, b }, d => Assert.False(d.IsAvatarPublicOrginal()));
        Assert.Empty(Downloads.curDownloadingStack);
        Assert.Equal(AvatarDownLoadState.DownLoadSuccess, Downloads.avatarDownloadStateCache["fox"]);
    }

    [Fact]
    public void The_record_request_escapes_the_aid_and_keeps_the_token_out_of_the_log()
    {
        mStaticThings.urltokenfix = "&apikey=k1&apitoken=secret-tk";
        // One attempt instead of the fixture's three: no record is served for this aid, so its
        // request fails once and the second request the pump waits for is the one for the default
        // avatar.
        Downloads.SetDownloadDefaultConfig(false, 1, 25, MaleDefault, FemaleDefault);
        Downloading("a", "a b&c=d");

        Assert.True(Pump(() => RecordRequests().Count >= 2));

        var request = Account.RequestsTo("getavatarsbyid")[0];
        // Unescaped, the "&" would end the value early and the server would read "a b" with a
        // separate parameter c.
        Assert.Equal("a b&c=d", request.QueryValue("avatarid"));
        Assert.Equal("secret-tk", request.QueryValue("apitoken"));
        Assert.False(Log.Mentions("secret-tk"));
    }

    [Fact]
    public void An_aid_change_withdraws_the_driver_and_its_lone_download_reports_a_cancel()
    {
        Account.ServeGlbAvatar("owl", GlbLike());
        var driver = Stalled("a", "fox");

        // The driver was the only one waiting for "fox", so its leaving cancels that download
        // within one step, and the hanging transfer no longer keeps "owl" from starting.
        driver.ChangeAvatarView(Full("a", aid: "owl"), false, false);
        Engine.Step();

        Assert.Equal(AvatarDownLoadState.DownLoadCancel, Downloads.avatarDownloadStateCache["fox"]);
        Assert.False(Downloads.curDownloadingStack.ContainsKey("fox"));
        Assert.True(Pump(() => driver.GetCurrentStateType() == AvatarStateType.ModelCreate));
        Assert.Equal("owl", driver.GetLoaclAvatarData()!.id);
    }

    [Fact]
    public void A_force_shown_driver_far_away_is_served_first_then_the_nearest()
    {
        foreach (var aid in new[] { "far", "near3", "near5" }) Account.ServeGlbAvatar(aid, GlbLike());
        // The hanging download keeps the others queued, so the order in which they start is
        // decided only when it is stopped. "near5" is queued before "near3" on purpose: serving by
        // arrival would give a different order from serving by distance.
        Stalled("z", "slow");
        var far = LoadQuiet(Full("f", aid: "far"));
        // Force-show and distance are set before any step, so the driver already has them when the
        // next Downloading call steps the engine and queues it.
        far.SetLocalForceAvatarShow(ForceShowAvatarType.ForceShowModel);
        far.avatarData.distanceToMe = 50f;
        Downloading("n5", "near5", 5f);
        Downloading("n3", "near3", 3f);
        Assert.Equal(4, Downloads.curDownloadingStack.Count);

        Downloads.StopDownLoadAvatar("slow");

        Assert.True(Pump(() => Downloads.curDownloadingStack.Count == 0));
        Assert.Equal(new[] { "slow", "far", "near3", "near5" }, RecordRequests());
    }

    [Fact]
    public void Three_failures_give_up_to_the_female_default_for_sex_0_and_a_default_that_cannot_be_had_ends_there()
    {
        Account.SetAvatarRecord("bad", HttpReply.Error(500));
        Account.SetAvatarRecord(FemaleDefault, HttpReply.Error(500));
        var driver = Downloading("a", "bad", sex: 0);

        Assert.True(Pump(() => Log.Mentions("The default avatar aid = " + FemaleDefault)));
        // Leaves two more seconds in which a further retry, or a second fallback, would show up as
        // an extra request below.
        Engine.Advance(2);

        Assert.Equal(new[] { "bad", "bad", "bad", FemaleDefault, FemaleDefault, FemaleDefault }, RecordRequests());
        Assert.True(Log.Has(LogType.Error, "DownLoad Avatar File Retry Times Limit Error aid = bad"));
        Assert.Equal(AvatarDownLoadState.DownloadTimeLimit, Downloads.avatarDownloadStateCache["bad"]);
        // An aid that used up its attempts is barred from another download, while one without a
        // recorded state is allowed.
        Assert.False(Downloads.CheckAvatarCanDownLoad("bad"));
        Assert.True(Downloads.CheckAvatarCanDownLoad("never-seen"));
        // The driver has taken over the default aid although that failed too, and it stays in
        // ModelDownload instead of moving on without a model.
        Assert.Equal(FemaleDefault, driver.GetAvatarAid());
        Assert.True(driver.avatarData.blockaid && driver.IsAvatarPublic());
        Assert.Equal(AvatarDownLoadState.DownloadTimeLimit, Downloads.avatarDownloadStateCache[FemaleDefault]);
        Assert.Equal(AvatarDownLoadState.DownloadTimeLimit, Downloads.avatarDownloadStateCache[FemaleDefault]);
        Assert.Equal(AvatarStateType.ModelDownload, driver.GetCurrentStateType());
        Assert.Empty(Downloads.curDownloadingStack);
        Assert.Single(Log.Messages(LogType.Error), m => m.StartsWith("The default avatar aid", StringComparison.Ordinal));
    }

    [Fact]
    public void A_waiting_downloader_starts_before_a_failed_one_is_retried()
    {
        Account.SetAvatarRecord("flaky", HttpReply.Error(500));
        Account.ServeGlbAvatar("good", GlbLike());
        // The failing avatar is nearer (1 against 9) and was queued first, so by distance or
        // arrival it would be retried at once; the waiting one still gets its turn in between.
        Downloading("a", "flaky", 1f);
        var b = Downloading("b", "good", 9f);

        Assert.True(Pump(() => b.GetCurrentStateType() == AvatarStateType.ModelCreate && RecordRequests().Count >= 3));

        Assert.Equal(new[] { "flaky", "good", "flaky" }, RecordRequests().Take(3));
    }

    /// <summary>
    /// The rows fix the rules of the split: keys become lower case, values stay as written (%41 is
    /// not decoded), a repeated key joins its values with a comma, a key with an empty value is
    /// dropped, and a bare question mark gives no pairs.
    /// </summary>
    public static TheoryData<string, string, string[]> Addresses => new()
    {
        { "http://h/m.glb?info=2_7_1", "http://h/m.glb", ["info=2_7_1"] },
        { "http://h/m.glb?Info=2&x=1&x=2", "http://h/m.glb", ["info=2", "x=1,2"] },
        { "http://h/m.glb?info=&a=%41", "http://h/m.glb", ["a=%41"] },
        { "http://h/m.glb?", "http://h/m.glb", [] },
        { "http://h/m.glb", "http://h/m.glb", [] },
    };

    [Theory]
    [MemberData(nameof(Addresses))]
    public void The_address_form_splits_at_the_first_question_mark_into_lower_cased_keys(string url, string baseUrl, string[] pairs)
    {
        AvatarDownLoaderByUrl.ParseUrl(url, out var parsedBase, out var query);

        Assert.Equal(baseUrl, parsedBase);
        Assert.Equal(pairs, query.Select(p => p.Key + "=" + p.Value));
    }

    [Fact]
    public void An_address_with_info_2_7_1_is_fetched_without_its_query_as_kind_2_version_7_head_1()
    {
        Account.SetAvatarFile("u.glb", HttpReply.Bytes(GlbLike()));
        var baseUrl = Account.AvatarFileUrl("u.glb");
        var driver = Downloading("a", baseUrl + "?info=2_7_1");

        Assert.True(Pump(() => driver.GetCurrentStateType() == AvatarStateType.ModelCreate));

        var row = driver.GetLoaclAvatarData()!;
        // There is no record to supply an id, so the MD5 of the address without its query,
        // followed by the version, serves as both the row's id and the file name.
        var id = VRUtils.GetMD5(baseUrl + "7");
        Assert.Equal((id, "2", "7", "1"), (row.id, row.glbkind, row.version, row.headkind));
        Assert.Equal(LocalFileCache.AvatarDirectory + id, row.localpath);
        Assert.Equal("", Account.AvatarFileRequests("u.glb").Single().RawQuery);
        Assert.Empty(RecordRequests());
    }

    /// <summary>
    /// In turn: a kind without a version, a kind that is not accepted, no info key at all, and an
    /// empty version.
    /// </summary>
    [Theory]
    [InlineData("/avatarfiles/u.glb?Info=2")]
    [InlineData("/avatarfiles/u.glb?info=5_3")]
    [InlineData("/avatarfiles/u.glb?kind=2")]
    [InlineData("/avatarfiles/u.glb?info=2_")]
    public void An_address_without_a_usable_kind_and_version_gives_up_within_the_same_call(string pathAndQuery)
    {
        Account.SetAvatarFile("u.glb", HttpReply.Bytes(GlbLike()));
        var aid = "http://" + Account.Host + pathAndQuery;
        var driver = LoadQuiet(Full("a", aid: aid));

        // Called directly, with no engine step before or after, so the asserts see only what this
        // one call did: the limit state is set and the driver is switched to the default without
        // using up retries or contacting the server.
        Downloads.StartDownLoadAvatar(driver);

        Assert.Equal(AvatarDownLoadState.DownloadTimeLimit, Downloads.avatarDownloadStateCache[aid]);
        Assert.Equal(MaleDefault, driver.GetAvatarAid());
        Assert.Empty(Account.AvatarFileRequests("u.glb"));
    }

    [Fact]
    public void A_cached_model_of_the_same_version_is_reused_and_a_new_version_gets_a_new_file()
    {
        var v1 = Account.ServeGlbAvatar("fox", GlbLike(1000));
        var a = Downloading("a", "fox");
        Assert.True(Pump(() => a.GetCurrentStateType() == AvatarStateType.ModelCreate));
        var oldPath = a.GetLoaclAvatarData()!.localpath!;

        var b = Downloading("b", "fox");
        Assert.True(Pump(() => b.GetCurrentStateType() == AvatarStateType.ModelCreate));
        Assert.Equal(oldPath, b.GetLoaclAvatarData()!.localpath);
        Assert.Single(Account.AvatarFileRequests(v1));

        // The new version changes the hashed name, so the model lands in another file. Clearing
        // the manager's cache keeps c from being served the row already held for a and b; the
        // sizes 1000 and 1200 tell the two models apart on disk.
        var v2 = Account.ServeGlbAvatar("fox", GlbLike(1200), version: "2");
        Downloads.avatarDownCache.Clear();
        var c = Downloading("c", "fox");
        Assert.True(Pump(() => c.GetCurrentStateType() == AvatarStateType.ModelCreate));

        var newPath = c.GetLoaclAvatarData()!.localpath!;
        Assert.Equal(LocalFileCache.AvatarDirectory + VRUtils.GetMD5("fox" + v2 + "2"), newPath);
        Assert.Equal(1200, new FileInfo(newPath).Length);
        // The older file is deleted and the index entry replaced, so one aid does not pile up
        // files as its versions change.
        Assert.False(File.Exists(oldPath));
        Assert.Equal("2", LocalCacheDB.GetLocalAvatar("fox")!.version);
    }

    [Fact]
    public void A_stop_during_a_stalled_transfer_reports_a_cancel_and_the_next_download_starts()
    {
        Account.ServeGlbAvatar("owl", GlbLike());
        var a = Stalled("a", "fox");
        var b = Downloading("b", "owl");

        Downloads.StopDownLoadAvatar("fox");

        Assert.Equal(AvatarDownLoadState.DownLoadCancel, Downloads.avatarDownloadStateCache["fox"]);
        // A cancel is not a failure: the driver neither falls back to the default nor moves on,
        // even after the other download has finished.
        Assert.Equal(AvatarStateType.ModelDownload, a.GetCurrentStateType());
        Assert.True(Pump(() => b.GetCurrentStateType() == AvatarStateType.ModelCreate));
        Assert.Equal(AvatarStateType.ModelDownload, a.GetCurrentStateType());
        Assert.All(Directory.GetFiles(LocalFileCache.AvatarDirectory, "*.part"), f => Assert.True(Settled(f)));
    }

    // A stopped transfer removes its partial file once its thread lets go.
    private static bool Settled(string partial)
    {
        // The removal happens on another thread, so this polls for up to five seconds. A file that
        // is already gone counts as settled at once.
        var deadline = DateTime.UtcNow + TimeSpan.FromSeconds(5);
        while (File.Exists(partial) && DateTime.UtcNow < deadline) Thread.Sleep(5);
        return !File.Exists(partial);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_file_past_the_largest_model_size_fails_and_leaves_nothing(bool announced)
    {
        Downloads.Configure(new AvatarSettings { MaxModelFileMegabytes = 1 });
        var file = Account.ServeGlbAvatar("fox", GlbLike(16));
        var body = GlbLike((1 << 20) + 4096);
        // The body is 4096 bytes over the limit of 1 MB (1 << 20). Announced, its length is known
        // before the body is read; sent in chunks without a length, the excess can only be noticed
        // while the bytes arrive.
        Account.SetAvatarFile(file, announced ? HttpReply.Bytes(body) : HttpReply.Bytes(body).InChunks(8192) with { OmitLength = true });
        Downloads.SetDownloadDefaultConfig(false, 1, 25, MaleDefault, FemaleDefault);
        var driver = Downloading("a", "fox");

        Assert.True(Pump(() => Downloads.avatarDownloadStateCache.GetValueOrDefault("fox") == AvatarDownLoadState.DownloadTimeLimit));

        Assert.Equal(AvatarStateType.ModelDownload, driver.GetCurrentStateType());
        Assert.Null(LocalCacheDB.GetLocalAvatar("fox"));
        // Every file found must disappear, whatever its name, since neither a partial nor a
        // finished model may stay behind.
        Assert.All(Directory.GetFiles(LocalFileCache.AvatarDirectory), f => Assert.True(Settled(f)));
    }

    [Theory]
    [InlineData("2", "PK\u0003\u0004")]
    [InlineData("0", "glTF")]
    [InlineData("t", "<htm")]
    public void A_file_that_does_not_start_like_its_kind_is_deleted_and_fails(string kind, string head)
    {
        var bytes = GlbLike();
        // Overwrites the first four bytes, so that the start of the file contradicts the kind in
        // its record: a zip header for kind 2, "glTF" for the archive kind 0, and the start of a
        // web page for kind t.
        System.Text.Encoding.ASCII.GetBytes(head).CopyTo(bytes, 0);
        var file = kind == "0"
            ? Account.ServeArchiveAvatar("fox", bytes, Prefix, EngineVersion)
            : Account.ServeGlbAvatar("fox", bytes, kind);
        Downloads.SetDownloadDefaultConfig(false, 1, 25, MaleDefault, FemaleDefault);
        var driver = Downloading("a", "fox");

        Assert.True(Pump(() => driver.GetAvatarAid() == MaleDefault));

        Assert.True(Log.Has(LogType.Error, "Avatar model file refused aid = fox"));
        Assert.Single(Account.AvatarFileRequests(file));
        Assert.Null(LocalCacheDB.GetLocalAvatar("fox"));
        // The folder is checked without waiting: by the time the driver has been given the default
        // aid, the refused file must already be deleted.
        Assert.Empty(Directory.GetFiles(LocalFileCache.AvatarDirectory));
    }

    /// <summary>
    /// Both begin with "http", so comparing the prefix would not be enough: the first has the
    /// scheme "httpfile", the second names no host. Both carry a usable info value, which leaves
    /// the address itself as the only reason to refuse.
    /// </summary>
    [Theory]
    [InlineData("httpfile:///etc/hostname?info=2_1")]
    [InlineData("http:relative?info=2_1")]
    public void An_address_that_is_not_http_or_https_is_refused_at_once(string aid)
    {
        var driver = LoadQuiet(Full("a", aid: aid));

        Downloads.StartDownLoadAvatar(driver);

        Assert.Equal(AvatarDownLoadState.DownloadTimeLimit, Downloads.avatarDownloadStateCache[aid]);
        Assert.True(Log.Has(LogType.Error, "Avatar model address refused"));
    }

    [Fact]
    public void A_record_naming_a_local_file_is_refused_and_plain_http_is_said_once_per_host()
    {
        var file = Account.ServeGlbAvatar("fox", GlbLike());
        Account.ServeGlbAvatar("owl", GlbLike());
        Account.SetAvatarRecord("local", FakeAccountServer.List("ok", FakeAccountServer.AvatarRow("local", "file:///etc/", "2", glb: "hostname")));
        Downloads.SetDownloadDefaultConfig(false, 1, 25, MaleDefault, FemaleDefault);
        var a = Downloading("a", "fox");
        var b = Downloading("b", "owl");
        var c = Downloading("c", "local");

        Assert.True(Pump(() => a.GetCurrentStateType() == AvatarStateType.ModelCreate && b.GetCurrentStateType() == AvatarStateType.ModelCreate
                               && c.GetAvatarAid() == MaleDefault));

        // "fox" and "owl" come from the same host, so two downloads may log only one warning. The
        // fixture clears the remembered hosts before each test, as they would otherwise carry over
        // from earlier ones.
        Assert.Single(Log.Messages(LogType.Warning), m => m == "Avatar models from " + Account.Host + " come over plain http");
        Assert.True(Log.Has(LogType.Error, "Avatar model address refused: only http and https are fetched (file:///etc/hostname)"));
        Assert.Single(Account.AvatarFileRequests(file));
    }

    [Fact]
    public void A_late_report_of_a_replaced_downloader_does_not_land_on_the_newer_one()
    {
        var gate = new ChunkGate();
        var file = Account.ServeGlbAvatar("fox", GlbLike());
        // Counts the file requests to choose each one's answer, and tells the test when each
        // transfer has begun. It is incremented atomically because requests may be answered on
        // different threads.
        var transfers = 0;
        // The first transfer is held mid-way, the second never answered.
        Account.Http.Map(FakeAccountServer.AvatarFilesPath + file, _ => Interlocked.Increment(ref transfers) == 1
            ? HttpReply.Bytes(GlbLike()).InChunks(1024, gate)
            : HttpReply.Stalled());
        Hold(file);
        var first = Downloading("a", "fox");
        Assert.True(Pump(() => transfers == 1));
        var older = Downloads.curDownloadingStack["fox"];
        // Gone without a word to the downloaders: its download runs on, driverless.
        Object.DestroyImmediate(first.gameObject);

        // The running download has no living driver left, so "fox" gets a new downloader in its
        // place rather than joining the old one.
        Downloading("b", "fox");
        Assert.True(Pump(() => transfers == 2));
        var newer = Downloads.curDownloadingStack["fox"];
        Assert.NotSame(older, newer);
        gate.ReleaseAll();
        // Pump skips held transfers, so the older one is awaited here explicitly; the frames
        // pumped next let its downloader report success.
        WebRequestPump.WaitEnded(older.getLocalAvatarRequest!.request!.Completion);
        Assert.True(Pump(() => older.GetDownLoadState() == AvatarDownLoadState.DownLoadSuccess));

        // The older downloader is no longer the one listed under "fox", so its report is logged as
        // an error and dropped: the newer one stays listed and downloading, and no result is
        // recorded for the aid.
        Assert.True(Log.Has(LogType.Error, "DealDownLoadOver Error In Download List aid = fox"));
        Assert.Same(newer, Downloads.curDownloadingStack["fox"]);
        Assert.Equal(AvatarDownLoadState.DownLoading, newer.GetDownLoadState());
        Assert.False(Downloads.avatarDownloadStateCache.ContainsKey("fox"));
    }
}
