using DranxVR.Scripting;

/// <summary>
/// Observes the engine's raw audio. Threads: the engine calls it on its audio thread, never the main thread, so an
/// override hands main-thread work over (<c>MainThread.Enqueue</c>). A frame call's result tells the engine the frame
/// is handled; the getters answer with a new all-zero <see cref="AudioParams"/> each time unless overridden. The
/// methods come from tables/RtcObservers.csv.
/// </summary>
[NoPatchSlots]
public partial class AudioFrameObserver
{
}
