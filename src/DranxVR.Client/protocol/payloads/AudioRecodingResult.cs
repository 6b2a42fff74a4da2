/// <summary>Result of a speech recording (OnStreamingSpeechComplete, OnStreamingRecisRunning).</summary>
public class AudioRecodingResult
{
    public int code;
    public string? fileid;
    public string? filePath;
    public string? result;
}
