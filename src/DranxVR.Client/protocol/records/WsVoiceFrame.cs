using DranxVR.Engine;

/// <summary>A slice of microphone audio relayed through the room: v is Base64, gzip-compressed when z.</summary>
public class WsVoiceFrame
{
    public string? id;
    public string? v;
    public int ch;
    public int fr;
    public Vector3 v3;
    public float l;
    public bool z;
}
