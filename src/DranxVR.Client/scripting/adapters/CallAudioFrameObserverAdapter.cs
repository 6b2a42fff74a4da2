namespace ScriptAdapters;

/// <summary>
/// Lets classes of the main patch assembly derive from <see cref="AudioFrameObserver"/>, the engine's audio-frame observer, registered with <c>RegisterAudioFrameObserver</c> and called on the engine's audio thread.
/// Registered in the main domain only, so a scene script's class cannot serve as one.
/// </summary>
public partial class CallAudioFrameObserverAdapter : ScriptBaseAdapter<AudioFrameObserver>
{
}
