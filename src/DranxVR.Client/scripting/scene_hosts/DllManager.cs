using DranxVR.Engine;
using DranxVR.Scripting;

/// <summary>
/// The single scene-script host. For now only what the start-up reloads: its domain, the streams over the loaded
/// bytes, the pair the download cache delivered and the load into a new domain. Main thread only.
/// </summary>
public class DllManager : Behaviour
{
    public const int DebugPort = 56001;

    /// <summary>The scene-script domain; null while no scene script is loaded.</summary>
    public static ScriptDomain? scriptdomain;

    /// <summary>Streams over the loaded script and symbol bytes; they stay open while the domain uses them.</summary>
    public static MemoryStream? fs;
    public static MemoryStream? p;

    /// <summary>The scene script and its symbols as the cache delivered them; cloud mode while both are set.</summary>
    public static byte[]? CloudDll;
    public static byte[]? CloudPdb;

    /// <summary>
    /// Makes a new scene domain and loads the cloud pair in cloud mode, else the given pair; a failed load is logged
    /// and the domain stays. Outside multi-instance builds the domain's debug service is asked to start.
    /// </summary>
    public static void LoadHotFixAssembly2(byte[]? dll, byte[]? pdb)
    {
        if (CloudDll is not null && CloudPdb is not null)
        {
            dll = CloudDll;
            pdb = CloudPdb;
        }
        var domain = new ScriptDomain();
        scriptdomain = domain;
        (fs, p) = domain.LoadBytes(dll, pdb, "The scene script did not load: ");
        if (!VRPublishSettingController.I.IsAlive() || !VRPublishSettingController.I!.bMultiInstance)
            domain.DebugService.Start(DebugPort, false);
    }
}
