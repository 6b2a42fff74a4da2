using DranxVR.Scripting;
using ScriptAdapters;
using Debug = DranxVR.Engine.Debug;

public partial class ILManager
{
    /// <summary>
    /// The six generated binding sets, in registration order. Script calls reach native members directly here, so
    /// the sets bind nothing; they keep their place in the preparation.
    /// </summary>
    public static readonly (string Name, Action<ScriptDomain> Register)[] BindingSets =
    [
        ("ScriptReferencedMembers", _ => { }),
        ("CommonTypes", _ => { }),
        ("ClassLibraryTypes", _ => { }),
        ("ClientTypes", _ => { }),
        ("ClientNamespaceTypes", _ => { }),
        ("PackageAndEngineTypes", _ => { }),
    ];

    /// <summary>The interpreter's stock adapters: script routines that wait and resume, and script components.</summary>
    public static readonly ScriptAdapter EnumeratorAdapter = new("ScriptEnumeratorAdapter", "System.Collections.Generic.IEnumerator`1");
    public static readonly ScriptAdapter ComponentAdapter = new("ScriptComponentAdapter", "DranxVR.Engine.Behaviour");

    /// <summary>
    /// The eight cross-domain adapters, in registration order: the three script bases of the main domain, the two
    /// stock ones (records: script classes derive from those types directly), then the engine's three observer classes.
    /// </summary>
    public static object[] Adapters() =>
    [
        new HFGenerateBaseAdapter(),
        new HFGenerateBaseMsgAdapter(),
        new HFDragBaseAdapter(),
        EnumeratorAdapter,
        ComponentAdapter,
        new CallEngineEventHandlerAdapter(),
        new CallMediaPlayerObserverAdapter(),
        new CallAudioFrameObserverAdapter(),
    ];

    /// <summary>Prepares <see cref="scriptdomain"/> for the scripts, also after a failed load.</summary>
    public void InitializeScriptRuntime()
    {
        var domain = scriptdomain;
        if (domain is null)
        {
            Debug.LogError("No script domain to prepare");
            return;
        }
        domain.AllowUnboundCalls = true;
        ILGenericDelegate.Reg(domain);
        RegisterAdapter();
        RegisterDelegate();
        if (!bUseClrBinding) return;
        foreach (var (name, register) in BindingSets)
            domain.RegisterBindingSet(name, register);
    }

    public void RegisterAdapter()
    {
        var domain = scriptdomain!;
        foreach (var adapter in Adapters())
        {
            if (adapter is CrossDomainAdapter native) domain.RegisterAdapter(native);
            else domain.RegisterAdapter((ScriptAdapter)adapter);
        }
    }

    /// <summary>The main domain's delegate shapes and converters, and the process-wide JSON float rule, from the table file.</summary>
    public void RegisterDelegate() => MainDomainDelegates.Register(scriptdomain!);
}
