using DranxVR.Engine;
using DranxVR.Engine.UI;
using DranxVR.Scripting;

/// <summary>
/// Hosts one class of the main patch assembly derived from <see cref="HFDragBase"/>, as
/// <see cref="GeneralScriptBehaviour"/> does, and forwards the UI event system's drag events to it. Its body is
/// generated from tables/ScriptHostCallbacks.csv; its instance property is <c>DllClass</c>.
/// </summary>
[NoPatchSlots]
public partial class DragScriptBehavior : Behaviour, IDragHandler, IBeginDragHandler, IEndDragHandler
{
}
