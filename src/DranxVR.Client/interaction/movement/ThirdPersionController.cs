using DranxVR.Engine;

/// <summary>
/// The view controller of builds without a headset: which transform carries the own body, which is the camera
/// root and the main camera. Third person is not built yet, so the view stays in first person on the rig that
/// <see cref="mStaticThings.MainVRROOT"/> names, and the own avatar is hidden to oneself.
/// </summary>
public class ThirdPersionController : Behaviour
{
    public enum PersionViewModeState
    {
        None = 0,
        FirstPersion = 1,
        SwitchToFirstPersion = 2,
        ThirdPersion = 3,
        SwitchToThirdPersion = 4,
        FlipAnimation = 5,
    }

    public const string SwitchPersionViewModeRev = "SwitchPersionViewModeRev";

    private static ThirdPersionController? instance;

    /// <summary>The current direction of gravity.</summary>
    public static FlipDir CurFlipDir = FlipDir.Down;

    public PersionViewModeState curModeState;

    /// <summary>The own avatar's driver, once its body exists.</summary>
    public CustomAvatarDriver? thirdPersoin;

    public Transform? cameraRigOriginal;

    public Action<int>? OnChangeViewModeHandle;

    public static ThirdPersionController? Instance => instance.IsAlive() ? instance : null;

    private void Awake()
    {
        instance = this;
        MessageDispatcher.Add(nameof(VrDispMessageType.VRLoadAvatarDone), OnLoadAvatarDone);
    }

    private void Start()
    {
        cameraRigOriginal ??= mStaticThings.I.MainVRROOT;
        curModeState = PersionViewModeState.FirstPersion;
        OnChangeViewModeHandle?.Invoke((int)curModeState);
        MessageDispatcher.Post(this, SwitchPersionViewModeRev, curModeState);
    }

    private void OnDestroy() => MessageDispatcher.Remove(nameof(VrDispMessageType.VRLoadAvatarDone), OnLoadAvatarDone);

    public bool IsThirdPersionMode() => curModeState is PersionViewModeState.SwitchToFirstPersion or PersionViewModeState.ThirdPersion
        or PersionViewModeState.SwitchToThirdPersion;

    public bool IsThirdPersionFliping() => curModeState == PersionViewModeState.FlipAnimation;

    /// <summary>The transform that carries the own body: the rig root while there is no third-person agent.</summary>
    public Transform GetAvatarBody(bool bmovecontroller) => mStaticThings.I.MainVRROOT;

    public Transform GetCameraRoot() => cameraRigOriginal.IsAlive() ? cameraRigOriginal! : mStaticThings.I.MainVRROOT;

    public Transform GetMainCamera() => mStaticThings.I.Maincamera;

    public int GetPersionViewMode() => (int)curModeState;

    /// <summary>Sets the mode and nothing else; scripts use it for their gravity flip animation.</summary>
    public void SetPersionViewMode(PersionViewModeState mode) => curModeState = mode;

    public void AddViewModeChangeHandle(Action<int> handler) => OnChangeViewModeHandle += handler;

    public CustomAvatarDriver? GetSelfAvatarDriver() => thirdPersoin;

    /// <summary>Refreshes the own model's look after the own avatar data changed; nothing to refresh without third person.</summary>
    public void UpdateAvatar()
    {
    }

    public void ForceHideSelfAvatar()
    {
        if (!thirdPersoin.IsAlive()) return;
        thirdPersoin!.SwitchState(AvatarStateType.AvatarHide);
        thirdPersoin.SetLocalForceAvatarShow(ForceShowAvatarType.ForceHideAll);
    }

    // Every new own body starts hidden to oneself; a switch to third person would show it.
    private void OnLoadAvatarDone(DispatchMessage message)
    {
        if (message.Data is not Transform root || !root.IsAlive()) return;
        var driver = root.GetComponent<CustomAvatarDriver>();
        if (!driver.IsAlive() || driver!.GetAvatarId() != mStaticThings.I.mAvatarID) return;
        thirdPersoin = driver;
        driver.SetLocalForceAvatarShow(ForceShowAvatarType.ForceHideAll);
    }
}
