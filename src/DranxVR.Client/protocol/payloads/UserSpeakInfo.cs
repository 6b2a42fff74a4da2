/// <summary>A participant's speaking status as the voice service reports it (VoiceEvent).</summary>
public class UserSpeakInfo
{
    public string? id;
    public int status;
}
