using System.Reflection;
using DranxVR.Engine;
using DranxVR.Scripting;

/// <summary>
/// Owns the main script domain: loads the main patch assembly and its symbols from memory, prepares the domain for
/// the scripts, runs the entry point "HotFix_Project.DllMain"."Main", raises <see cref="OnAssemblyLoadOver"/> and
/// asks the domain's debug service to start. Every load makes a new domain; an earlier one stays alive while objects
/// created from it are in use. Main thread only, but for adding and removing event handlers.
/// </summary>
public partial class ILManager : Behaviour
{
    /// <summary>The main script domain: null until the first load, replaced by every load.</summary>
    public static ScriptDomain? scriptdomain;

    /// <summary>Offered to scripts; the host never sets it.</summary>
    public static Assembly? assembly;

    public static ILManager? _Instance;

    /// <summary>The built-in copies of the main patch assembly and its symbol file.</summary>
    public TextAsset? DllAsset;
    public TextAsset? PdbAsset;

    /// <summary>Streams over the bytes of the last load; they stay open while the domain uses them.</summary>
    public MemoryStream? fs;
    public MemoryStream? p;

    /// <summary>Register the generated binding sets while preparing a domain.</summary>
    public bool bUseClrBinding = true;

    /// <summary>Offered to scripts; the host does not read it.</summary>
    public bool bWindowsJit = true;

    /// <summary>Raised after every load, after the entry point; handlers are added and removed by compare-and-swap.</summary>
    public event Action? OnAssemblyLoadOver;

    /// <summary>Editor data for scripts; the host does not read it.</summary>
    public ExtralData[]? ExtralDatas;

    public static ILManager? Instance => _Instance;

    private void Awake() => _Instance = this;

    private void OnDestroy()
    {
        fs?.Dispose();
        p?.Dispose();
        fs = null;
        p = null;
    }
}
