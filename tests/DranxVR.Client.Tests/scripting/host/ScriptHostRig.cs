using DranxVR.Engine;
using DranxVR.Foundation;
using DranxVR.Scripting;
using DranxVR.Testing;
using DranxVR.Testing.Room;
using DranxVR.Testing.Scripting;

namespace DranxVR.Client.Tests.Scripting.Host;

/// <summary>
/// The main scene as the executable builds it (standalone, no room component), with its main script domain host,
/// a log capture and a clean probe. Disposing it unloads every domain it made and puts back what loading a main
/// domain changes for the whole process: the bound domain, the main domain, the JSON float rule and the patch slots
/// its scripts filled.
/// </summary>
public sealed class ScriptHostRig : IDisposable
{
    private readonly List<ScriptDomain> _domains = new();

    public ScriptHostRig()
    {
        Engine = new HeadlessEngine();
        Scene = new RoomSessionScene(Engine, NetworkState.Standalone, withConnection: false);
        Log = new LogCapture();
        ScriptProbe.Clear();
        ILManager.scriptdomain = null;
        ScriptMethodInvoker.Current = null;
    }

    public HeadlessEngine Engine { get; }

    public RoomSessionScene Scene { get; }

    public LogCapture Log { get; }

    public ILManager Host => Scene.Objects.Scripts;

    /// <summary>Loads the compiled script into the main domain through the host, as the start-up does.</summary>
    public ScriptDomain LoadMain(ScriptAssembly script) => LoadMain(script.Assembly, script.Symbols);

    public ScriptDomain LoadMain(byte[] dll, byte[] pdb)
    {
        Host.LoadHotFixAssemblyBytes(dll, pdb);
        return Track(ILManager.scriptdomain!);
    }

    /// <summary>A domain of its own (as a scene host makes one), loaded with the script.</summary>
    public ScriptDomain NewDomain(ScriptAssembly script)
    {
        var domain = Track(new ScriptDomain());
        domain.LoadAssembly(new MemoryStream(script.Assembly), new MemoryStream(script.Symbols));
        return domain;
    }

    public ScriptDomain Track(ScriptDomain domain)
    {
        _domains.Add(domain);
        return domain;
    }

    public void Dispose()
    {
        PatchSlots.Clear();
        foreach (var domain in _domains) domain.Dispose();
        ILManager.scriptdomain = null;
        ScriptMethodInvoker.Current = null;
        JsonFloatRule.Uninstall();
        ScriptProbe.Clear();
        Log.Dispose();
        Scene.Dispose();
        Engine.Dispose();
    }
}
