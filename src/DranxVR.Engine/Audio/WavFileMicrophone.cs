namespace DranxVR.Engine;

/// <summary>
/// A capture device that plays a 16-bit PCM WAV file, over and over, as if it were heard: samples become available
/// as the engine clock runs, resampled to the rate asked for and mixed down to mono. For machines without a sound
/// card and for tests.
/// </summary>
public sealed class WavFileMicrophone : IMicrophoneDevice
{
    private readonly float[] _source;
    private readonly int _sourceRate;
    private int _rate;
    private long _startTicks;
    private long _delivered;
    private bool _open;

    public WavFileMicrophone(string name, float[] monoSamples, int sampleRate)
    {
        this.name = name;
        _source = monoSamples.Length > 0 ? monoSamples : [0f];
        _sourceRate = sampleRate > 0 ? sampleRate : 11025;
    }

    public string name { get; }

    /// <summary>Reads a WAV file; null, with a warning, when it is not 16-bit PCM.</summary>
    public static WavFileMicrophone? FromFile(string path)
    {
        try
        {
            var bytes = File.ReadAllBytes(path);
            if (!PcmWave.TryDecodeMono(bytes, out var samples, out var rate, out var error))
            {
                Debug.LogWarning("The microphone file " + path + " is not usable: " + error);
                return null;
            }
            return new WavFileMicrophone(Path.GetFileName(path), samples, rate);
        }
        catch (IOException e)
        {
            Debug.LogWarning("The microphone file " + path + " cannot be read: " + e.Message);
            return null;
        }
        catch (UnauthorizedAccessException e)
        {
            Debug.LogWarning("The microphone file " + path + " cannot be read: " + e.Message);
            return null;
        }
    }

    public void GetCaps(out int minFreq, out int maxFreq)
    {
        minFreq = 0;
        maxFreq = 0;
    }

    public bool Open(int frequency, out string error)
    {
        _rate = frequency;
        _startTicks = Time.GameTicks;
        _delivered = 0;
        _open = true;
        error = string.Empty;
        return true;
    }

    public int Read(Span<float> into)
    {
        if (!_open) return 0;
        var due = (Time.GameTicks - _startTicks) * _rate / Time.TicksPerSecond;
        var n = (int)Math.Min(into.Length, Math.Max(0, due - _delivered));
        for (var i = 0; i < n; i++)
        {
            // Nearest source sample at the asked rate: enough for a test tone or a spoken file.
            var s = (_delivered + i) * _sourceRate / _rate;
            into[i] = _source[(int)(s % _source.Length)];
        }
        _delivered += n;
        return n;
    }

    public void Close() => _open = false;
}
