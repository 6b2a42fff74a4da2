using System.Diagnostics;
using DranxVR.Caches;
using DranxVR.Client.Tests.Foundation.Net;
using DranxVR.Engine;
using DranxVR.Net;
using DranxVR.Testing.Account;
using Object = DranxVR.Engine.Object;

namespace DranxVR.Client.Tests.Avatars;

/// <summary>
/// The avatar registry with its downloaders and loaders against a loopback account server that answers
/// "getavatarsbyid" and serves the model files, with the download cache open on a real index in the scene's data
/// folder. Scene prefix "w", engine version "d1"; the default aids are "male-def" and "female-def".
/// </summary>
public abstract class AvatarLoadingFixture : AvatarFixture
{
    protected const string Prefix = "w";
    protected const string EngineVersion = "d1";
    protected const string MaleDefault = "male-def";
    protected const string FemaleDefault = "female-def";

    protected readonly FakeAccountServer Account = new();

    // Transfers the pump does not wait for: a test holds them on purpose.
    private readonly List<string> _held = new();

    protected AvatarLoadingFixture()
    {
        HttpTestRig.ResetCacheSettings();
        AvatarDownLoaderBase.ForgetPlainHttpHosts();
        AvatarModelLoaderMgr.WaitforLoaderFbxFile = 0.3f;
        mStaticThings.serverhttp = "http://";
        mStaticThings.urltokenfix = "";
        State.now_ServerURL = Account.Host;
        State.now_ScenePrefix = Prefix;
        State.now_EngineVersion = EngineVersion;
        LocalFileCache.Open();
        Downloads.SetDownloadDefaultConfig(false, 3, 25, MaleDefault, FemaleDefault);
    }

    protected AvatarDownLoaderMgr Downloads => AvatarDownLoaderMgr.Instance!;

    protected AvatarModelLoaderMgr Loaders => AvatarModelLoaderMgr.Instance!;

    /// <summary>The served file of this name is held by the test; the pump does not wait for its transfers.</summary>
    protected void Hold(string fileName) => _held.Add(fileName);

    /// <summary>
    /// Steps frames until the condition holds, letting every running transfer but the held ones finish before each
    /// frame; bounded by the wall clock.
    /// </summary>
    protected bool Pump(Func<bool> condition, double wallSeconds = 20)
    {
        var wall = Stopwatch.StartNew();
        while (!condition())
        {
            if (wall.Elapsed.TotalSeconds > wallSeconds) return condition();
            foreach (var request in Object.FindObjectsOfType<WebRequest>(includeInactive: true))
            {
                if (request.request is { } transfer && !_held.Exists(f => request.name.EndsWith(f, StringComparison.Ordinal)))
                    transfer.Completion.Wait(TimeSpan.FromSeconds(10));
            }
            Engine.Step();
            Thread.Yield();
        }
        return true;
    }

    /// <summary>The avatar ids of the record requests, in arrival order.</summary>
    protected List<string?> RecordRequests() => Account.RequestsTo("getavatarsbyid").Select(r => r.QueryValue("avatarid")).ToList();

    /// <summary>Bytes that start like a GLB file.</summary>
    protected static byte[] GlbLike(int size = 2048)
    {
        var bytes = new byte[size];
        new System.Random(size).NextBytes(bytes);
        "glTF"u8.CopyTo(bytes);
        return bytes;
    }

    /// <summary>A model file written into the avatar cache folder and its descriptor; with <paramref name="stored"/> the cache index lists it too.</summary>
    protected static LocalAvatar Row(string id, byte[] file, string kind, bool stored = false)
    {
        Directory.CreateDirectory(LocalFileCache.AvatarDirectory);
        var path = LocalFileCache.AvatarDirectory + id + "-" + kind;
        File.WriteAllBytes(path, file);
        if (stored) LocalCacheDB.Add(new LocalAvatar { id = id, path = path, version = "1" });
        return new LocalAvatar { id = id, localpath = path, path = path, glbkind = kind, version = "1" };
    }

    /// <summary>A driver that downloads at once: its first frame switches it to ModelDownload.</summary>
    protected CustomAvatarDriver Downloading(string id, string aid, float distance = 1f, int sex = 1)
    {
        var driver = LoadQuiet(Full(id, aid: aid, sex: sex));
        driver.avatarData.distanceToMe = distance;
        Engine.Step();
        return driver;
    }

    public override void Dispose()
    {
        mStaticThings.serverhttp = "https://";
        mStaticThings.urltokenfix = "";
        AvatarDownLoaderBase.ForgetPlainHttpHosts();
        base.Dispose();
        LocalFileCache.Close();
        Account.Dispose();
    }
}
