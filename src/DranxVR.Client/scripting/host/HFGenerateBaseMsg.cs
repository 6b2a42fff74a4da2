/// <summary>
/// Base of the main patch assembly's classes that <see cref="GeneralMsgBehaviour"/> hosts: the list of
/// <see cref="HFGenerateBase"/> with the integer-bus message <see cref="HandleMsg"/> sixth. The bodies are empty
/// but for their patch slots, so a filled slot gives that virtual to every script that does not override it.
/// The virtuals are generated from the hook list in scripting/host/tables/ScriptHostCallbacks.csv.
/// </summary>
public partial class HFGenerateBaseMsg
{
    /// <summary>The hosting component; set by the host before every <see cref="Init"/>, null inside the constructor.</summary>
    public GeneralMsgBehaviour? BaseMono;
}
