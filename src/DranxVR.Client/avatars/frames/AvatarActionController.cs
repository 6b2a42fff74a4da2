using DranxVR.Engine;

/// <summary>
/// The hook slots through which scripts take over avatar behaviour: the joystick action pre-check, the direct
/// joystick action handlers and the mover of a remote avatar's root. Without a script the remote roots stay
/// where their bodies were made. Also owns the default animator.
/// </summary>
public class AvatarActionController : Behaviour
{
    private static AvatarActionController? _instance;

    public Action<int, Vector3>? doDirectAction;
    public Func<int, int>? preCheckAction;
    public Action<CustomAvatarDriver, WsAvatarFrameJian>? doSyncAvatarTransform;
    public Animator? avatarAnimator;

    public static AvatarActionController? Instance => _instance.IsAlive() ? _instance : null;

    private void Awake()
    {
        if (_instance.IsAlive()) Debug.LogError("AvatarActionController Instance already");
        _instance = this;
        avatarAnimator = GetComponent<Animator>();
    }

    public void SetPreCheckFun(Func<int, int>? func) => preCheckAction = func;

    public int PreCheckAction(int directaction) => preCheckAction?.Invoke(directaction) ?? 0;

    /// <summary>Adds a handler; handlers accumulate, the same one twice runs twice.</summary>
    public void SetDoDirectAction(Action<int, Vector3> handler) => doDirectAction += handler;

    public void DoDirectAction(int directaction, Vector3 localAxis) => doDirectAction?.Invoke(directaction, localAxis);

    /// <summary>The joystick movement ended: -1 with a zero axis.</summary>
    public void OnMoveEnd() => doDirectAction?.Invoke(-1, Vector3.zero);

    public void SetDoSyncAvatarTransform(Action<CustomAvatarDriver, WsAvatarFrameJian>? handler) => doSyncAvatarTransform = handler;

    /// <summary>Hands a stored frame to the script's root mover; its failure is logged and the frame goes on to the body.</summary>
    public void SyncAvatarTransform(CustomAvatarDriver? avatar, WsAvatarFrameJian CurWsAvatarFrame)
    {
        if (doSyncAvatarTransform == null || !avatar.IsAlive()) return;
        try
        {
            doSyncAvatarTransform(avatar!, CurWsAvatarFrame);
        }
        catch (Exception e)
        {
            Debug.LogError("AvatarActionController SyncAvatarTransform id = " + avatar!.GetAvatarId() + ": " + e);
        }
    }

    /// <summary>Animation on means the avatar's full-body solver is off, and the other way round.</summary>
    public void SetAvatarAnimatorEnable(CustomAvatarDriver? driver, bool benable)
    {
        if (!driver.IsAlive()) return;
        var solver = driver!.GetComponentInChildren<FullBodyIkSolver>(true);
        if (solver.IsAlive()) solver!.enabled = !benable;
        else Debug.LogError("AvatarActionController SetAvatarAnimatorEnable FullBodyIkSolver == null id = " + driver.GetAvatarId());
    }

    public Animator? GetDefaultAnimator() => avatarAnimator;
}
