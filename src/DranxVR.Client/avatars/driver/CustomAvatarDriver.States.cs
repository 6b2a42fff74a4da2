using DranxVR.Engine;

public partial class CustomAvatarDriver
{
    /// <summary>
    /// The only way into the state machine. A visible state asked for while no model is ready is only remembered
    /// as the forward state (and notified), except after ModelDestroy, where it loads the model again. Switches are
    /// re-entrant: an entry action may switch again, and its notification comes before the outer one.
    /// </summary>
    public void SwitchState(AvatarStateType type)
    {
        var old = GetCurrentStateType();
        if (IsVisibleState(type) && !IsAvatarModelReady())
        {
            if (old != AvatarStateType.ModelDestroy)
            {
                avatarState?.SetForwardState(type);
                stateChangeCallback?.Invoke(avatarData.AvatarID, (int)old);
                return;
            }
            Debug.Log("avatar 从不可见区域进入可见区域 重新加载模型 id = " + avatarData.AvatarID);
            avatarState?.SetForwardState(AvatarStateType.None);
            type = AvatarStateType.DriveCreated;
        }

        var next = AvatarStateBase.SwitchState(type, this);
        if (next == null) return;
        var forward = avatarState?.GetForwardState() ?? AvatarStateType.None;
        avatarState = next;
        next.SetForwardState(forward);
        next.Init(this);
        next.OnEnter();
        stateChangeCallback?.Invoke(avatarData.AvatarID, (int)old);
    }

    public AvatarStateBase? GetCurrentState() => avatarState;

    public AvatarStateType GetCurrentStateType() => avatarState?.GetState() ?? AvatarStateType.None;

    public AvatarStateType GetForwardStateType() => avatarState?.GetForwardState() ?? AvatarStateType.None;

    public bool IsAvatarModelReady() => GetCurrentStateType() is AvatarStateType.ModelBinding or AvatarStateType.ModelShow
        or AvatarStateType.PaperShow or AvatarStateType.AvatarHide;

    public bool CheckNeedLoadModel() => GetCurrentStateType() is AvatarStateType.DriveCreated or AvatarStateType.ModelDestroy;

    private static bool IsVisibleState(AvatarStateType type) =>
        type is AvatarStateType.ModelShow or AvatarStateType.PaperShow or AvatarStateType.AvatarHide;
}
