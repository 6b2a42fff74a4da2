/// <summary>Starts a speech recording (VoiceStartRecoding).</summary>
public class AudioRecodingInfo
{
    public int maxlenth;
    public string? speachlang;
    public string? translang;
}
