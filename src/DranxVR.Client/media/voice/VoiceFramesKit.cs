using DranxVR.Engine;
using DranxVR.Foundation;

/// <summary>
/// The main scene's voice frames: a persistent object with the recorder, the player and the source that plays
/// received frames; and the microphone a WAV file stands in for when the settings name one.
/// </summary>
public static class VoiceFramesKit
{
    public static GameObject Build(VoiceSettings settings)
    {
        if (settings.MicrophoneWav.Length > 0 && WavFileMicrophone.FromFile(settings.MicrophoneWav) is { } file)
            Microphone.SetDevices(file);
        var host = FoundationServices.Persistent("VRRecordVoiceMic");
        var source = host.AddComponent<AudioSource>()!;
        source.playOnAwake = false;
        var recorder = host.AddComponent<VRRecordVoiceMicController>()!;
        recorder.PublicAudioSorce = source;
        host.AddComponent<VRPlaySoundController>();
        return host;
    }
}
