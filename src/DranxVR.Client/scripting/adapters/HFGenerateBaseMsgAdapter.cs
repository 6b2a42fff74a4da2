using DranxVR.Scripting;

namespace ScriptAdapters;

/// <summary>
/// Lets classes of the main patch assembly derive from <see cref="HFGenerateBaseMsg"/>, which <see cref="GeneralMsgBehaviour"/> hosts. Its
/// records and its nested twin <c>Adapter</c> are generated from the hook list; a twin is made for each script object
/// the main domain creates (<see cref="CrossDomainAdapter.TwinOf"/>), while the host keeps the script object itself.
/// </summary>
public partial class HFGenerateBaseMsgAdapter : CrossDomainAdapter
{
}
