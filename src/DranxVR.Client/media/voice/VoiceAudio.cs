using DranxVR.Engine;

/// <summary>Where the voice SDK takes its recorded audio from: mono float samples at <see cref="SampleRate"/>.</summary>
public interface IVoiceInput
{
    int SampleRate { get; }

    /// <summary>Starts or stops capturing; a closed input reads nothing.</summary>
    void SetOpen(bool open);

    /// <summary>Takes what was captured since the last read, at most <paramref name="into"/>'s length.</summary>
    int Read(Span<float> into);
}

/// <summary>Where the voice SDK plays what it receives: 48 kHz mono 16-bit samples.</summary>
public interface IVoiceOutput
{
    void Write(string fromUser, ReadOnlySpan<short> samples);
}

/// <summary>The engine's microphone as voice input: a one-second ring clip, read from the last position on.</summary>
public sealed class MicrophoneVoiceInput : IVoiceInput
{
    private readonly string? _device;
    private AudioClip? _clip;
    private int _read;
    private float[] _scratch = [];

    public MicrophoneVoiceInput(string? device, int sampleRate)
    {
        _device = device;
        SampleRate = sampleRate;
    }

    public int SampleRate { get; }

    public void SetOpen(bool open)
    {
        if (open == (_clip != null)) return;
        if (open)
        {
            _clip = Microphone.Start(_device, true, 1, SampleRate);
            _read = 0;
        }
        else
        {
            Microphone.End(_device);
            _clip = null;
        }
    }

    public int Read(Span<float> into)
    {
        if (_clip == null || !Microphone.IsRecording(_device)) return 0;
        var p = Microphone.GetPosition(_device);
        var n = (p - _read + _clip.samples) % _clip.samples;
        n = Math.Min(n, into.Length);
        if (n <= 0) return 0;
        if (_scratch.Length != n) _scratch = new float[n];
        _clip.GetData(_scratch, _read);
        _scratch.AsSpan().CopyTo(into);
        _read = (_read + n) % _clip.samples;
        return n;
    }
}

/// <summary>Plays received voice through a stream clip on an audio source.</summary>
public sealed class StreamClipVoiceOutput : IVoiceOutput
{
    private readonly AudioSource _source;

    public StreamClipVoiceOutput(AudioSource source)
    {
        _source = source;
        _source.clip = AudioClip.Create("voice", LoopbackVoiceChatSdk.SampleRate, 1, LoopbackVoiceChatSdk.SampleRate, stream: true);
        _source.loop = true;
    }

    public void Write(string fromUser, ReadOnlySpan<short> samples)
    {
        if (_source == null || _source.clip == null) return;
        _source.clip.QueueStream(samples);
        if (!_source.isPlaying) _source.Play();
    }
}
