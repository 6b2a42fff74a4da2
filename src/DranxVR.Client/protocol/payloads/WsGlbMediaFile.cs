using DranxVR.Engine;

/// <summary>Asks for a glTF model or scene to be loaded (dispatcher key LoadGlbModels).</summary>
public class WsGlbMediaFile
{
    public string? url;
    public string? sign;
    public bool isscene;
    public bool autoplay;
    public bool isasyn;
    public string? format;
    public bool autoinit;
    public Transform? LoadTrasform;
}
