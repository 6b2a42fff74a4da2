using DranxVR.Engine;

/// <summary>
/// One state of an avatar driver. The driver creates a new object on every switch and hands the forward state
/// (the visible state asked for while no model was ready) from the old object to the new one.
/// </summary>
public class AvatarStateBase
{
    public AvatarStateType avatarState;
    public CustomAvatarDriver? driver;
    public AvatarStateType forwardState;

    public virtual void Init(CustomAvatarDriver driver) => this.driver = driver;

    public virtual void OnEnter()
    {
    }

    public virtual void OnStay()
    {
    }

    public virtual void OnExit()
    {
    }

    public virtual void Reset()
    {
        avatarState = AvatarStateType.None;
        forwardState = AvatarStateType.None;
    }

    public AvatarStateType GetState() => avatarState;

    public AvatarStateType GetForwardState() => forwardState;

    public void SetForwardState(AvatarStateType forward) => forwardState = forward;

    /// <summary>
    /// The object of the state asked for, after the current state's exit; none for a missing driver, the current
    /// state, None or an unknown value.
    /// </summary>
    public static AvatarStateBase? SwitchState(AvatarStateType state, CustomAvatarDriver? driver)
    {
        if (!driver.IsAlive() || state == driver!.GetCurrentStateType()) return null;
        driver.GetCurrentState()?.OnExit();
        return state switch
        {
            AvatarStateType.DriveCreated => new AvatarStateDriverCreated(),
            AvatarStateType.WithoutBody => new AvatarStateWithoutBody(),
            AvatarStateType.ModelDownload => new AvatarStateModelDownload(),
            AvatarStateType.ModelCreate => new AvatarStateModelCreate(),
            AvatarStateType.ModelBinding => new AvatarStateModelBinding(),
            AvatarStateType.ModelShow => new AvatarStateModelShow(),
            AvatarStateType.PaperShow => new AvatarStatePaperShow(),
            AvatarStateType.AvatarHide => new AvatarStateModelHide(),
            AvatarStateType.ModelDestroy => new AvatarStateModelDestroy(),
            AvatarStateType.DriverDestroy => new AvatarStateDriverDestroy(),
            _ => null,
        };
    }

    /// <summary>The driver when it is still there; otherwise the state's error line.</summary>
    protected bool HasDriver(string error)
    {
        if (driver.IsAlive()) return true;
        Debug.LogError(error);
        return false;
    }

    protected static void Trace(string text) => GeneralTools.Log(text, 0);
}
