namespace FrameWork;

/// <summary>Integer-bus id block; the markers are registered like the other values.</summary>
public enum MsgEnum_SettingPanel
{
    Start = 900,
    SetControlBtnState = 901,
    ChangeKodBtnState = 902,
    Last = 903,
}
