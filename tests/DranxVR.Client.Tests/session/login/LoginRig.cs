using DranxVR.Caches;
using DranxVR.Engine;
using DranxVR.Engine.UI;
using DranxVR.Scripting;
using DranxVR.Testing;
using DranxVR.Testing.Account;
using DranxVR.Testing.Http;
using FrameWork;

namespace DranxVR.Client.Tests.Session.Login;

/// <summary>
/// The main scene's pieces the login controller talks to, on a headless engine, against the fake account
/// server: the global state, the registry with a toast, both buses with recorders, the interface, voice
/// and scene stand-ins of the registry, and a stand-in for the channel panel script.
/// </summary>
public sealed class LoginRig : IDisposable
{
    public const string Phone = "+86 138 0013";
    public const string Password = "pa ss&wörd=1";

    public static readonly string[] HeardKeys =
    [
        "Logedin", "LoginFalse", "Logedout", "ForceSystemMenuEnable", "GetRemoteAvatars", "GetGroups", "GetGroupRooms",
        "GetSelfRooms", "GetPublicRooms", "MenuConnectWSRoom", "MenuConnectWSRoomFaild", "ConnectNewChannelFaild",
        "ConnectWSRoomBySDK", "RoomConnectedError", "VRUserLeaveChanel",
    ];

    private readonly Text _toastText;

    /// <param name="prepare">Runs before the scene wakes: preferences and settings the controller reads at start.</param>
    public LoginRig(Action<LoginRig>? prepare = null, bool vrHeadsetOnMobile = false)
    {
        Engine = new HeadlessEngine(frameDt: 0.01);
        Log = new LogCapture();
        ResetStatics();
        mStaticThings.serverhttp = "http://";
        prepare?.Invoke(this);

        Root = new GameObject("Main");
        Root.SetActive(false);
        State = Root.AddComponent<mStaticThings>()!;
        State.now_ServerURL = Server.Host;
        State.now_ScenePrefix = "w";
        State.now_groupid = "g1";
        State.nowdevicename = "pc";
        State.isVRApp = vrHeadsetOnMobile;
        State.ismobile = vrHeadsetOnMobile;
        Root.AddComponent<GUIFrameWork>();
        var version = Root.AddComponent<VRSetVersionController>()!;
        version.versionset = "2.4.1";
        version.appnameset = "DranxVR Desk";

        Registry = Root.AddComponent<GameManager>()!;
        Registry.WriteLogFile = false;
        var panel = new GameObject("InfoPanel");
        _toastText = panel.AddComponent<Text>()!;
        Registry.infoController = Root.AddComponent<InfoController>()!;
        Registry.infoController.infopanels = [panel];
        Registry.infoController.infotxts = [_toastText];
        Registry.sceneLoader = Root.AddComponent<WsSceneLoader>()!;
        Registry.VoiceChatController = Root.AddComponent<VoiceChatController>()!;
        Registry.playceporterController = Root.AddComponent<VRPlayceporterController>()!;
        Interface = Root.AddComponent<GUIManager>()!;
        Root.AddComponent<KodExplorerVRController>();
        Bus = Root.AddComponent<BusRecorder>()!;
        Mask = new GameObject("PanelMask");
        Mask.SetActive(false);

        Controller = Root.AddComponent<UserLoginController>()!;
        Controller.PanelMask = Mask;
        Registry.userLoginController = Controller;
        ScriptMethodInvoker.Current = Script;
        foreach (var key in HeardKeys)
        {
            MessageDispatcher.Add(key, m => Heard.Add(new Heard(m.Key, m.Sender, m.Data, Time.time)), immediate: true);
        }

        Root.SetActive(true);
    }

    public HeadlessEngine Engine { get; }

    public FakeAccountServer Server { get; } = new();

    public LogCapture Log { get; }

    public GameObject Root { get; }

    public mStaticThings State { get; }

    public GameManager Registry { get; }

    public GUIManager Interface { get; }

    public BusRecorder Bus { get; }

    public GameObject Mask { get; }

    public UserLoginController Controller { get; }

    public ScriptStandIn Script { get; } = new();

    public List<Heard> Heard { get; } = new();

    /// <summary>The toast shown now, "" when none.</summary>
    public string Toast => _toastText.text;

    public IEnumerable<Heard> HeardOf(string key) => Heard.Where(h => h.Key == key);

    /// <summary>Runs frames for <paramref name="seconds"/> of engine time; every frame first lets running transfers end.</summary>
    public void Run(double seconds)
    {
        var end = Time.realtimeSinceStartupAsDouble + seconds;
        while (Time.realtimeSinceStartupAsDouble < end - 1e-9)
        {
            WebRequestPump.SettleTransfers();
            Engine.Step();
        }
    }

    /// <summary>Runs settled frames until the condition holds (at most 5 s of engine time).</summary>
    public void RunUntil(Func<bool> condition, string what)
    {
        Assert.True(Engine.RunUntilAnswered(condition), "never happened: " + what);
        WebRequestPump.SettleTransfers();
        Engine.Step(3);
    }

    /// <summary>Logs in with the rig's phone number and password and waits for the groups to arrive.</summary>
    public void LogIn(bool autologin = false)
    {
        Controller.now_phone = Phone;
        Controller.now_pass = Password;
        Controller.Login(autologin);
        RunUntil(() => Controller.islogedin && HeardOf("GetGroups").Any(), "login");
    }

    public void Dispose()
    {
        ScriptMethodInvoker.Current = null;
        Log.Dispose();
        Server.Dispose();
        Engine.Dispose();
        ResetStatics();
    }

    /// <summary>The process-wide values a login writes, back at their defaults.</summary>
    private static void ResetStatics()
    {
        mStaticThings.serverhttp = "https://";
        mStaticThings.apiversion = FakeAccountServer.ApiVersion;
        mStaticThings.apikey = "";
        mStaticThings.apitoken = "";
        mStaticThings.urltokenfix = "";
        mStaticThings.userdata = null;
        mStaticThings.AllStaticAvatarsDic.Clear();
        GameDataManager.Dispose();
        MessageDataManager.Dispose();
        LocalFileCache.TxtTimeOutSetting = 8;
    }
}

public sealed record Heard(string Key, object? Sender, object? Data, float At);

/// <summary>Records what reaches the integer-bus ids the login controller posts to.</summary>
public sealed class BusRecorder : MsgHandler
{
    public static readonly int[] Ids = [100, 103, 201, 305, 708, 808, 809, 810, 811];

    public List<(int Id, object? Data)> Posts { get; } = new();

    public IEnumerable<object?> DataOf(int id) => Posts.Where(p => p.Id == id).Select(p => p.Data);

    private void Awake() => InitMsg(Ids.ToList());

    public override void HandleMsg(int msgId, object data) =>
        Posts.Add((msgId, data is OneParamMsg one ? one.data1 : null));
}

/// <summary>Stands in for the main script domain: records each call by name.</summary>
public sealed class ScriptStandIn : IScriptMethodInvoker
{
    public List<(string Type, string Method, object?[] Args)> Calls { get; } = new();

    public object? Invoke(string typeName, string methodName, params object?[] args)
    {
        Calls.Add((typeName, methodName, args));
        return null;
    }
}
