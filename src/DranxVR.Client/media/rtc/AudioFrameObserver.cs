using DranxVR.Scripting;

/// <summary>
/// Observes the engine's raw audio. Threads: the engine calls it on its audio thread, never the main thread, so an
/// override hands main-thread work over (<c>MainThread.Enqueue</c>). The result tells the engine the frame is handled.
/// </summary>
[NoPatchSlots]
public class AudioFrameObserver
{
    public virtual bool OnRecordAudioFrame(string channelId, AudioFrame audioFrame) => true;
}
