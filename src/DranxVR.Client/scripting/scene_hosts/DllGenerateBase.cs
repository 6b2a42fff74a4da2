/// <summary>
/// Base of the scene script classes that <see cref="GeneralDllBehavior"/> hosts: <see cref="Init"/>, then one
/// virtual per engine callback, in the order the script interface fixes. A script class overrides by name and
/// parameter list the hooks it needs; one declared with other parameter types is never called. Every body here is
/// empty and has no patch slot.
/// The virtuals are generated from the hook list in scripting/host/tables/ScriptHostCallbacks.csv.
/// </summary>
public partial class DllGenerateBase
{
    /// <summary>The hosting component; set by the host before every <see cref="Init"/>, null inside the constructor.</summary>
    public GeneralDllBehavior? BaseMono;
}
