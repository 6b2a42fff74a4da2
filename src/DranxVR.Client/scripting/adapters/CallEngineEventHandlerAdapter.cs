namespace ScriptAdapters;

/// <summary>
/// Lets classes of the main patch assembly derive from <see cref="RtcEngineEventHandler"/>, the audio/video engine's event handler, registered with the engine's <c>InitEventHandler</c>.
/// Registered in the main domain only, so a scene script's class cannot serve as one.
/// </summary>
public partial class CallEngineEventHandlerAdapter : ScriptBaseAdapter<RtcEngineEventHandler>
{
}
