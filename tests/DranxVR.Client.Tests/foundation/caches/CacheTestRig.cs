using DranxVR.Caches;
using DranxVR.Client.Tests.Foundation.Net;
using DranxVR.Engine;
using DranxVR.Foundation;

namespace DranxVR.Client.Tests.Foundation.Caches;

/// <summary>A request rig with the foundation's objects built, the temp folder as data folder and the cache open there.</summary>
public abstract class CacheTestRig : HttpTestRig
{
    protected CacheTestRig()
    {
        Application.SetPaths(persistentData: Folder.FullPath);
        VRLoadAssetsData.CachedFileDic.Clear();
        VRPublishSettingController.nowMultiID = 0;
        Services = FoundationServices.Create();
        LocalFileCache.Open();
    }

    protected FoundationObjects Services { get; }

    protected mStaticThings State => Services.State;

    /// <summary>The toast's text as shown now.</summary>
    protected string ToastText => Services.Toast.infotxts[0].text;

    /// <summary>The toast's kind icon, by its colour.</summary>
    protected InfoColor ToastColor
    {
        get
        {
            var index = Array.IndexOf(Services.Toast.TipKindSprites, Services.Toast.LogKindImage[0].sprite);
            return index switch
            {
                0 => InfoColor.yellow,
                1 => InfoColor.red,
                2 => InfoColor.green,
                _ => InfoColor.black,
            };
        }
    }

    public override void Dispose()
    {
        LocalFileCache.Close();
        VRLoadAssetsData.CachedFileDic.Clear();
        VRPublishSettingController.nowMultiID = 0;
        base.Dispose();
    }

    /// <summary>Messages posted on a dispatcher key from now on.</summary>
    protected List<T> Listen<T>(string key)
    {
        var posted = new List<T>();
        MessageDispatcher.Add(key, message => posted.Add((T)message.Data!), immediate: true);
        return posted;
    }
}
