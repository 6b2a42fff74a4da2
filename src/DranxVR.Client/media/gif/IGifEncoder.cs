/// <summary>
/// Writes an animated GIF89a: made with the repeat (0 loops for ever, -1 plays once, n repeats n times) and the
/// quality, then on the worker thread a file is started, frames are added one at a time and the file finished.
/// </summary>
public interface IGifEncoder : IDisposable
{
    /// <summary>Milliseconds each frame shows; GIF files keep it in hundredths of a second (nearest).</summary>
    void SetDelay(int milliseconds);

    void Start(string path);

    void AddFrame(GifFrame frame);

    void Finish();
}
