/// <summary>The body-part choice of a custom avatar: slot name to chosen part.</summary>
public class WsAvatarBody
{
    public string? id;
    public string? aid;
    public Dictionary<string, string>? bodypart;
}
