namespace FrameWork;

/// <summary>Integer-bus id block; the markers are registered like the other values.</summary>
public enum MsgEnum_RightMenumUI
{
    Start = 500,
    Micon = 501,
    Micoff = 502,
    Drawlineopen = 503,
    Drawlineclose = 504,
    Last = 505,
}
