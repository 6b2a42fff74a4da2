namespace FrameWork;

/// <summary>Integer-bus id block; the markers are registered like the other values.</summary>
public enum MsgEnum_LoginUI
{
    Start = 200,
    Logout = 201,
    OnAutoLoginChange = 202,
    OnPhoneChange = 203,
    OnPassChange = 204,
    Last = 205,
}
