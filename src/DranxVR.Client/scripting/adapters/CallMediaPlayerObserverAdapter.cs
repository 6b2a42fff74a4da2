namespace ScriptAdapters;

/// <summary>
/// Lets classes of the main patch assembly derive from <see cref="MediaPlayerSourceObserver"/>, a media player's source observer, registered with the player's <c>InitEventHandler</c>.
/// Registered in the main domain only, so a scene script's class cannot serve as one.
/// </summary>
public partial class CallMediaPlayerObserverAdapter : ScriptBaseAdapter<MediaPlayerSourceObserver>
{
}
