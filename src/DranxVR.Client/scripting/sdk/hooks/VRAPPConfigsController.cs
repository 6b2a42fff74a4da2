using DranxVR.Engine;

/// <summary>
/// Settings of the scripts' own, in four maps that scripts fill; the component itself does nothing. The program reads
/// only the video-link service addresses from <see cref="stringConfig"/>.
/// </summary>
public class VRAPPConfigsController : Behaviour
{
    public static readonly Dictionary<string, string> stringConfig = new();
    public static readonly Dictionary<string, int> intConfig = new();
    public static readonly Dictionary<string, float> floatConfig = new();
    public static readonly Dictionary<string, bool> boolConfig = new();
}
