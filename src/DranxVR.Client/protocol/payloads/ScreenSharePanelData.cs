/// <summary>Configuration of a screen-share panel; a panel without screenname takes its object's name.</summary>
[Serializable]
public class ScreenSharePanelData
{
    public string? screenname;
    public int screenwidth;
    public int screenheight;
    public string? shareuserid;
    public int sharetype;
    public bool btaken;
    public bool bbigscreen;
}
