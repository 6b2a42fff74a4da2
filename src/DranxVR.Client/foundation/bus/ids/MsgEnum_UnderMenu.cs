namespace FrameWork;

/// <summary>Integer-bus id block; the markers are registered like the other values.</summary>
public enum MsgEnum_UnderMenu
{
    Start = 400,
    RefuseUserList = 401,
    SetAdminShow = 402,
    ShowMicButton = 403,
    Last = 404,
}
