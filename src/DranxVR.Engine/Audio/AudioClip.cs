namespace DranxVR.Engine;

/// <summary>
/// Sound as interleaved float samples. <see cref="GetData"/> and <see cref="SetData"/> wrap around the clip's end
/// (offset and length both), so a clip can serve as a ring buffer. A clip of more than
/// <see cref="MaxSampleValues"/> values, or with no samples, channels or rate, is refused. A stream clip
/// (<c>stream</c> true) holds no samples of its own: it is a queue of 16-bit PCM, as long as the clip, that a
/// producer such as the media player fills and the audio device drains as it plays; main-thread only.
/// </summary>
public sealed class AudioClip : Object
{
    /// <summary>Ten minutes of 48 kHz stereo.</summary>
    public const int MaxSampleValues = 48_000 * 60 * 10 * 2;

    private readonly float[] _data;
    private readonly short[] _queue;
    private int _queueStart;
    private int _queueCount;

    private AudioClip(string name, int samples, int channels, int frequency, bool stream)
    {
        this.name = name;
        this.samples = samples;
        this.channels = channels;
        this.frequency = frequency;
        isStream = stream;
        _data = stream ? [] : new float[samples * channels];
        _queue = stream ? new short[samples * channels] : [];
    }

    public int samples { get; }

    public int channels { get; }

    public int frequency { get; }

    public bool isStream { get; }

    /// <summary>Seconds.</summary>
    public float length => (float)samples / frequency;

    public bool isReadyToPlay => true;

    /// <summary>Grows on every SetData, so a device knows when its copy is stale.</summary>
    internal int Version { get; private set; }

    internal ReadOnlySpan<float> Data => _data;

    public static AudioClip Create(string name, int lengthSamples, int channels, int frequency, bool stream = false)
    {
        if (lengthSamples <= 0) throw new ArgumentException("Length of created clip must be larger than 0", nameof(lengthSamples));
        if (channels <= 0) throw new ArgumentException("Number of channels in created clip must be greater than 0", nameof(channels));
        if (frequency <= 0) throw new ArgumentException("Frequency in created clip must be greater than 0", nameof(frequency));
        if ((long)lengthSamples * channels > MaxSampleValues)
            throw new ArgumentOutOfRangeException(nameof(lengthSamples), "A clip holds at most " + MaxSampleValues + " sample values");
        return new AudioClip(name ?? string.Empty, lengthSamples, channels, frequency, stream);
    }

    /// <summary>Copies samples from <paramref name="offsetSamples"/> on into <paramref name="data"/>, wrapping at the end; false for a stream clip.</summary>
    public bool GetData(float[] data, int offsetSamples)
    {
        ArgumentNullException.ThrowIfNull(data);
        if (isStream) return false;
        var start = Wrap(offsetSamples) * channels;
        for (var i = 0; i < data.Length; i++) data[i] = _data[(start + i) % _data.Length];
        return true;
    }

    /// <summary>Writes <paramref name="data"/> from <paramref name="offsetSamples"/> on, wrapping at the end; false for a stream clip.</summary>
    public bool SetData(float[] data, int offsetSamples)
    {
        ArgumentNullException.ThrowIfNull(data);
        if (isStream) return false;
        var start = Wrap(offsetSamples) * channels;
        for (var i = 0; i < data.Length; i++) _data[(start + i) % _data.Length] = data[i];
        Version++;
        return true;
    }

    /// <summary>
    /// Appends interleaved 16-bit values to a stream clip's queue for the device to play, as many as fit; returns
    /// how many it took (none for a clip with samples of its own).
    /// </summary>
    public int QueueStream(ReadOnlySpan<short> values) => isStream ? QueuePcm16(values) : 0;

    /// <summary>Interleaved values waiting in a stream clip's queue.</summary>
    internal int QueuedValues => _queueCount;

    /// <summary>Appends interleaved 16-bit values to a stream clip's queue, as many as fit; returns how many it took.</summary>
    internal int QueuePcm16(ReadOnlySpan<short> values)
    {
        var n = Math.Min(values.Length, _queue.Length - _queueCount);
        var end = (_queueStart + _queueCount) % Math.Max(1, _queue.Length);
        var first = Math.Min(n, _queue.Length - end);
        values[..first].CopyTo(_queue.AsSpan(end));
        values[first..n].CopyTo(_queue);
        _queueCount += n;
        return n;
    }

    /// <summary>Takes up to <paramref name="into"/>'s length of queued values, oldest first; returns how many.</summary>
    internal int DequeuePcm16(Span<short> into)
    {
        var n = Math.Min(into.Length, _queueCount);
        var first = Math.Min(n, _queue.Length - _queueStart);
        _queue.AsSpan(_queueStart, first).CopyTo(into);
        _queue.AsSpan(0, n - first).CopyTo(into[first..]);
        _queueStart = (_queueStart + n) % Math.Max(1, _queue.Length);
        _queueCount -= n;
        return n;
    }

    internal void ClearQueue()
    {
        _queueStart = 0;
        _queueCount = 0;
    }

    private int Wrap(int offsetSamples)
    {
        var o = offsetSamples % samples;
        return o < 0 ? o + samples : o;
    }
}
