namespace DranxVR.Engine;

/// <summary>
/// Sound as interleaved float samples. <see cref="GetData"/> and <see cref="SetData"/> wrap around the clip's end
/// (offset and length both), so a clip can serve as a ring buffer. A clip of more than
/// <see cref="MaxSampleValues"/> values, or with no samples, channels or rate, is refused.
/// </summary>
public sealed class AudioClip : Object
{
    /// <summary>Ten minutes of 48 kHz stereo.</summary>
    public const int MaxSampleValues = 48_000 * 60 * 10 * 2;

    private readonly float[] _data;

    private AudioClip(string name, int samples, int channels, int frequency, bool stream)
    {
        this.name = name;
        this.samples = samples;
        this.channels = channels;
        this.frequency = frequency;
        isStream = stream;
        _data = new float[samples * channels];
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

    /// <summary>Copies samples from <paramref name="offsetSamples"/> on into <paramref name="data"/>, wrapping at the end.</summary>
    public bool GetData(float[] data, int offsetSamples)
    {
        ArgumentNullException.ThrowIfNull(data);
        var start = Wrap(offsetSamples) * channels;
        for (var i = 0; i < data.Length; i++) data[i] = _data[(start + i) % _data.Length];
        return true;
    }

    /// <summary>Writes <paramref name="data"/> from <paramref name="offsetSamples"/> on, wrapping at the end.</summary>
    public bool SetData(float[] data, int offsetSamples)
    {
        ArgumentNullException.ThrowIfNull(data);
        var start = Wrap(offsetSamples) * channels;
        for (var i = 0; i < data.Length; i++) _data[(start + i) % _data.Length] = data[i];
        Version++;
        return true;
    }

    private int Wrap(int offsetSamples)
    {
        var o = offsetSamples % samples;
        return o < 0 ? o + samples : o;
    }
}
