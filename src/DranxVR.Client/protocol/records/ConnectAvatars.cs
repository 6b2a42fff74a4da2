/// <summary>The room state a participant receives once its connection is ready, and on admin changes.</summary>
public class ConnectAvatars
{
    public string? wsid;
    public int sort;
    public string? cl;
    public List<WsAvatarFrame>? sceneavatars;
    public WsSceneInfo? nowscene;
    public Dictionary<string, string>? chdata;
    public WsMediaFrame? nowmedia;
    public WsBigScreen? nowbigscreen;
}
