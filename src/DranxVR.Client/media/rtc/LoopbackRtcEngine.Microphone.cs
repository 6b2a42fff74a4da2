using DranxVR.Engine;

public partial class LoopbackRtcEngine
{
    private IVoiceInput? _microphone;
    private float[] _micScratch = [];
    private short[] _micPcm = [];

    /// <summary>
    /// Records from <paramref name="input"/> (the engine's microphone by default) once a frame on the main thread and
    /// hands it to the audio-frame observer on the audio thread; null stops recording.
    /// </summary>
    public void EnableMicrophone(IVoiceInput? input)
    {
        if (_microphone != null)
        {
            _microphone.SetOpen(false);
            EngineHooks.Remove(FramePhase.InputPoll, PumpMicrophone);
        }
        _microphone = input;
        _micScratch = [];
        if (input == null) return;
        input.SetOpen(true);
        EngineHooks.Add(FramePhase.InputPoll, PumpMicrophone);
    }

    /// <summary>The engine's default microphone at 48 kHz.</summary>
    public void EnableMicrophone() => EnableMicrophone(new MicrophoneVoiceInput(null, 48_000));

    private void PumpMicrophone()
    {
        var input = _microphone;
        if (input == null) return;
        if (_micScratch.Length == 0)
        {
            _micScratch = new float[input.SampleRate / 10];
            _micPcm = new short[_micScratch.Length];
        }
        int n;
        while ((n = input.Read(_micScratch)) > 0)
        {
            for (var i = 0; i < n; i++) _micPcm[i] = (short)Math.Clamp((int)(_micScratch[i] * 32768f), short.MinValue, short.MaxValue);
            QueueRecordedAudio(_micPcm.AsSpan(0, n), input.SampleRate, 1);
            if (n < _micScratch.Length) break;
        }
    }
}
