using DranxVR.Scripting;

namespace ScriptAdapters;

/// <summary>
/// Lets scene script classes derive from <see cref="DllDragBase"/>; a new one is registered in every scene domain a host
/// makes, and its records then serve every twin of the class. Its records and its nested twin <c>Adapter</c> are
/// generated from the hook list; a twin is made for each script object a scene domain creates
/// (<see cref="CrossDomainAdapter.TwinOf"/>), while the host keeps the script object itself.
/// </summary>
public partial class DllDragBaseAdapter : CrossDomainAdapter
{
    /// <summary>Makes the adapter in force for the class: the one made last, one per scene domain.</summary>
    public DllDragBaseAdapter()
    {
        Instance = this;
    }

    /// <summary>The adapter object made last; never cleared.</summary>
    public static DllDragBaseAdapter? Instance { get; private set; }
}
