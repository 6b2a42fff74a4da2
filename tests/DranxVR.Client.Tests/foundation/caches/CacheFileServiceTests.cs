/*
 * Sends cache requests over the dispatcher and examines what CacheFileService answers, with a
 * loopback server as the source of the files. The constructor maps one file, adds the service,
 * collects answers through an immediate listener and steps once to let the service start. Each
 * test posts through Ask, runs the engine until the expected number of answers is in, and then
 * compares paths, signs and files.
 */
using DranxVR.Caches;
using DranxVR.Engine;
using DranxVR.Testing.Http;

namespace DranxVR.Client.Tests.Foundation.Caches;

/// <summary>The cache service behind "SendCacheFile": fetch or find by sign, answer on "GetLocalCacheFile".</summary>
public sealed class CacheFileServiceTests : CacheTestRig
{
    /// <summary>
    /// The values are i * 7 cut to a byte, so i = 37 gives 259 - 256 = 3. The pattern repeats only
    /// after 256 bytes, which makes lost or shifted data visible.
    /// </summary>
    private static readonly byte[] Body = Enumerable.Range(0, 3_000).Select(i => (byte)(i * 7)).ToArray();
    private readonly List<(object? Sender, LocalCacheFile Answer)> _answers = new();

    public CacheFileServiceTests()
    {
        Server.Map("/files/scene.dll", HttpReply.Bytes(Body));
        new GameObject("cache service").AddComponent<CacheFileService>();
        MessageDispatcher.Add(nameof(VrDispMessageType.GetLocalCacheFile), m => _answers.Add((m.Sender, (LocalCacheFile)m.Data!)), immediate: true);
        Engine.Step();
    }

    private void Ask(string? url, string? sign) =>
        MessageDispatcher.Post("asker", nameof(VrDispMessageType.SendCacheFile), new LocalCacheFile { path = url, sign = sign });

    [Fact]
    public void A_file_is_fetched_once_under_its_sign_and_answered_with_its_local_path_and_the_request_s_sender()
    {
        Ask(Server.Url("/files/scene.dll?v=4"), "20260101_4");
        Assert.True(Engine.RunUntilAnswered(() => _answers.Count == 1));
        Ask(Server.Url("/files/scene.dll?v=4"), "20260101_4");
        Assert.True(Engine.RunUntilAnswered(() => _answers.Count == 2));

        Assert.All(_answers, a => Assert.Equal(("asker", "20260101_4"), (a.Sender, a.Answer.sign)));
        // The local file is named after the MD5 of the sign, not of the address.
        Assert.Equal(LocalFileCache.RootDirectory + VRUtils.GetMD5("20260101_4"), _answers[0].Answer.path);
        Assert.Equal(_answers[0].Answer.path, _answers[1].Answer.path);
        Assert.Equal(Body, File.ReadAllBytes(_answers[0].Answer.path!));
        // Two questions but one request: the second answer came from the cache.
        Assert.Single(Server.Requests);
    }

    /// <summary>
    /// The cases are a file the server lacks, an empty sign for a file it has, and an empty
    /// address. Each is still answered, with an empty path instead of null.
    /// </summary>
    [Theory]
    [InlineData("/files/missing.dll", "s-404")]
    [InlineData("/files/scene.dll", "")]
    [InlineData("", "s-empty")]
    public void A_file_that_cannot_be_had_is_answered_with_no_path(string path, string sign)
    {
        Ask(path.Length > 0 ? Server.Url(path) : "", sign);
        Assert.True(Engine.RunUntilAnswered(() => _answers.Count == 1));

        Assert.Equal(("", sign), (_answers[0].Answer.path, _answers[0].Answer.sign));
        Assert.False(File.Exists(LocalFileCache.RootDirectory + VRUtils.GetMD5(sign)));
    }
}
