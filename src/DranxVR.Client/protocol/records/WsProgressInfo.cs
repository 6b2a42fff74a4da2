/// <summary>A participant's download or scene-load progress, for the room.</summary>
public class WsProgressInfo
{
    public string? wsid;
    public string? name;
    public string? sign;
    public float progress;
    public bool issceneload;
}
