/// <summary>Voice-room parameters as scripts hand them over.</summary>
public class WsVoiceChatInfo
{
    public string? appID;
    public string? roomID;
    public string? appKey;
}
