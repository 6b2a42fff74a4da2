using System.Text.Json.Nodes;
using DranxVR.Caches;
using DranxVR.Engine;
using DranxVR.Engine.UI;
using DranxVR.Foundation;
using DranxVR.Scripting;

/// <summary>
/// The start-up controller of the first scene: asks the account server for update information (retrying, then
/// falling back to the sub server), takes the reply's settings, obtains the main patch assembly and its symbol
/// file (download, system cache or built-in copies), hands them to <see cref="ILManager"/>, then opens the update
/// scene archive or loads "SceneMain". Its object persists, so scripts and text orders reach it later for the
/// cache and the scene-script reload. Main thread only; the waits are routines on the engine clock.
/// </summary>
public partial class ChckAppUpdateController : Behaviour
{
    public const string ServerUrlKey = "nowserverurl";
    public const string SubServerUrlKey = "nowsubserverurl";
    public const string RuntimeStampKey = "SYSRUNTIME";
    public const string SceneStampKey = "SYSSCENE";
    public const string KindKey = "NOWSYSCKIND";
    public const string CryptKey = "NOWSYSCRIPT";

    /// <summary>The preferences that make the next start fetch the main script assembly and the update scene again.</summary>
    public static readonly string[] SystemCacheKeys = [RuntimeStampKey, SceneStampKey, KindKey, CryptKey];

    public bool UPdateBypass;
    public int trytime = 1;
    public Scrollbar[] progressbars = [];
    public byte[]? dll;
    public byte[]? pdb;
    public string dllpath = "";
    public string pdbpath = "";
    public string localdllappversion = "";
    public string loacalsceneappversion = "";
    public GameObject[] errorIcons = [];
    public bool IsPicoLauncherOpen;
    public static ChckAppUpdateController? instance;
    public string nowHomeAppPackageName = "";
    public bool IsPicoConfig;
    public JsonNode? PicoConfig;
    public int nowckind;
    public string nowcrypt = "";
    public string NewAppVsersion = "";
    public JsonNode? resjson;
    public bool loadfromremote;
    public bool IsLoadLauncherEnabled;

    private StartupSettings _settings = FoundationSettings.Current.Startup;
    private DranxVR.Scenes.SceneSettings _scenes = FoundationSettings.Current.Scenes;
    private PatchSignatureVerifier? _verifier;

    public static ChckAppUpdateController? I => instance;

    /// <summary>
    /// The settings' "startup" block: the launcher configuration path and the keys downloads are checked against;
    /// and the "scenes" block, whose memory cap a protected update scene archive obeys.
    /// </summary>
    public void Configure(StartupSettings settings, DranxVR.Scenes.SceneSettings? scenes = null)
    {
        _settings = settings;
        if (scenes is not null) _scenes = scenes;
        _verifier?.Dispose();
        _verifier = null;
    }

    private PatchSignatureVerifier Verifier => _verifier ??= new PatchSignatureVerifier(_settings.PatchPublicKeys);

    private void Awake() => instance = this;

    private void Start()
    {
        dllpath = LocalFileCache.sysDirectory + VRUtils.GetMD5(VRSetVersionController.nowVersion + "dll.bytes");
        pdbpath = LocalFileCache.sysDirectory + VRUtils.GetMD5(VRSetVersionController.nowVersion + "pdb.bytes");
        var state = mStaticThings.I;
        if (Prefs.HasKey(ServerUrlKey)) state.now_ServerURL = Prefs.GetString(ServerUrlKey);
        if (Prefs.HasKey(SubServerUrlKey)) state.sub_ServerURL = Prefs.GetString(SubServerUrlKey);
        if (Prefs.HasKey(RuntimeStampKey)) localdllappversion = FirstPiece(Prefs.GetString(RuntimeStampKey));
        if (Prefs.HasKey(SceneStampKey)) loacalsceneappversion = FirstPiece(Prefs.GetString(SceneStampKey));
        if (!UPdateBypass)
        {
            if (Prefs.HasKey(KindKey)) nowckind = Prefs.GetInt(KindKey);
            if (SecureStore.Current.Has(CryptKey)) nowcrypt = SecureStore.Current.Get(CryptKey) ?? "";
        }
        MessageDispatcher.Add(StartButtonKey, OnStartButtonClick);
        if (UPdateBypass)
        {
            LoadDefaultSceneMain();
            NewAppVsersion = VRSetVersionController.I.IsAlive() ? VRSetVersionController.I!.versionset : VRSetVersionController.nowVersion;
        }
        else
        {
            ResetAndCheckUpdate(0.1f);
        }
    }

    private static string FirstPiece(string stamp)
    {
        var cut = stamp.IndexOf('_');
        return cut < 0 ? stamp : stamp[..cut];
    }

    private void SetProgressBarsShown(bool shown)
    {
        foreach (var bar in progressbars)
        {
            if (bar.IsAlive()) bar.gameObject.SetActive(shown);
        }
    }

    private void SetErrorIconsShown(bool shown)
    {
        foreach (var icon in errorIcons)
        {
            if (icon.IsAlive()) icon.SetActive(shown);
        }
    }

    private static string AppVersion => VRSetVersionController.nowVersion;

    private static string AppName => VRSetVersionController.I.IsAlive() ? VRSetVersionController.I!.appnameset : VRSetVersionController.nowAppname;

    private static bool IsDevBuild => AppName.Contains("dev", StringComparison.Ordinal);
}
