/*
 * Checks when LocalFileCache.GetLocalAvatar reuses a stored model and when it downloads one, and
 * how AvatarUrl forms the download address. The download tests place a model file and its
 * LocalAvatar row, ask for version 2 and run the engine until the callback has answered. They then
 * compare the answer with the files on disk, the stored row and, for reuse, the server's request
 * list. The server, the engine and an open cache in a temporary folder come from the base rig.
 */
using DranxVR.Caches;
using DranxVR.Client.Tests.Foundation.Net;
using DranxVR.Testing.Http;

namespace DranxVR.Client.Tests.Foundation.Caches;

public sealed class LocalAvatarCacheTests : CacheTestRig
{
    /// <summary>
    /// Reuse needs a row of equal version and a file that is not empty and, if the row has a
    /// Length, is exactly that long. "model v2" is 8 bytes and fits "8"; "model" is 5 bytes, so it
    /// is downloaded again. A row without a Length is judged by version and non-emptiness alone.
    /// </summary>
    [Theory]
    [InlineData("equal version, file present", "2", "model v2", true)]
    [InlineData("other version", "1", "model v1", false)]
    [InlineData("empty file", "2", "", false)]
    [InlineData("no stored row", null, null, false)]
    [InlineData("file of its row's length", "2", "model v2", true, "8")]
    [InlineData("file cut short after its row was stored", "2", "model", false, "8")]
    public void ModelIsReusedOnlyWithAnEqualVersionAndANonEmptyFile(string kind, string? storedVersion, string? storedBody, bool reused,
        string? storedLength = null)
    {
        Server.Map("/avatars/m.glb", HttpReply.Text("model v2"));
        var stored = LocalFileCache.AvatarDirectory + "stored.glb";
        if (storedVersion is not null)
        {
            File.WriteAllText(stored, storedBody);
            LocalCacheDB.Add(new LocalAvatar { id = "av", path = stored, version = storedVersion, glb = "kept?", Length = storedLength });
        }

        var target = LocalFileCache.AvatarDirectory + "new.glb";
        var descriptor = new LocalAvatar
        {
            id = "av", version = "2", glbkind = "1", glb = "m.glb", path = Server.Url("/avatars/"), localpath = target,
        };
        var done = new Answers();
        var progress = new Answers();

        LocalFileCache.GetLocalAvatar("", descriptor, done.Callback, progress.Callback);
        Assert.True(Engine.RunUntilAnswered(() => done.Count > 0), kind);

        Assert.Null(done.Single.Error);
        Assert.Null(done.Single.Sign);
        if (reused)
        {
            Assert.Equal((stored, true), (done.Single.LocalPath, done.Single.IsLocalFile));
            Assert.Empty(Server.Requests);
            Assert.Equal(0, progress.Count);
            return;
        }

        Assert.Equal((target, "model v2"), (done.Single.LocalPath, File.ReadAllText(target)));
        // An outdated file must be gone, while an empty or shortened file of the right version
        // stays beside the new one. With no stored row there was no file to begin with.
        Assert.Equal(storedVersion == "1" ? false : storedVersion is not null, File.Exists(stored));
        var row = LocalCacheDB.GetLocalAvatar("av")!;
        // The row is written anew: glb and glbkind are null although the descriptor set both, the
        // old "kept?" is gone, and Length is the 8 bytes just downloaded.
        Assert.Equal((target, "2", (string?)null, (string?)null, "8"), (row.path, row.version, row.glb, row.glbkind, row.Length));
    }

    [Fact]
    public void OutdatedModelIsKeptWhenOldAvatarsAreNotDeleted()
    {
        // With deletion off, the version 1 file has to survive even though the row moves on to
        // version 2.
        LocalFileCache.DeleteOldAvatar = false;
        Server.Map("/a/m.glb", HttpReply.Text("v2"));
        var stored = LocalFileCache.AvatarDirectory + "old.glb";
        File.WriteAllText(stored, "v1");
        LocalCacheDB.Add(new LocalAvatar { id = "av", path = stored, version = "1" });
        var done = new Answers();

        LocalFileCache.GetLocalAvatar("", new LocalAvatar
        {
            id = "av", version = "2", glbkind = "2", glb = "m.glb", path = Server.Url("/a/"), localpath = LocalFileCache.AvatarDirectory + "new.glb",
        }, done.Callback);
        Assert.True(Engine.RunUntilAnswered(() => done.Count > 0));

        Assert.True(File.Exists(stored));
        Assert.Equal("2", LocalCacheDB.GetLocalAvatar("av")?.version);
    }

    [Theory]
    [InlineData("engine archive", "0", "https://cdn/avatars/", "body", null, "https://cdn/avatars/w_2022.3_body")]
    [InlineData("engine archive without bundle", "0", "https://x@/y@z/m.bundle", "", null, "https://x@/y@z/m.bundle")]
    [InlineData("model file behind the account server", "1", "https://@/files/", null, "m.glb", "https://account.example/files/m.glb")]
    [InlineData("text after a second @ is dropped", "2", "http://@/a@dropped", null, "m.glb", "http://account.example/am.glb")]
    public void DownloadAddressFollowsKindBundleAndServer(string kind, string glbkind, string path, string? bundle, string? glb, string expected)
    {
        // AvatarUrl takes the server, prefix and engine version from this shared state; the
        // descriptor does not carry them.
        State.now_ServerURL = "account.example";
        State.now_ScenePrefix = "w";
        State.now_EngineVersion = "2022.3";

        var url = LocalFileCache.AvatarUrl(new LocalAvatar { glbkind = glbkind, path = path, bundle = bundle, glb = glb });

        Assert.True(expected == url, $"{kind}: {url}");
    }
}
