using DranxVR.Scripting;

namespace ScriptAdapters;

/// <summary>
/// Lets scene script classes derive from <see cref="DllGenerateBase"/>; a new one is registered in every scene
/// domain a host makes.
/// </summary>
public partial class DllGenerateBaseAdapter : CrossDomainAdapter
{
    /// <summary>Makes the adapter in force for the class: the one made last, one per scene domain.</summary>
    public DllGenerateBaseAdapter()
    {
        Instance = this;
    }

    /// <summary>The adapter object made last; never cleared.</summary>
    public static DllGenerateBaseAdapter? Instance { get; private set; }

    public override Type BaseNativeType => typeof(DllGenerateBase);

    public override Type AdapterInstanceType => typeof(Adapter);

    /// <summary>A script class derives from the base itself here, so the script object is its own native twin.</summary>
    public override object CreateNativeInstance(ScriptDomain domain, object instance) => instance;

    /// <summary>
    /// A native stand-in for a script object of the base: every hook goes to the object it was made for, which runs
    /// its override or the base's body. Scripts name it; the debug inspector reads <c>instance</c> and
    /// <c>scriptDomain</c>. One made without an object fails every call with a null reference. The forwarding
    /// overrides are generated from the hook list.
    /// </summary>
    public partial class Adapter : DllGenerateBase, CrossDomainInstance
    {
        public object? instance;
        private ScriptDomain? scriptDomain;

        public Adapter()
        {
        }

        public Adapter(ScriptDomain domain, object instance)
        {
            scriptDomain = domain;
            this.instance = instance;
        }

        public object ScriptInstance => instance!;

        private DllGenerateBase Script => (DllGenerateBase)instance!;

        public override string ToString() => instance!.ToString() ?? instance.GetType().FullName!;
    }
}
