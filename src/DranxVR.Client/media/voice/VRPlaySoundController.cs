using DranxVR.Engine;

/// <summary>Turns 16-bit PCM bytes or a WAV file into a mono clip and plays it; received voice chunks reuse one clip.</summary>
public class VRPlaySoundController : Behaviour
{
    public static VRPlaySoundController? Instatnce;

    public AudioClip? audioClip;

    private void Awake() => Instatnce = this;

    private void OnDestroy()
    {
        if (Instatnce == this) Instatnce = null;
    }

    /// <summary>A WAV file as Base64; ignored while the source plays.</summary>
    public void TestSound(string base64Text, AudioSource audioSource)
    {
        if (audioSource == null || audioSource.isPlaying) return;
        byte[] bytes;
        try
        {
            bytes = Convert.FromBase64String(base64Text ?? string.Empty);
        }
        catch (FormatException)
        {
            Debug.LogError("The sound is not Base64");
            return;
        }
        if (Decode(bytes) is not { } wav) return;
        PlayLeft(wav, audioSource, reuse: false);
    }

    /// <summary>A WAV file's bytes.</summary>
    public void TestSound2(byte[] bytes, AudioSource audioSource)
    {
        if (audioSource == null || Decode(bytes) is not { } wav) return;
        Debug.Log(wav.ToString());
        PlayLeft(wav, audioSource, reuse: false);
    }

    /// <summary>Raw PCM; the clip is reused while the chunks keep their length and rate.</summary>
    public void TestSound3(byte[] bytes, int channelCount, int frequency, AudioSource audioSource)
    {
        if (audioSource == null || bytes is null) return;
        var wav = new WAV(bytes, channelCount, frequency);
        Debug.Log(wav.ToString());
        PlayLeft(wav, audioSource, reuse: true);
    }

    private static WAV? Decode(byte[] bytes)
    {
        try
        {
            return new WAV(bytes);
        }
        catch (InvalidDataException e)
        {
            Debug.LogError("The sound is not a WAV file: " + e.Message);
            return null;
        }
    }

    private void PlayLeft(WAV wav, AudioSource source, bool reuse)
    {
        if (wav.SampleCount <= 0 || wav.Frequency <= 0) return;
        // A chunk of another rate gets its own clip, or it would play at the wrong pitch.
        if (!reuse || audioClip == null || audioClip.samples != wav.SampleCount || audioClip.frequency != wav.Frequency)
            audioClip = AudioClip.Create("test", wav.SampleCount, 1, wav.Frequency);
        audioClip.SetData(wav.LeftChannel, 0);
        source.clip = audioClip;
        source.Play();
    }
}
