/// <summary>
/// Base of the main patch assembly's classes that <see cref="GeneralScriptBehaviour"/> hosts: <see cref="Init"/>,
/// then one virtual per engine callback, in the order the script interface fixes. A script overrides what it needs;
/// every body here is empty and has no patch slot.
/// The virtuals are generated from the hook list in scripting/host/tables/ScriptHostCallbacks.csv.
/// </summary>
public partial class HFGenerateBase
{
    /// <summary>The hosting component; set by the host before every <see cref="Init"/>, null inside the constructor.</summary>
    public GeneralScriptBehaviour? BaseMono;
}
