/// <summary>
/// The "voice" block of the settings file: which microphone records (a WAV file played as if heard, for machines
/// without a sound card) and whether the standalone room talks through the in-process voice server, which opens the
/// microphone and so is off by default.
/// </summary>
public sealed record VoiceSettings
{
    /// <summary>A 16-bit PCM WAV file that stands in for the microphone; empty takes the system's capture device.</summary>
    public string MicrophoneWav { get; init; } = "";

    public bool StandaloneVoice { get; init; }
}
