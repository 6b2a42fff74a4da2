using DranxVR.Engine;

namespace DranxVR.Testing.Media;

/// <summary>Sine tones made in code, as samples or WAV files, and a meter of a tone's strength in received audio.</summary>
public static class Tone
{
    public static float[] Sine(double frequency, int rate, double seconds, float amplitude = 0.5f)
    {
        var samples = new float[(int)(rate * seconds)];
        for (var i = 0; i < samples.Length; i++) samples[i] = amplitude * (float)Math.Sin(2 * Math.PI * frequency * i / rate);
        return samples;
    }

    /// <summary>A mono 16-bit WAV file of the tone, written to <paramref name="path"/>.</summary>
    public static string WriteWav(string path, double frequency, int rate, double seconds, float amplitude = 0.5f)
    {
        File.WriteAllBytes(path, PcmWave.Encode(Sine(frequency, rate, seconds, amplitude), 1, rate));
        return path;
    }

    /// <summary>The amplitude of <paramref name="frequency"/> in the samples (Goertzel): about the tone's amplitude when present, near 0 when not.</summary>
    public static double Strength(ReadOnlySpan<float> samples, int rate, double frequency)
    {
        if (samples.Length == 0) return 0;
        var w = 2 * Math.PI * frequency / rate;
        var coeff = 2 * Math.Cos(w);
        double s1 = 0, s2 = 0;
        foreach (var x in samples)
        {
            var s0 = x + coeff * s1 - s2;
            s2 = s1;
            s1 = s0;
        }
        var power = s1 * s1 + s2 * s2 - coeff * s1 * s2;
        return 2 * Math.Sqrt(Math.Max(0, power)) / samples.Length;
    }

    /// <summary>Little-endian 16-bit PCM as floats.</summary>
    public static float[] FromPcm(byte[] pcm)
    {
        var samples = new float[pcm.Length / 2];
        for (var i = 0; i < samples.Length; i++) samples[i] = (short)(pcm[2 * i] | (pcm[2 * i + 1] << 8)) / 32768f;
        return samples;
    }
}
