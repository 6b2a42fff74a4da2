using System.Globalization;
using DranxVR.Caches;
using DranxVR.Engine;
using DranxVR.Engine.UI;
using DranxVR.Net;

/// <summary>
/// The loading screen of the scene "Loading": the name and icon of the scene being loaded and a bar fed by
/// <c>LoadingSceneProgress</c>, kept at the camera. Each record is shown raised by 0.06 (at most 1), and the raised
/// value is written back into the record, so listeners after this one see it. Main thread only.
/// </summary>
public class VRSceneLoadingProgressController : Behaviour
{
    private const float Lead = 0.06f;

    public RawImage? iconimage;

    /// <summary>Shown when the scene has no downloadable icon.</summary>
    public Texture? Defaulticon;

    /// <summary>Shown while the scene's icon downloads, and when it cannot be had.</summary>
    public Texture? Loadingicon;

    /// <summary>Fill of the progress; its first child carries the percent text.</summary>
    public Image? loadprogress;

    public Text? scenename;
    public Slider? loadprogressslider;

    /// <summary>Root of the display, kept at the camera.</summary>
    public Transform? iconroot;

    private bool isen;

    // Counts Init runs, so an icon asked for by an earlier run cannot replace a later run's.
    private int _generation;

    private static string ProgressKey => nameof(VrDispMessageType.LoadingSceneProgress);

    private void Start() => Init();

    private void OnDestroy()
    {
        isen = false;
        MessageDispatcher.Remove(ProgressKey, OnLoadingProgress);
    }

    private void LateUpdate()
    {
        if (isen) FollowCamera();
    }

    /// <summary>Shows the current scene name and icon and listens to the progress.</summary>
    public void Init()
    {
        isen = true;
        var generation = ++_generation;
        Caching.ClearCache();
        Resources.UnloadUnusedAssets();
        GC.Collect();

        var state = mStaticThings.I;
        var name = state?.nowSceneLoadName ?? "";
        if (scenename != null) scenename.text = name;
        var icon = state?.nowSceneLoadIcon;
        if (!string.IsNullOrEmpty(icon) && icon.StartsWith("http", StringComparison.Ordinal))
        {
            ShowIcon(Loadingicon);
            FetchIcon(icon, name, generation);
        }
        else
        {
            ShowIcon(Defaulticon);
        }

        MessageDispatcher.Add(ProgressKey, OnLoadingProgress);
        FollowCamera();
    }

    /// <summary>Stops listening and starts again, reading the name and icon anew.</summary>
    public void Reinit()
    {
        MessageDispatcher.Remove(ProgressKey, OnLoadingProgress);
        Init();
    }

    private void OnLoadingProgress(DispatchMessage message)
    {
        if (!isen || message.Data is not WsProgressInfo record) return;
        if (loadprogress != null) loadprogress.fillAmount = record.progress;
        var raised = record.progress + Lead;
        if (raised >= 1f) raised = 1f;
        record.progress = raised;
        if (loadprogressslider != null) loadprogressslider.value = raised;
        if (loadprogress != null && loadprogress.transform.childCount > 0
            && loadprogress.transform.GetChild(0).GetComponent<Text>() is { } percent)
        {
            percent.text = (raised * 100f).ToString("F0", CultureInfo.CurrentCulture) + "%";
        }
    }

    // A failed download or image load leaves the loading icon; nothing is reported.
    private void FetchIcon(string url, string name, int generation)
    {
        bool Current() => isen && generation == _generation;
        try
        {
            LocalFileCache.GetLocalPath(url, name, VRUtils.GetMD5(url), cached =>
            {
                if (!Current() || cached.Error is not null) return;
                WebRequest.GetImg("File://" + cached.localpath, picture =>
                {
                    if (Current() && picture.Error is null) ShowIcon(picture.img);
                    else if (picture.img) Destroy(picture.img);
                });
            });
        }
        catch (InvalidOperationException e)
        {
            Debug.LogWarning("VRSceneLoadingProgressController: the icon cannot be fetched: " + e.Message);
        }
    }

    private void ShowIcon(Texture? texture)
    {
        if (iconimage != null) iconimage.texture = texture;
    }

    private void FollowCamera()
    {
        var state = mStaticThings.I;
        if (iconroot == null || state == null) return;
        var camera = state.IsThirdCamera && !state.isVRApp ? state.PCCamra : state.GetCurrentMainCamera();
        if (camera == null) return;
        iconroot.SetPositionAndRotation(camera.position, camera.rotation);
    }
}
