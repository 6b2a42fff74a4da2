namespace DranxVR.Engine;

public enum MediaDecoderStatus
{
    /// <summary>The medium is being opened and measured.</summary>
    Opening = 0,

    /// <summary>Its <see cref="IMediaDecoder.Info"/> is known; frames come after <see cref="IMediaDecoder.Start"/>.</summary>
    Ready = 1,

    /// <summary>It cannot be played (or stopped playing): see <see cref="IMediaDecoder.Error"/>.</summary>
    Failed = 2,
}

/// <summary>What a decoder measured: the frame size it delivers, the length (0 for a live stream), the frame rate and the sound.</summary>
public sealed record MediaInfo(int Width, int Height, double Duration, double FrameRate, bool HasAudio, int SampleRate = 48_000, int Channels = 2)
{
    public int FrameBytes => Width * Height * 4;
}

/// <summary>
/// One opened medium behind a player. The decoder works on threads of its own; the player polls it on the main
/// thread, once a frame: its status, then the frames (RGBA, rows bottom-up, <see cref="MediaInfo.FrameBytes"/> each)
/// and the sound chunks (interleaved 16-bit PCM) that are queued, each with its time in seconds into the medium.
/// </summary>
public interface IMediaDecoder : IDisposable
{
    MediaDecoderStatus Status { get; }

    MediaInfo? Info { get; }

    string? Error { get; }

    /// <summary>Starts delivering from a time on, dropping whatever was queued; called again, it seeks.</summary>
    void Start(double seconds);

    /// <summary>True when the run started last delivered its final frame (some may still be queued).</summary>
    bool Ended { get; }

    /// <summary>The time of the queued frame at <paramref name="index"/> (0 is the oldest), when there is one.</summary>
    bool TryPeekFrame(int index, out double time);

    /// <summary>Removes the oldest queued frame, copying its pixels into <paramref name="into"/> unless that is null.</summary>
    void TakeFrame(Texture2D? into);

    bool TryPeekSound(out double time);

    /// <summary>Removes the oldest queued sound chunk, queuing what fits of it on a stream clip unless that is null.</summary>
    void TakeSound(AudioClip? into);
}
