using DranxVR.Caches;
using DranxVR.Client.Tests.Foundation.Net;
using DranxVR.Engine;

namespace DranxVR.Client.Tests.Foundation.Caches;

/// <summary>A request rig whose persistent data folder is the temp folder, with the cache opened there.</summary>
public abstract class CacheTestRig : HttpTestRig
{
    protected CacheTestRig()
    {
        Application.SetPaths(persistentData: Folder.FullPath);
        VRLoadAssetsData.CachedFileDic.Clear();
        CacheServices.Toasted += OnToast;
        State = new GameObject("state").AddComponent<mStaticThings>()!;
        LocalFileCache.Open();
    }

    protected mStaticThings State { get; }

    protected List<(string Text, int Color, float Seconds)> Toasts { get; } = new();

    public override void Dispose()
    {
        CacheServices.Toasted -= OnToast;
        LocalFileCache.Close();
        VRLoadAssetsData.CachedFileDic.Clear();
        base.Dispose();
    }

    /// <summary>Messages posted on a dispatcher key from now on.</summary>
    protected List<T> Listen<T>(string key)
    {
        var posted = new List<T>();
        MessageDispatcher.Add(key, message => posted.Add((T)message.Data!), immediate: true);
        return posted;
    }

    private void OnToast(string text, int color, float seconds) => Toasts.Add((text, color, seconds));
}
