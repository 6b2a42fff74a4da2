/*
 * Runs LocalFileCache against a local HTTP server and an engine that moves only when a test steps
 * it, then compares the answer, the file on disk and the LocalCacheDB row. GetLocalPath enters the
 * sign in VRLoadAssetsData.CachedFileDic while a transfer runs, and the entry is gone once the
 * fetch has ended, whether by success, failure or cancellation. The sign, not the URL, decides the
 * file name and the row, so tests keep apart by using their own signs. Answers objects collect the
 * callbacks, and a ChunkGate holds a body back where a test must look at a transfer half way.
 */
using DranxVR.Caches;
using DranxVR.Client.Tests.Foundation.Net;
using DranxVR.Engine;
using DranxVR.Net;
using DranxVR.Testing.Http;

namespace DranxVR.Client.Tests.Foundation.Caches;

public sealed class LocalFileCacheTests : CacheTestRig
{
    /// <summary>
    /// The values wrap at 256, so byte 256 is 0 again. The length of 4,000 matters more: it is what
    /// the row's Length must say, and four chunks of 1,000 make each chunk 25% of the progress.
    /// </summary>
    private static readonly byte[] Body = Enumerable.Range(0, 4_000).Select(i => (byte)i).ToArray();

    /// <summary>
    /// The wildcard gives each path below /files/ the same body, so a test can choose its own name
    /// or query without mapping a route.
    /// </summary>
    public LocalFileCacheTests() => Server.Map("/files/*", HttpReply.Bytes(Body));

    [Fact]
    public void MissIsFetchedUnderTheSignsDigestAndAHitAnswersAtTheEndOfTheFrame()
    {
        var done = new Answers();
        var inFlight = new List<bool>();
        var url = Server.Url("/files/doc.pdf?tk=1");

        // The callback looks into the dictionary before it records the answer. The single false
        // expected below therefore proves that the sign was taken out before the caller was told,
        // so a caller may ask for the same sign again from its callback.
        LocalFileCache.GetLocalPath(url, "doc.pdf", "sign-1", r => { inFlight.Add(VRLoadAssetsData.CachedFileDic.ContainsKey("sign-1")); done.Callback(r); });
        Assert.Equal(url, VRLoadAssetsData.CachedFileDic["sign-1"]);
        Assert.True(Engine.RunUntilAnswered(() => done.Count > 0));

        // The name is the MD5 of the sign alone, since doc.pdf is no movie and adds no extension.
        var path = LocalFileCache.RootDirectory + VRUtils.GetMD5("sign-1");
        Assert.Equal((path, "sign-1", (string?)null), (done.Single.LocalPath, done.Single.Sign, done.Single.Error));
        Assert.Equal(Body, File.ReadAllBytes(path));
        var row = LocalCacheDB.GetLocalFile("sign-1")!;
        Assert.Equal((path, VRUtils.GetMD5("sign-1")), (row.Path, row.Name));
        Assert.False(string.IsNullOrEmpty(row.Time));
        Assert.Equal([false], inFlight);

        var hit = new Answers();
        var hitProgress = new Answers();
        LocalFileCache.GetLocalPath(url, "doc.pdf", "sign-1", hit.Callback, hitProgress.Callback, iswsprogress: true);
        // A hit does not call back from inside GetLocalPath: the count is still 0 here and becomes
        // 1 with the next step. Callers can finish their own set-up after the call.
        Assert.Equal(0, hit.Count);
        Engine.Step();

        Assert.Equal((true, 1f, path, "sign-1"), (hit.Single.IsLocalFile, hit.Single.Progress, hit.Single.LocalPath, hit.Single.Sign));
        // A hit reports its progress of 1 in the answer itself, and the progress callback stays
        // silent even though one was passed.
        Assert.Equal(0, hitProgress.Count);
        // The one request is that of the first fetch, so the hit never reached the server.
        Assert.Single(Server.Requests);
    }

    [Fact]
    public void RowWhoseFileIsGoneIsFetchedAgainAndReplaced()
    {
        var path = LocalFileCache.RootDirectory + VRUtils.GetMD5("sign-2");
        // The row points to the very path the fetch will write, but no file is there. Its Name and
        // Time are values a real fetch would not store, which makes a replaced row easy to tell
        // from a kept one.
        LocalCacheDB.Add(new LocalFile { Sign = "sign-2", Path = path, Name = "old", Time = "long ago" });
        var done = new Answers();

        LocalFileCache.GetLocalPath(Server.Url("/files/a.bin"), "a.bin", "sign-2", done.Callback);
        Assert.True(Engine.RunUntilAnswered(() => done.Count > 0));

        Assert.Equal(path, done.Single.LocalPath);
        Assert.True(File.Exists(path));
        var row = LocalCacheDB.GetLocalFile("sign-2")!;
        Assert.NotEqual("long ago", row.Time);
        Assert.Equal(VRUtils.GetMD5("sign-2"), row.Name);
    }

    /// <summary>
    /// The length left on disk is compared with the 4,000 in the row: 1,000, 5,000 and 0 all differ
    /// and lead to a second fetch, while 4,000 is accepted as a hit.
    /// </summary>
    [Theory]
    [InlineData("cut short", 1_000, true)]
    [InlineData("grown", 5_000, true)]
    [InlineData("emptied", 0, true)]
    [InlineData("whole", 4_000, false)]
    public void FileWhoseLengthIsNotItsRowsAfterACrashIsFetchedAgainNeverUsed(string kind, int lengthLeft, bool fetchedAgain)
    {
        var url = Server.Url("/files/a.bin");
        var first = new Answers();
        LocalFileCache.GetLocalPath(url, "a.bin", "sign-3", first.Callback);
        Assert.True(Engine.RunUntilAnswered(() => first.Count > 0));
        var path = first.Single.LocalPath!;
        // The row keeps the length as culture-free text, here "4000", and this is what a later
        // lookup has to measure the file against.
        Assert.Equal(Body.Length.ToString(System.Globalization.CultureInfo.InvariantCulture), LocalCacheDB.GetLocalFile("sign-3")!.Length);

        // The row committed, the bytes not all on the disk: what a system crash can leave behind.
        if (lengthLeft != Body.Length) File.WriteAllBytes(path, Enumerable.Repeat((byte)7, lengthLeft).ToArray());
        // GetOneFile applies the same length check as GetLocalPath and answers null for a damaged
        // file, before anything has been fetched again.
        Assert.Equal(!fetchedAgain, LocalFileCache.GetOneFile("sign-3") is not null);
        var second = new Answers();
        LocalFileCache.GetLocalPath(url, "a.bin", "sign-3", second.Callback);
        Assert.True(Engine.RunUntilAnswered(() => second.Count > 0), kind);

        Assert.Equal((path, !fetchedAgain), (second.Single.LocalPath, second.Single.IsLocalFile));
        // The count includes the first fetch, so 2 means one repeat and 1 means none.
        Assert.Equal(fetchedAgain ? 2 : 1, Server.Requests.Count);
        // The damaged file was filled with sevens, so any remainder of it that the second fetch
        // kept or appended to would show up here.
        Assert.Equal(Body, File.ReadAllBytes(path));
        Assert.NotNull(LocalFileCache.GetOneFile("sign-3"));
    }

    /// <summary>
    /// All three movie endings become .m4v, so talk.mov is stored as the digest plus .m4v. The name
    /// is tested as given: upper case or a query behind the ending means no extension at all.
    /// </summary>
    [Theory]
    [InlineData("clip.mp4", ".m4v")]
    [InlineData("talk.mov", ".m4v")]
    [InlineData("song.m4v", ".m4v")]
    [InlineData("CLIP.MP4", "")]
    [InlineData("clip.mp4?v=2", "")]
    [InlineData("doc.pdf", "")]
    public void MovieNamesKeepAMovieExtension(string fileName, string extension)
    {
        var done = new Answers();

        LocalFileCache.GetLocalPath(Server.Url("/files/x"), fileName, "s", done.Callback);
        Assert.True(Engine.RunUntilAnswered(() => done.Count > 0));

        Assert.Equal(LocalFileCache.RootDirectory + VRUtils.GetMD5("s") + extension, done.Single.LocalPath);
    }

    [Fact]
    public void ProgressReachesRoomScriptsAndToastsWithTheNameCutAtItsQuery()
    {
        // The avatar id is set because it must come back as wsid in each message sent to the room.
        State.mAvatarID = "me";
        var gate = new ChunkGate();
        // The gate lets the test stop after the first of four chunks, which fixes the progress at
        // 1,000 / 4,000 = 0.25.
        Server.Map("/slow", HttpReply.Bytes(Body).InChunks(1_000, gate));
        var room = Listen<WsProgressInfo>("SendProgress");
        var scripts = Listen<VRProgressInfo>("VRGetCacheProgress");
        var done = new Answers();

        var request = LocalFileCache.GetLocalPath(Server.Url("/slow"), "doc.pdf?x=1", "sign-3", done.Callback,
            islog: true, iswsprogress: true, isapiprogress: true);
        Engine.Step();
        // The bytes arrive outside engine time, so the test waits for them first and only then
        // advances the clock. Advancing earlier could report a progress of 0.
        WebRequestPump.WaitForBytes(request, 1_000);
        Engine.Advance(0.35);
        Assert.Equal(("doc.pdf  Progress 25.0%", InfoColor.black), (ToastText, ToastColor));
        gate.ReleaseAll();
        Assert.True(Engine.RunUntilAnswered(() => done.Count > 0));

        Assert.Equal(("File ready: doc.pdf", InfoColor.green), (ToastText, ToastColor));
        // The name loses everything from the question mark on, so doc.pdf?x=1 appears as doc.pdf
        // in the toast and in both kinds of message.
        Assert.All(room, p => Assert.Equal(("me", "doc.pdf", "sign-3", false), (p.wsid, p.name, p.sign, p.issceneload)));
        Assert.Contains(room, p => p.progress == 0.25f);
        Assert.Equal(1f, room[^1].progress);
        // Room and scripts get the same number of messages, but only the script message has
        // isdone, and only its last one sets it.
        Assert.Equal(room.Count, scripts.Count);
        Assert.All(scripts.SkipLast(1), p => Assert.False(p.isdone));
        Assert.Equal(("doc.pdf", "sign-3", 1f, true), (scripts[^1].name, scripts[^1].sign, scripts[^1].progress, scripts[^1].isdone));
    }

    [Fact]
    public void FailedFetchSendsNoFinalProgressAndStoresNothing()
    {
        Server.Map("/missing", HttpReply.Error(404));
        var scripts = Listen<VRProgressInfo>("VRGetCacheProgress");
        var done = new Answers();

        LocalFileCache.GetLocalPath(Server.Url("/missing"), "m.png", "sign-4", done.Callback, isapiprogress: true);
        Assert.True(Engine.RunUntilAnswered(() => done.Count > 0));

        // A failed fetch answers an empty path, not null, and still carries the sign, so callers
        // have to look at Error or test for an empty text.
        Assert.Equal(("", "sign-4"), (done.Single.LocalPath, done.Single.Sign));
        Assert.NotNull(done.Single.Error);
        // Earlier progress messages would be allowed here; what must not come is one that says the
        // file is done.
        Assert.DoesNotContain(scripts, p => p.isdone);
        Assert.Null(LocalCacheDB.GetLocalFile("sign-4"));
        Assert.Empty(VRLoadAssetsData.CachedFileDic);
    }

    [Fact]
    public void CancelAllEndsAFetchWithCancelAndItsSign()
    {
        // A stalled reply does not end by itself, so the cancel message is the only thing that can
        // finish this fetch.
        Server.Map("/stall", HttpReply.Stalled());
        var done = new Answers();

        LocalFileCache.GetLocalPath(Server.Url("/stall"), "big.zip", "sign-5", done.Callback, cancancle: true);
        // One step gets the fetch going before the message is posted, and the step after it
        // delivers the cancelled answer.
        Engine.Step();
        MessageDispatcher.Post(null, "CancelAllDownload", true);
        Engine.Step();

        Assert.Equal(("cancel", "sign-5"), (done.Single.Error, done.Single.Sign));
        Assert.Empty(VRLoadAssetsData.CachedFileDic);
        Assert.Null(LocalCacheDB.GetLocalFile("sign-5"));
        // Cancelling has to remove partly written data too, not just skip the row.
        Assert.Empty(FilesLeft(LocalFileCache.RootDirectory));
    }

    [Fact]
    public void SecondRequestForASignInFlightSharesTheTransfer()
    {
        // The closed gate keeps the first transfer running until the second request for the same
        // sign has joined it.
        var gate = new ChunkGate();
        Server.Map("/shared", HttpReply.Bytes(Body).InChunks(1_000, gate));
        var first = new Answers();
        var second = new Answers();
        var secondProgress = new Answers();

        var a = LocalFileCache.GetLocalPath(Server.Url("/shared"), "v.mp4", "sign-6", first.Callback);
        Engine.Step();
        var b = LocalFileCache.GetLocalPath(Server.Url("/shared"), "v.mp4", "sign-6", second.Callback, secondProgress.Callback);
        Engine.Advance(0.35);
        gate.ReleaseAll();
        Assert.True(Engine.RunUntilAnswered(() => first.Count > 0 && second.Count > 0));

        // The second caller gets the request object of the first, so both hold one and the same
        // transfer.
        Assert.Same(a, b);
        Assert.Single(Server.Requests);
        Assert.Equal(first.Single.LocalPath, second.Single.LocalPath);
        Assert.Equal(("sign-6", (string?)null), (second.Single.Sign, second.Single.Error));
        // A caller that joins late still has its own progress callback served.
        Assert.NotEqual(0, secondProgress.Count);
        Assert.Equal(Body, File.ReadAllBytes(first.Single.LocalPath!));
        Assert.Single(LocalFileCache.GetAllFiles());
    }

    [Fact]
    public void DeleteAndClearRemoveFilesWithTheirRowsOnly()
    {
        // An unknown sign is answered with false rather than an exception, and clearing an empty
        // cache still shows its toast.
        Assert.False(LocalFileCache.DeleteFile("nothing"));
        LocalFileCache.ClearAllFiles();
        Assert.Equal(("The file cache was cleared", InfoColor.black), (ToastText, ToastColor));
        // The toast is hidden so that the same text seen at the end can only come from the second
        // clearing.
        Services.Toast.HidePanel();

        // The avatar has its own directory and row type, and ClearAllFiles must leave both alone.
        var kept = LocalFileCache.AvatarDirectory + "model.glb";
        File.WriteAllText(kept, "model");
        LocalCacheDB.Add(new LocalAvatar { id = "a", path = kept, version = "1" });
        foreach (var sign in new[] { "x", "y" })
        {
            var path = LocalFileCache.RootDirectory + sign;
            File.WriteAllText(path, sign);
            // These rows have no Length, and CheckLocalPath still answers true for x, so a missing
            // length does not make a file count as damaged.
            LocalCacheDB.Add(new LocalFile { Sign = sign, Path = path });
        }

        LocalCacheDB.Add(new LocalFile { Sign = "no file", Path = LocalFileCache.RootDirectory + "gone" });
        var existed = new List<bool>();
        LocalFileCache.CheckLocalPath("x", existed.Add);
        LocalFileCache.CheckLocalPath("no file", existed.Add);
        // No engine step lies between the calls and this check: CheckLocalPath answers before it
        // returns, unlike GetLocalPath.
        Assert.Equal([true, false], existed);
        Assert.Null(LocalFileCache.GetOneFile("no file"));

        Assert.True(LocalFileCache.DeleteFile("x"));
        Assert.False(File.Exists(LocalFileCache.RootDirectory + "x"));
        LocalFileCache.ClearAllFiles();

        // This covers the row without a file as well, so clearing goes by the rows and does not
        // stop at a missing file.
        Assert.Empty(LocalFileCache.GetAllFiles());
        Assert.Empty(Directory.GetFiles(LocalFileCache.RootDirectory));
        Assert.Equal(kept, LocalFileCache.GetOneLocalAvatar("a")?.path);
        Assert.Equal("The file cache was cleared", ToastText);
        Engine.Advance(3.1);
        Assert.Equal("", ToastText);
    }
}
