/// <summary>A list of media files offered to the room or to one participant.</summary>
public class WsMediaFrame
{
    public string? wsid;
    public string? info;
    public List<WsMediaFile>? files;
    public WsMediaPostKind pkind;
    public string? towsid;
    public bool isupdate;
}
