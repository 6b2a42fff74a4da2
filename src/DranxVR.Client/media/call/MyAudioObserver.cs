using DranxVR.Engine;

/// <summary>
/// Posts the recorded microphone frames on the dispatcher. Threads: the engine calls it on its audio thread and the
/// post is synchronous, so every listener of <see cref="OnRecordAudioRawData"/> runs there and hands its work over.
/// </summary>
public class MyAudioObserver : AudioFrameObserver
{
    public const string OnRecordAudioRawData = "OnRecordAudioRawData";

    public readonly AudioParams audioParams;

    /// <summary>Posts only while the own microphone is on.</summary>
    public bool bRecordOnOpenMic;

    /// <param name="mode">0 read only, 2 read and write.</param>
    public MyAudioObserver(int sampleRate, int channels, int mode, int samplesPerCall, bool recordOnOpenMic)
    {
        audioParams = new AudioParams(sampleRate, channels, mode, samplesPerCall);
        bRecordOnOpenMic = recordOnOpenMic;
    }

    public override bool OnRecordAudioFrame(string channelId, AudioFrame audioFrame)
    {
        if (!bRecordOnOpenMic || mStaticThings.I is { MicEnabled: true })
            MessageDispatcher.Post(null, OnRecordAudioRawData, audioFrame?.RawBuffer);
        return true;
    }
}
