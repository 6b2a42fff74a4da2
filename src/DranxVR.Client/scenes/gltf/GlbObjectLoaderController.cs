using DranxVR.Caches;
using DranxVR.Engine;
using DranxVR.Net;
using NuvariSDK;

/// <summary>
/// Runtime glTF loads into the room: single objects and whole scenes picked on the file manager or asked for by
/// scripts. A file comes through the download cache, is imported, placed under this component's roots or a given
/// transform, its mesh nodes made colliders, bodies, teleport surfaces and room-controlled objects by the tokens
/// in their names, its clips attached, and every end reported as "LoadGlbModelsDone". Main-thread only.
/// </summary>
public partial class GlbObjectLoaderController : Behaviour
{
    public const string LanguageGroup = "VRController_GlbObject";

    /// <summary>Imported objects placed without a load transform.</summary>
    public List<GameObject> GlbObjs = new();

    /// <summary>Imported file-manager scenes by name.</summary>
    public Dictionary<string, GameObject> GlbScenes = new();

    /// <summary>Running number of controlled nodes of scene imports without a load transform.</summary>
    public int sceneCNT;

    /// <summary>Running number of controlled nodes of object imports without a load transform.</summary>
    public int objCNT;

    /// <summary>Last node number per sign of scene imports with a load transform.</summary>
    public Dictionary<string, int> sceneDIC = new();

    /// <summary>Last node number per sign of object imports with a load transform.</summary>
    public Dictionary<string, int> objDIC = new();

    /// <summary>The file-manager scene being imported; empty when none.</summary>
    public string loadingscene = "";

    // The sign of the import that holds the scene lock: only that import's end lets go of it.
    private string _lockSign = "";

    private bool HoldsLock(string sign, bool isscene) => isscene && loadingscene.Length > 0 && sign == _lockSign;

    public bool KODLoadAsAsyn = true;
    public bool KODLoadAutoInit = true;
    public bool KODLoadAutoPlay = true;

    private void Start()
    {
        MessageDispatcher.Add(nameof(VrDispMessageType.KODGetOneGlb), KODGetOneGlb);
        MessageDispatcher.Add(nameof(VrDispMessageType.SceneChanged), SceneChanged);
        MessageDispatcher.Add(nameof(VrDispMessageType.LoadGlbModels), LoadGlbModels);
        var root = new GameObject("_GlbRoot");
        root.AddComponent<DonotDesroyController>();
        var state = mStaticThings.I;
        state.GlbRoot = root.transform;
        state.GlbSceneRoot = Child(root.transform, "_GlbSceneRoot");
        state.GlbOjbRoot = Child(root.transform, "_GlbObjRoot");
    }

    private static Transform Child(Transform parent, string name)
    {
        var child = new GameObject(name).transform;
        child.SetParent(parent, false);
        return child;
    }

    private void OnDestroy()
    {
        MessageDispatcher.Remove(nameof(VrDispMessageType.KODGetOneGlb), KODGetOneGlb);
        MessageDispatcher.Remove(nameof(VrDispMessageType.SceneChanged), SceneChanged);
        MessageDispatcher.Remove(nameof(VrDispMessageType.LoadGlbModels), LoadGlbModels);
    }

    /// <summary>A script load.</summary>
    public void LoadGlbModels(DispatchMessage msg)
    {
        if (msg.Data is not WsGlbMediaFile f) return;
        loadGLTF(f.url ?? "", f.sign ?? "", f.sign ?? "", f.format ?? "", false, f.LoadTrasform, f.isscene, f.autoplay, f.isasyn, f.autoinit, false, true);
    }

    /// <summary>A file-manager pick: a name with "_s" or "_@" is a scene, any other an object.</summary>
    public void KODGetOneGlb(DispatchMessage msg)
    {
        if (msg.Data is not WsMediaFile m) return;
        Tools.FormatMediaFileData(m);
        var name = m.name ?? "";
        var isscene = name.Contains("_s", StringComparison.Ordinal) || name.Contains("_@", StringComparison.Ordinal);
        loadGLTF(m.url ?? "", name, m.fileMd5 ?? "", m.ext ?? "", m.isupdate, null, isscene, KODLoadAutoPlay, KODLoadAsAsyn, KODLoadAutoInit, true, false);
    }

    /// <summary>Fetches the file through the download cache, then imports it as the request says.</summary>
    public void loadGLTF(string glburl, string glbname, string glbsign, string ext, bool isupdate, Transform? loadtransform,
        bool isscene, bool autoplay, bool isasyn, bool initobj, bool cancancel, bool issdk)
    {
        // A second request for a file still downloading gets no answer; the first one's does.
        if (VRLoadAssetsData.CachedFileDic.ContainsKey(glbsign)) return;
        LocalFileCache.GetLocalPath(glburl, glbname, glbsign, response =>
        {
            if (response.Error is { } error)
            {
                Report(new GlbSceneObjectFile
                {
                    sign = glbsign, autoplay = autoplay, LoadTrasform = loadtransform, isinited = initobj, errcode = error, clips = null,
                });
                return;
            }
            if (isupdate) return;
            Import(response.localpath ?? "", glbname, glbsign, ext, loadtransform, isscene, autoplay, isasyn, initobj, issdk);
        }, _ => { }, cancancel, islog: !issdk, iswsprogress: !issdk, isapiprogress: issdk);
    }

    private void Import(string path, string glbname, string sign, string ext, Transform? loadtransform, bool isscene, bool autoplay, bool isasyn,
        bool initobj, bool issdk)
    {
        if (!issdk && isscene)
        {
            if (GlbScenes.ContainsKey(glbname))
            {
                Toast(glbname + LanguageDataBase.GetLanguageString(LanguageGroup, "GlbObjectLoaderController_1"));
                return;
            }
            ClearGlbScene();
            if (!string.IsNullOrEmpty(loadingscene))
            {
                Toast(loadingscene + LanguageDataBase.GetLanguageString(LanguageGroup, "GlbObjectLoaderController_0"));
                return;
            }
            loadingscene = glbname;
            _lockSign = sign;
        }
        // The cache keeps the picked file alone, under a digest: a text glTF whose buffers or pictures lie in files
        // beside it on the server has none of them here.
        if (FormatOf(ext) == GltfFormat.Gltf && ExternalFiles(path) is { Count: > 0 } outside)
        {
            Fail($"The model {glbname} keeps its data in other files ({string.Join(", ", outside)}), which a run-time load does not fetch; "
                 + "load it as .glb or as .gltf with its data inside.", loadtransform, sign, autoplay, initobj, isscene);
            return;
        }
        // The cache keeps files under digests: the root is named after the file as picked, where "_l_" may stand.
        var rootName = Path.GetFileNameWithoutExtension(glbname);
        if (!isasyn) ImportSync(path, ext, loadtransform, sign, autoplay, isscene, initobj, rootName);
        else ImportAsync(path, ext, loadtransform, sign, autoplay, initobj, isscene, rootName);
    }

    private static void Toast(string text)
    {
        var registry = GameManager.Instance;
        if (registry != null && registry.infoController != null)
            registry.infoController.InfoLog(text, InfoColor.yellow, 4f);
    }

    /// <summary>The files a text glTF's buffers and images name by a URI that is not embedded data; empty when it is no readable JSON.</summary>
    internal static List<string> ExternalFiles(string path)
    {
        var names = new List<string>();
        try
        {
            using var stream = File.OpenRead(path);
            using var document = System.Text.Json.JsonDocument.Parse(stream);
            foreach (var member in new[] { "buffers", "images" })
            {
                if (!document.RootElement.TryGetProperty(member, out var list) || list.ValueKind != System.Text.Json.JsonValueKind.Array) continue;
                foreach (var item in list.EnumerateArray())
                {
                    if (item.ValueKind == System.Text.Json.JsonValueKind.Object && item.TryGetProperty("uri", out var uri)
                        && uri.ValueKind == System.Text.Json.JsonValueKind.String && uri.GetString() is { Length: > 0 } text
                        && !text.StartsWith("data:", StringComparison.OrdinalIgnoreCase))
                        names.Add(text);
                }
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or System.Text.Json.JsonException)
        {
            // The importer reports a file it cannot read.
        }
        return names;
    }

    /// <summary>The import format an extension names, compared without case as the file browser does.</summary>
    private static GltfFormat FormatOf(string? ext) =>
        (ext ?? "").TrimStart('.').ToLowerInvariant() switch
        {
            "glb" => GltfFormat.Glb,
            "gltf" => GltfFormat.Gltf,
            _ => GltfFormat.Auto,
        };

    /// <summary>Imports a local file at once; a file that cannot be imported ends as a failure record.</summary>
    public void ImportGLBSync(string path, string ext, Transform loadtrans, string sign, bool autoplay, bool isscene, bool initobj) =>
        ImportSync(path, ext, loadtrans, sign, autoplay, isscene, initobj, null);

    private void ImportSync(string path, string ext, Transform? loadtrans, string sign, bool autoplay, bool isscene, bool initobj, string? rootName)
    {
        GameObject? result = null;
        AnimationClip[] clips = [];
        string? error = null;
        try
        {
            result = GltfImporter.Import(path, new GltfImportOptions { Format = FormatOf(ext), RootName = rootName }, out clips);
        }
        catch (Exception e)
        {
            error = e is GltfImportException ? e.Message : "The model cannot be imported: " + e.Message;
            Debug.LogWarning(error);
        }
        Finish(result, clips, error, loadtrans, sign, autoplay, initobj, isscene);
    }

    public void ImportGLTFAsyncScene(string path, string ext, Transform loadpos, string sign, bool autoplay, bool initobj) =>
        ImportAsync(path, ext, loadpos, sign, autoplay, initobj, isscene: true, null);

    public void ImportGLTFAsyncObj(string path, string ext, Transform loadpos, string sign, bool autoplay, bool initobj) =>
        ImportAsync(path, ext, loadpos, sign, autoplay, initobj, isscene: false, null);

    private void ImportAsync(string path, string ext, Transform? loadpos, string sign, bool autoplay, bool initobj, bool isscene, string? rootName)
    {
        var format = FormatOf(ext);
        // An extension that is neither fails at once, so the scene lock is released rather than kept for ever.
        if (format == GltfFormat.Auto)
        {
            Finish(null, [], $"The model {Path.GetFileName(path)} has the extension \"{ext}\", neither glb nor gltf.", loadpos, sign, autoplay, initobj, isscene);
            return;
        }
        Action<float> progress = isscene ? OnPorgressScene : OnPorgressObj;
        GltfImporter.ImportAsync(path, new GltfImportOptions { Format = format, RootName = rootName }, progress, (root, clips, error, trans, s, play, init) =>
        {
            if (this == null) return;
            Finish(root, clips, error, trans as Transform, (string)s!, (bool)play!, (bool)init!, isscene);
        }, loadpos, sign, autoplay, initobj);
    }

    public void OnPorgressScene(float p)
    {
    }

    public void OnPorgressObj(float p)
    {
    }

    private void Finish(GameObject? result, AnimationClip[] clips, string? error, Transform? loadtrans, string sign, bool autoplay, bool initobj, bool isscene)
    {
        if (error is null && result.IsAlive())
        {
            if (isscene) OnFinishAsyncScene(result!, clips, loadtrans!, sign, autoplay, initobj);
            else OnFinishAsyncObj(result!, clips, loadtrans!, sign, autoplay, initobj);
            return;
        }
        Fail(error ?? "The import gave no object.", loadtrans, sign, autoplay, initobj, isscene);
    }

    /// <summary>An import that yields no object: reported like a failed download, and the scene lock released when it is this import's.</summary>
    private void Fail(string error, Transform? loadtrans, string sign, bool autoplay, bool initobj, bool isscene)
    {
        if (HoldsLock(sign, isscene)) loadingscene = "";
        Report(new GlbSceneObjectFile { sign = sign, autoplay = autoplay, LoadTrasform = loadtrans, isinited = initobj, errcode = error, clips = null });
    }

    private void Report(GlbSceneObjectFile file) => MessageDispatcher.Post(this, nameof(VrDispMessageType.LoadGlbModelsDone), file);

    public void OnFinishAsyncScene(GameObject result, AnimationClip[] ani, Transform loadtrans, string sign, bool autoplay, bool initobj) =>
        Place(result, ani, loadtrans, sign, autoplay, initobj, isscene: true);

    public void OnFinishAsyncObj(GameObject result, AnimationClip[] ani, Transform loadtrans, string sign, bool autoplay, bool initobj) =>
        Place(result, ani, loadtrans, sign, autoplay, initobj, isscene: false);
}
