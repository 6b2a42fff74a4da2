using DranxVR.Engine;
using DranxVR.Foundation;
using DranxVR.Testing;
using DranxVR.Client.Tests.Session.Orders;
using FrameWork;

namespace DranxVR.Client.Tests.Avatars.Frames;

/// <summary>Records every own frame posted on the integer bus (id 807).</summary>
public sealed class OwnFramePosts : MsgHandler
{
    public List<(double Time, WsAvatarFrameJian Frame)> Posts { get; } = new();

    private void Awake() => InitMsg([(int)MsgEnum_SocketIO.SendWsAvatar]);

    public override void HandleMsg(int msgId, object data)
    {
        if (data is OneParamMsg { data1: WsAvatarFrameJian frame }) Posts.Add(((double)Time.time, frame));
    }
}

/// <summary>
/// The desktop rig and the controllers the own frames read, on a headless engine at 50 frames a second (one
/// physics step a frame): the root "MainVRROOT" with its character controller as the rig list's entry 1, the
/// height fix, camera and hands under it, the registry with its frame builder and the sender. A PC build. With
/// <c>ownAvatar</c> the registry holds a driver for the own participant, as it does once the own avatar is made.
/// </summary>
public sealed class OwnFrameRig : IDisposable
{
    public OwnFrameRig(bool thirdPerson = false, bool ownAvatar = false)
    {
        Engine = new HeadlessEngine(frameDt: 0.02);
        mStaticThings.AllStaticAvatarsDic.Clear();
        MessageDataManager.Dispose();
        GameDataManager.Dispose();
        Foundation = FoundationServices.Create();
        State.mAvatarID = "own";
        State.aid = "model-1";
        State.isVRApp = false;
        Toasts = Foundation.Toast.gameObject.AddComponent<ToastHistory>()!;
        Foundation.Toast.infotxts = [.. Foundation.Toast.infotxts, Toasts];

        Root = new GameObject("MainVRROOT").transform;
        Controller = Root.gameObject.AddComponent<CharacterController>()!;
        State.MainVRROOT = Root;
        State.trackfix = Child("TrackFix", Root);
        State.Maincamera = Child("Camera", State.trackfix);
        State.Maincamera.localPosition = new Vector3(0f, 1.5f, 0f);
        State.LeftHand = Child("LeftHand", Root);
        State.RightHand = Child("RightHand", Root);
        State.LeftHand.localPosition = new Vector3(-0.3f, 1.1f, 0.2f);
        State.RightHand.localPosition = new Vector3(0.3f, 1.1f, 0.2f);

        Scene = new GameObject("Scene");
        Scene.SetActive(false);
        var rigs = Scene.AddComponent<CommonVRActorController>()!;
        rigs.enabled = false;
        var desktop = new VRTransformActor { MainVRROOT = Root };
        rigs.actors.Add(new VRtransformActorName());
        rigs.actors.Add(new VRtransformActorName { actor = desktop });
        var r = Registry;
        r.showFPS = Scene.AddComponent<ShowFPS>()!;
        r.avatarManager = Scene.AddComponent<AvatarManager>()!;
        r.playceporterController = Scene.AddComponent<VRPlayceporterController>()!;
        r.SelfDrawLineController = Scene.AddComponent<VRSelfDrawLineController>()!;
        Hub = Scene.AddComponent<CommonVREventController>()!;
        if (thirdPerson) View = Scene.AddComponent<ThirdPersionController>()!;
        Bus = Scene.AddComponent<OwnFramePosts>()!;
        Sender = Scene.AddComponent<OvrAvatarWSSender>()!;
        r.ovrAvatarWSSender = Sender;
        Scene.SetActive(true);
        if (ownAvatar)
        {
            var own = new GameObject("own").AddComponent<CustomAvatarDriver>()!;
            own.OnLoadedDriver(new WsAvatarFrame { id = "own", ae = true }, AvatarDriverLoadType.LoadFromFile);
            r.avatarManager.allAvatarDriver["own"] = own;
        }
        Engine.Step(2);
        // Counts own frames handed to the own avatar: every build minus the ones posted.
        var build = r.avatarManager.GetCurrentAvatarFrameJian;
        r.avatarManager.GetCurrentAvatarFrameJian = () =>
        {
            Builds++;
            return build();
        };
    }

    private static Transform Child(string name, Transform parent)
    {
        var t = new GameObject(name).transform;
        t.SetParent(parent, false);
        return t;
    }

    public HeadlessEngine Engine { get; }

    public FoundationObjects Foundation { get; }

    public mStaticThings State => Foundation.State;

    public GameManager Registry => Foundation.Registry;

    public SelfAvatarFrameData Frames => Registry.avatarManager.selfAvatarFrameData;

    public GameObject Scene { get; }

    public Transform Root { get; }

    public CharacterController Controller { get; }

    public CommonVREventController Hub { get; }

    public ThirdPersionController? View { get; }

    public OwnFramePosts Bus { get; }

    public OvrAvatarWSSender Sender { get; }

    public ToastHistory Toasts { get; }

    public int Builds { get; set; }

    /// <summary>Posts in the last <paramref name="seconds"/> of virtual time.</summary>
    public int PostsOver(double seconds)
    {
        Bus.Posts.Clear();
        Engine.Advance(seconds);
        return Bus.Posts.Count;
    }

    /// <summary>Walks the root through its character controller for <paramref name="frames"/> frames.</summary>
    public void Walk(int frames, float speed = 1f)
    {
        for (var i = 0; i < frames; i++)
        {
            Controller.Move(new Vector3(0f, 0f, speed * 0.02f));
            Engine.Step();
        }
    }

    /// <summary>A move of nothing: the controller's velocity drops to zero.</summary>
    public void Stop()
    {
        Controller.Move(Vector3.zero);
        Engine.Step();
    }

    public void Dispose()
    {
        GameDataManager.Dispose();
        MessageDataManager.Dispose();
        Engine.Dispose();
    }
}
