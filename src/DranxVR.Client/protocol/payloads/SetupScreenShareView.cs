/// <summary>Shows a participant's share on a named panel ("SetupScreenShareViewEvent").</summary>
public class SetupScreenShareView
{
    public string? shareuserid;
    public string? panelname;
    public bool bforcechange;
    public bool bshow;
}
