/// <summary>The room state of the server's periodic presence check.</summary>
public class WsAvatarFrameList
{
    public List<WsAvatarFrame>? alist;
    public WsSceneInfo? nowscene;
    public Dictionary<string, string>? chdata;
    public WsMediaFrame? nowmedia;
    public WsBigScreen? nowbigscreen;
}
