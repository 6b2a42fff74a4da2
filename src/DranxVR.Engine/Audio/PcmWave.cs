/*
 * Converts between WAV bytes in memory and float samples, holding no state. Decoding walks the
 * chunks in file order, takes the format from the fmt chunk and returns at the first data chunk,
 * averaging its channels into one. Encoding writes a fixed 44-byte header and then the samples
 * with their channels kept, so stereo that is encoded and decoded comes back mono.
 */
using System.Buffers.Binary;

namespace DranxVR.Engine;

/// <summary>Reads and writes 16-bit PCM WAV files for the engine's own devices.</summary>
public static class PcmWave
{
    /// <summary>Decodes a 16-bit PCM file to mono floats; every chunk size is checked against the bytes left.</summary>
    public static bool TryDecodeMono(ReadOnlySpan<byte> file, out float[] samples, out int sampleRate, out string error)
    {
        samples = [];
        sampleRate = 0;
        if (file.Length < 12 || !file[..4].SequenceEqual("RIFF"u8) || !file.Slice(8, 4).SequenceEqual("WAVE"u8))
        {
            error = "no RIFF/WAVE header";
            return false;
        }
        int channels = 0, bits = 0;
        var at = 12;
        while (at + 8 <= file.Length)
        {
            var id = file.Slice(at, 4);
            var size = BinaryPrimitives.ReadUInt32LittleEndian(file.Slice(at + 4, 4));
            var body = at + 8;
            // The loop condition keeps body within the file, so the subtraction is not negative.
            // Comparing unsigned also refuses sizes above int.MaxValue, which keeps the later
            // casts of size to int lossless.
            if (size > (uint)(file.Length - body))
            {
                error = "a chunk runs past the end";
                return false;
            }
            if (id.SequenceEqual("fmt "u8) && size >= 16)
            {
                if (BinaryPrimitives.ReadUInt16LittleEndian(file.Slice(body, 2)) != 1)
                {
                    error = "not PCM";
                    return false;
                }
                channels = BinaryPrimitives.ReadUInt16LittleEndian(file.Slice(body + 2, 2));
                sampleRate = BinaryPrimitives.ReadInt32LittleEndian(file.Slice(body + 4, 4));
                bits = BinaryPrimitives.ReadUInt16LittleEndian(file.Slice(body + 14, 2));
            }
            else if (id.SequenceEqual("data"u8))
            {
                // Channels and bits stay 0 until a fmt chunk is read, so a data chunk that comes
                // before it is refused here.
                if (channels <= 0 || bits != 16 || sampleRate <= 0)
                {
                    error = "not 16-bit PCM";
                    return false;
                }
                // Integer division drops an incomplete last frame: 10 bytes of stereo give 10 / 4
                // = 2 frames.
                var frames = (int)size / (2 * channels);
                samples = new float[frames];
                for (var f = 0; f < frames; f++)
                {
                    var sum = 0f;
                    for (var c = 0; c < channels; c++)
                        sum += BinaryPrimitives.ReadInt16LittleEndian(file.Slice(body + (f * channels + c) * 2, 2)) / 32768f;
                    samples[f] = sum / channels;
                }
                error = string.Empty;
                return true;
            }
            // Chunks are padded to an even length that size leaves out: a 5-byte body at 20 puts
            // the next chunk at 26.
            at = body + (int)size + (int)(size & 1);
        }
        error = "no data chunk";
        return false;
    }

    /// <summary>A 16-bit PCM file of the given interleaved samples.</summary>
    public static byte[] Encode(ReadOnlySpan<float> interleaved, int channels, int sampleRate)
    {
        // 44 is 12 bytes of RIFF header, 24 of fmt chunk and 8 of data chunk header.
        var bytes = new byte[44 + interleaved.Length * 2];
        "RIFF"u8.CopyTo(bytes);
        BinaryPrimitives.WriteInt32LittleEndian(bytes.AsSpan(4), bytes.Length - 8);
        "WAVEfmt "u8.CopyTo(bytes.AsSpan(8));
        BinaryPrimitives.WriteInt32LittleEndian(bytes.AsSpan(16), 16);
        BinaryPrimitives.WriteInt16LittleEndian(bytes.AsSpan(20), 1);
        BinaryPrimitives.WriteInt16LittleEndian(bytes.AsSpan(22), (short)channels);
        BinaryPrimitives.WriteInt32LittleEndian(bytes.AsSpan(24), sampleRate);
        BinaryPrimitives.WriteInt32LittleEndian(bytes.AsSpan(28), sampleRate * channels * 2);
        BinaryPrimitives.WriteInt16LittleEndian(bytes.AsSpan(32), (short)(channels * 2));
        BinaryPrimitives.WriteInt16LittleEndian(bytes.AsSpan(34), 16);
        "data"u8.CopyTo(bytes.AsSpan(36));
        BinaryPrimitives.WriteInt32LittleEndian(bytes.AsSpan(40), interleaved.Length * 2);
        // Scaling by 32768 mirrors the decoder's divisor; 1.0 gives 32768, which the clamp lowers
        // to 32767, while -1.0 fits as -32768.
        for (var i = 0; i < interleaved.Length; i++)
            BinaryPrimitives.WriteInt16LittleEndian(bytes.AsSpan(44 + i * 2), (short)Math.Clamp((int)(interleaved[i] * 32768f), short.MinValue, short.MaxValue));
        return bytes;
    }
}
