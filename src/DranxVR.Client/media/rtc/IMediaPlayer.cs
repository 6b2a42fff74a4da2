/// <summary>
/// One media player of the audio/video engine, as scripts use it. Results are the engine's: 0 for success, a negative
/// code otherwise. Its events reach its source observer on the main thread.
/// </summary>
public interface IMediaPlayer
{
    int GetId();

    /// <summary>Sets the player's one source observer (null removes it).</summary>
    int InitEventHandler(MediaPlayerSourceObserver? observer);

    int Open(string url, long startPos);

    int Play();

    int Pause();

    int Stop();
}
