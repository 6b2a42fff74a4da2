/// <summary>
/// Keys through which scripts and the cloud session steer the session with the remote client: a key is the name
/// of a value, exactly as written.
/// </summary>
public enum CloudRenderMessageType
{
    CloudRender_SetExitData = 0,
    CloudRender_SetOpenCall = 1,
    CloudRender_SetOpenOrCloseJoystick = 2,
    CloudRender_JumpToMiniProgram = 3,
}
