/// <summary>
/// Base of the main patch assembly's classes that <see cref="DragScriptBehavior"/> hosts: the list of
/// <see cref="HFGenerateBase"/>, then the three drag callbacks of the UI event system. The bodies are empty but
/// for their patch slots.
/// The virtuals are generated from the hook list in scripting/host/tables/ScriptHostCallbacks.csv.
/// </summary>
public partial class HFDragBase
{
    /// <summary>The hosting component; set by the host before every <see cref="Init"/>, null inside the constructor.</summary>
    public DragScriptBehavior? BaseMono;
}
