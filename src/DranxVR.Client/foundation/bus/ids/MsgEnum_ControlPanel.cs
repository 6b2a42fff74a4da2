namespace FrameWork;

/// <summary>Integer-bus id block; the markers are registered like the other values.</summary>
public enum MsgEnum_ControlPanel
{
    Start = 600,
    ShowPanelByType = 601,
    ControlBtnClickAC = 602,
    Last = 603,
}
