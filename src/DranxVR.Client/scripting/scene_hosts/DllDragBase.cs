/// <summary>
/// Base of the scene script classes that <see cref="DragDllBehavior"/> hosts: the hooks of
/// <see cref="DllGenerateBase"/>, then the three drag callbacks of the UI event system. Each body is empty but for
/// its patch slot, so the main patch assembly can give a hook behaviour that scripts which do not override it get.
/// The virtuals are generated from the hook list in scripting/host/tables/ScriptHostCallbacks.csv.
/// </summary>
public partial class DllDragBase
{
    /// <summary>The hosting component; set by the host before every <see cref="Init"/>, null inside the constructor.</summary>
    public DragDllBehavior? BaseMono;
}
