namespace FrameWork;

/// <summary>Integer-bus id block; the markers are registered like the other values.</summary>
public enum MsgEnum_GUIManager
{
    OpenLoginPanel = 100,
    OpenRegiseterPanel = 101,
    OpenForgetwordPanel = 102,
    OpenChannelPanel = 103,
    OpenUnderMenuPanel = 104,
    OpenRightMenuBarPanel = 105,
    Last = 106,
}
