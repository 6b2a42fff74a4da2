using System.Buffers.Binary;
using DranxVR.Engine;

public partial class VRRecordVoiceMicController
{
    /// <summary>The recording so far as a clip of its own length, returned as PCM.</summary>
    public static byte[] GetRealAudio(ref AudioClip clip)
    {
        var p = CapturePosition(clip);
        var samples = new float[p * clip.channels];
        clip.GetData(samples, 0);
        var trimmed = AudioClip.Create(clip.name, Math.Max(1, p), clip.channels, clip.frequency);
        if (p > 0) trimmed.SetData(samples, 0);
        clip = trimmed;
        var bytes = ToPcm(samples);
        Debug.Log("position=" + p + "  outData.leng=" + bytes.Length);
        return bytes;
    }

    /// <summary>
    /// The samples captured since <paramref name="position"/>, as PCM, and the position moved on. When the ring
    /// buffer wrapped, its tail comes first, then its head. The device at the position it was read at has nothing
    /// new (at the very start that is 0, not the whole buffer); more than a receiver takes
    /// (<see cref="VoiceFrameCodec.MaxSeconds"/>) gives only the latest that much.
    /// </summary>
    public static byte[] GetRealAudioByPos(ref AudioClip clip, ref int position)
    {
        var p = Microphone.GetPosition(Device);
        if (p < 0 || p > clip.samples) return [];
        if (p == clip.samples) p = 0;
        var from = Math.Clamp(position, 0, clip.samples) % Math.Max(1, clip.samples);
        var count = p >= from ? p - from : clip.samples - from + p;
        var most = VoiceFrameCodec.MaxSeconds * clip.frequency;
        if (count > most)
        {
            from = (p - most + clip.samples) % clip.samples;
            count = most;
        }
        var samples = new float[count * clip.channels];
        if (count > 0) clip.GetData(samples, from);
        position = p;
        return ToPcm(samples);
    }

    /// <summary>Writes the 44-byte header for the clip at the stream's start.</summary>
    public static void WriteHeader(FileStream fileStream, AudioClip clip)
    {
        var header = new byte[44];
        var dataBytes = clip.channels * clip.samples * 2;
        "RIFF"u8.CopyTo(header);
        BinaryPrimitives.WriteInt32LittleEndian(header.AsSpan(4), (int)fileStream.Length - 8);
        "WAVEfmt "u8.CopyTo(header.AsSpan(8));
        BinaryPrimitives.WriteInt32LittleEndian(header.AsSpan(16), 16);
        BinaryPrimitives.WriteInt16LittleEndian(header.AsSpan(20), 1);
        BinaryPrimitives.WriteInt16LittleEndian(header.AsSpan(22), (short)clip.channels);
        BinaryPrimitives.WriteInt32LittleEndian(header.AsSpan(24), clip.frequency);
        BinaryPrimitives.WriteInt32LittleEndian(header.AsSpan(28), clip.frequency * clip.channels * 2);
        BinaryPrimitives.WriteInt16LittleEndian(header.AsSpan(32), (short)(clip.channels * 2));
        BinaryPrimitives.WriteInt16LittleEndian(header.AsSpan(34), 16);
        "data"u8.CopyTo(header.AsSpan(36));
        BinaryPrimitives.WriteInt32LittleEndian(header.AsSpan(40), dataBytes);
        fileStream.Seek(0, SeekOrigin.Begin);
        fileStream.Write(header);
    }

    public FileStream CreateEmpty(string path)
    {
        var stream = new FileStream(path, FileMode.Create, FileAccess.ReadWrite);
        stream.Write(new byte[44]);
        return stream;
    }

    /// <summary>Saves the last recording as a WAV file named by the local time, in the persistent data folder.</summary>
    public void Save()
    {
        if (Microphone.IsRecording(Device))
        {
            Debug.Log("正在录音中，请先停止录音！");
            return;
        }
        if (RecordedClip == null || data is null) return;
        fileName = DateTime.Now.ToString("yyyyMMddHHmmssffff", System.Globalization.CultureInfo.InvariantCulture) + ".wav";
        var path = Path.Combine(Application.persistentDataPath, fileName);
        Debug.Log(path);
        using var stream = CreateEmpty(path);
        stream.Write(data);
        WriteHeader(stream, RecordedClip);
    }

    /// <summary>Samples written so far; a position outside the buffer counts as the whole buffer.</summary>
    private static int CapturePosition(AudioClip clip)
    {
        var p = Microphone.GetPosition(Device);
        return p < 1 || p > clip.samples ? clip.samples : p;
    }

    /// <summary>16-bit little-endian PCM; +1.0, one past the 16-bit range, is stored as 32767.</summary>
    internal static byte[] ToPcm(ReadOnlySpan<float> samples)
    {
        var bytes = new byte[samples.Length * 2];
        var values = System.Runtime.InteropServices.MemoryMarshal.Cast<byte, short>(bytes.AsSpan());
        for (var i = 0; i < samples.Length; i++)
        {
            var v = (int)(samples[i] * 32768f);
            values[i] = (short)(v > short.MaxValue ? short.MaxValue : v < short.MinValue ? short.MinValue : v);
        }
        if (!BitConverter.IsLittleEndian)
        {
            for (var i = 0; i < values.Length; i++) values[i] = BinaryPrimitives.ReverseEndianness(values[i]);
        }
        return bytes;
    }
}
