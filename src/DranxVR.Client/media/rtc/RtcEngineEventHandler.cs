using DranxVR.Scripting;

/// <summary>
/// The audio/video engine's event handler: one virtual method per event, in the engine's slot order, each doing
/// nothing. Scripts and our own handlers derive from it and override what they need; the engine raises the events on
/// whatever thread it says (the loopback engine: the main thread). The methods come from tables/RtcObservers.csv.
/// </summary>
[NoPatchSlots]
public partial class RtcEngineEventHandler
{
}
