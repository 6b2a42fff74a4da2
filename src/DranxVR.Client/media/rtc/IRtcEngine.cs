/// <summary>
/// The real-time audio/video engine as the program and its scripts use it. Our loopback engine stands in for a real
/// SDK, which could fill this interface later. Results are the SDK's: 0 for success, a negative code otherwise.
/// </summary>
public interface IRtcEngine
{
    int SetVideoEncoderConfiguration(VideoEncoderConfiguration config);

    /// <summary>Pushes one frame of an external video source on the given track.</summary>
    int PushVideoFrame(ExternalVideoFrame frame, uint videoTrackId = 0);

    /// <summary>Sets the one audio-frame observer (null removes it); it is called on the engine's audio thread.</summary>
    int RegisterAudioFrameObserver(AudioFrameObserver? observer);

    int UnRegisterAudioFrameObserver();

    /// <summary>Sets the one engine event handler (null removes it); the engine raises its events on the main thread.</summary>
    int InitEventHandler(RtcEngineEventHandler? handler);

    int JoinChannel(string token, string channelId, uint uid = 0);

    int LeaveChannel();

    IMediaPlayer CreateMediaPlayer();
}
