namespace FrameWork;

/// <summary>Integer-bus id block; the markers are registered like the other values.</summary>
public enum MsgEnum_ChannelUI
{
    Start = 300,
    SelectMySpace = 301,
    ChannelTwo = 302,
    SelectAvatarBack = 303,
    LogoutResetUI = 304,
    RefuseUserList = 305,
    SetAdminShow = 306,
    SetPanel = 307,
    ShowSpaceDetail = 308,
    RefuseMySpace = 309,
    RefuseOrganizationSpace = 310,
    Last = 311,
}
