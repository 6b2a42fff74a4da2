/*
 * Groups a share's panel transforms, user and room ids, kind, start time and flags as plain,
 * unchecked fields.
 */
using DranxVR.Engine;

/// <summary>State of a screen share, for scripts.</summary>
public class ScreenShareData
{
    public Transform? panelroot;
    public Transform? screenpanel;
    public string? shareuserid;
    public string? shareroomid;
    public int sharetype;
    public string? defaultpanel;
    public float sharestarttime;
    public bool bsharing;
    public bool bwebshare;
}
