using DranxVR.Engine;
using DranxVR.Scripting;

/// <summary>
/// Hosts one class of the main patch assembly derived from <see cref="HFGenerateBase"/> on a scene object: when it
/// wakes, the main script domain creates the class named in <c>ScriptClassName</c>, and every engine callback is
/// forwarded to it from then on. A host that could not bind at wake-up binds on a later read of <c>HFClass</c>,
/// without the script's wake-up. Its body is generated from tables/ScriptHostCallbacks.csv.
/// </summary>
[NoPatchSlots]
public partial class GeneralScriptBehaviour : Behaviour
{
}
