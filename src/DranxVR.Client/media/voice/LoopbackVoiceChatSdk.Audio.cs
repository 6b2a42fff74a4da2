/*
 * Turns microphone input into outgoing Opus packets and push-to-talk recordings, and received
 * packets into sound. Poll calls Capture, which resamples the input to 48 kHz and hands each
 * sample to Push; Push adds it to the message being recorded, to the frame being sent, or to both.
 * PlayReceived then empties the queue that the receive thread fills. Push-to-talk works without a
 * room.
 */
using Concentus;
using Concentus.Enums;
using DranxVR.Engine;

public sealed partial class LoopbackVoiceChatSdk
{
    /// <summary>The longest push-to-talk message without a limit of its own.</summary>
    public const int DefaultMaxMessageMs = 60_000;

    private readonly short[] _frame = new short[FrameSamples];
    private readonly byte[] _opus = new byte[VoicePacket.MaxBytes - 16];
    /// <summary>
    /// Room for 5760 samples, 120 ms at 48 kHz, the longest an Opus packet can last.
    /// </summary>
    private readonly short[] _decoded = new short[FrameSamples * 6];
    private float[] _captured = new float[4096];
    private IOpusEncoder? _encoder;
    private int _frameFill;
    /// <summary>
    /// Place of the next 48 kHz sample between the previous input sample (0) and the current one
    /// (1); kept across polls so that the sound joins up.
    /// </summary>
    private double _resampleAt;
    private float _lastInput;
    private string? _pttPath;
    private List<short>? _ptt;
    private int _maxMessageMs = DefaultMaxMessageMs;

    public int ApplyPTTAuthbuffer(byte[] key) => key is { Length: > 0 } ? 0 : -5;

    public int StartRecordingWithStreamingRecognition(string filePath, string speechLanguage, string translateLanguage)
    {
        if (string.IsNullOrEmpty(filePath)) return -6;
        _pttPath = filePath;
        _ptt = new List<short>();
        _input?.SetOpen(true);
        return 0;
    }

    public int SetMaxMessageLength(int milliseconds)
    {
        _maxMessageMs = milliseconds > 0 ? milliseconds : DefaultMaxMessageMs;
        return 0;
    }

    /// <summary>Ends push-to-talk and writes what was said to its file (48 kHz mono 16-bit samples).</summary>
    public int StopRecording()
    {
        if (_ptt is null || _pttPath is null) return -7;
        var bytes = new byte[_ptt.Count * 2];
        // Low byte first: the sample 0x1234 is written as 0x34, 0x12.
        for (var i = 0; i < _ptt.Count; i++) (bytes[2 * i], bytes[2 * i + 1]) = ((byte)_ptt[i], (byte)(_ptt[i] >> 8));
        try
        {
            File.WriteAllBytes(_pttPath, bytes);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Debug.LogWarning("The push-to-talk message cannot be written: " + e.Message);
            return -8;
        }
        finally
        {
            _ptt = null;
            // The device stays open only if the microphone is sending to a room. This also runs
            // when writing failed, so that message is gone.
            if (!(_entered && MicState == 1)) _input?.SetOpen(false);
        }
        return 0;
    }

    /// <summary>Takes the input captured since the last poll into 20 ms frames: level, push-to-talk, then Opus out.</summary>
    private void Capture()
    {
        if (_input is null) return;
        var sending = _entered && MicState == 1;
        if (!sending && _ptt is null) return;
        var n = _input.Read(_captured);
        if (n <= 0) return;
        var gain = MicVolume / 100f;
        var peak = 0f;
        // Input samples per output sample. At 24 kHz the step is 0.5, so each input sample yields
        // two outputs; at 96 kHz it is 2, so every second one yields one.
        var step = (double)_input.SampleRate / SampleRate;
        for (var i = 0; i < n; i++)
        {
            var x = _captured[i] * gain;
            peak = Math.Max(peak, Math.Abs(x));
            // Linear interpolation between the last sample and this one, for every 48 kHz instant in between.
            while (_resampleAt < 1.0)
            {
                var v = _lastInput + (float)_resampleAt * (x - _lastInput);
                // A microphone volume above 100 can push the value past full scale: 0.8 at volume
                // 150 becomes 1.2, or 39320, and is held at 32767.
                Push((short)Math.Clamp((int)(v * 32767f), short.MinValue, short.MaxValue), sending);
                _resampleAt += step;
            }
            _resampleAt -= 1.0;
            _lastInput = x;
        }
        MicLevel = sending ? (int)Math.Round(Math.Min(1f, peak) * 100f) : 0;
    }

    private void Push(short sample, bool sending)
    {
        // The limit counts samples: 60000 ms allow 2,880,000. The product before the division
        // exceeds an int, hence the long. Samples past the limit are dropped.
        if (_ptt is not null && _ptt.Count < (long)_maxMessageMs * SampleRate / 1000) _ptt.Add(sample);
        if (!sending) return;
        _frame[_frameFill++] = sample;
        if (_frameFill < FrameSamples) return;
        _frameFill = 0;
        _encoder ??= OpusCodecFactory.CreateEncoder(SampleRate, 1, OpusApplication.OPUS_APPLICATION_VOIP);
        var length = _encoder.Encode(_frame, FrameSamples, _opus, _opus.Length);
        if (length <= 0) return;
        Send(new VoicePacket.Writer(VoicePacket.Audio).Bytes(_opus.AsSpan(0, length)).Packet);
        SentPackets++;
    }

    /// <summary>Decodes what the room's others said and plays it at the speaker's volume.</summary>
    private void PlayReceived()
    {
        while (_audio.TryDequeue(out var packet))
        {
            // Packets are taken out even when they cannot be played, so old speech is not heard
            // once the speaker is turned on.
            if (!_entered || SpeakerState != 1 || _output is null) continue;
            // An Opus decoder carries state from packet to packet, so each user needs its own.
            if (!_decoders.TryGetValue(packet.User, out var decoder))
                _decoders[packet.User] = decoder = OpusCodecFactory.CreateDecoder(SampleRate, 1);
            int samples;
            try
            {
                samples = decoder.Decode(packet.Opus, _decoded, _decoded.Length, false);
            }
            catch (Exception e) when (e is OpusException or ArgumentException or IndexOutOfRangeException)
            {
                // Another endpoint's bytes: a broken packet is skipped.
                continue;
            }
            if (samples <= 0) continue;
            var gain = SpeakerVolume / 100f;
            for (var i = 0; i < samples; i++) _decoded[i] = (short)Math.Clamp((int)(_decoded[i] * gain), short.MinValue, short.MaxValue);
            _output.Write(packet.User, _decoded.AsSpan(0, samples));
        }
    }
}
