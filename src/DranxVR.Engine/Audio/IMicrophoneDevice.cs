namespace DranxVR.Engine;

/// <summary>
/// A capture device behind <see cref="Microphone"/>: mono float samples at the rate it was opened with. The engine
/// reads it once a frame on the main thread; a device that captures on a thread of its own buffers in between.
/// </summary>
public interface IMicrophoneDevice
{
    string name { get; }

    /// <summary>The rates it can capture at; 0 and 0 for any.</summary>
    void GetCaps(out int minFreq, out int maxFreq);

    /// <summary>Starts capturing at <paramref name="frequency"/>; false, with the reason, when it cannot.</summary>
    bool Open(int frequency, out string error);

    /// <summary>Takes the samples captured since the last read, at most <paramref name="into"/>'s length; returns how many.</summary>
    int Read(Span<float> into);

    void Close();
}
