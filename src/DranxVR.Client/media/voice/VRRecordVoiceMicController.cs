/*
 * Captures the microphone into a looping clip, posts it in chunks while it runs, and plays the
 * chunks it receives. Init picks the device and registers the receive handler; Begin records only
 * if Init found a device, and FixedUpdate then cuts and posts what is new. Stop swaps the looping
 * clip for a trimmed copy and fills data, and Player and Save work from that result. The device
 * index and list are static, so instances share one choice.
 */
using DranxVR.Engine;

/// <summary>
/// Voice carried by the room itself: the microphone in half-second chunks of 16-bit PCM, gzipped and Base64-encoded,
/// sent as voice frames; received frames played through one source; a whole recording kept and saved as a WAV file.
/// Main thread only (chunking runs in the fixed step).
/// </summary>
public partial class VRRecordVoiceMicController : Behaviour
{
    public static VRRecordVoiceMicController? Instatnce;

    public static int deviceIndex = 1;
    public static string[] devices = [];

    public bool micConnected;
    public bool IsMaxNumAudioOn = true;
    public float voiceArea = 20f;
    public int SetDeviceIndex;
    public bool zipVoice = true;
    public float maxTime = 60f;
    public bool initStart = true;
    public bool PlaySound;
    public float rectime = 0.5f;
    public bool micisready;
    public int maxFreq = 11025;
    public int minFreq;
    public AudioSource? PublicAudioSorce;
    public AudioClip? RecordedClip;
    public string? fileName;
    public byte[]? data;
    public float time;
    public int position;

    private bool _listening;

    /// <summary>The capture buffer the last chunk came from: a new one starts at its beginning.</summary>
    private AudioClip? _chunkedClip;

    private void Awake() => Instatnce = this;

    private void Start()
    {
        if (initStart) Init();
    }

    private void OnDestroy()
    {
        Uninit();
        // A newer instance that has taken over the static reference keeps it.
        if (Instatnce == this) Instatnce = null;
    }

    /// <summary>
    /// Null for an index outside the list, as before Init, when the list is empty and the index is
    /// 1.
    /// </summary>
    private static string? Device => deviceIndex >= 0 && deviceIndex < devices.Length ? devices[deviceIndex] : null;

    public void Init()
    {
        deviceIndex = SetDeviceIndex;
        devices = Microphone.devices;
        // Index 1 needs at least two devices. With fewer, Begin refuses to record, yet the handler
        // below is still registered, so received voice can play.
        if (devices.Length < deviceIndex + 1 || deviceIndex < 0)
        {
            Debug.Log("缺少麦克风设备！");
            micisready = false;
        }
        else
        {
            Debug.Log("设备名称为：" + devices[deviceIndex] + "请点击Start开始录音！");
            micisready = true;
            Microphone.GetDeviceCaps(devices[deviceIndex], out minFreq, out maxFreq);
            // A device reporting 0 for both limits gives no rate to record at, so 11025 Hz is
            // used.
            if (minFreq == 0 && maxFreq == 0) maxFreq = 11025;
        }
        // Init can run again to change the device; the flag keeps the handler from being
        // registered twice.
        if (_listening) return;
        MessageDispatcher.Add(nameof(WsMessageType.RecieveVRVoice), OnReceiveVoice);
        _listening = true;
    }

    public void Uninit()
    {
        micisready = false;
        if (!_listening) return;
        MessageDispatcher.Remove(nameof(WsMessageType.RecieveVRVoice), OnReceiveVoice);
        _listening = false;
    }

    public void Begin()
    {
        if (!micisready)
        {
            Debug.Log("请确认麦克风设备是否已连接！");
            micConnected = false;
            return;
        }
        if (Microphone.IsRecording(Device))
        {
            Debug.Log("正在录音中，请勿重复点击Start！");
            return;
        }
        // The clip loops, so capture goes on past maxTime by overwriting the oldest samples; a
        // fractional maxTime is cut to whole seconds.
        RecordedClip = Microphone.Start(Device, true, (int)maxTime, maxFreq);
        if (RecordedClip == null)
        {
            micConnected = false;
            return;
        }
        Debug.Log("开始录音！");
        micConnected = true;
    }

    public void Stop()
    {
        if (RecordedClip == null) return;
        var clip = RecordedClip;
        // Must come before Microphone.End, because the trimming reads the device's current
        // position.
        data = GetRealAudio(ref clip);
        RecordedClip = clip;
        Debug.Log("Buffer Length : " + (RecordedClip!.samples * RecordedClip.channels));
        Microphone.End(Device);
        Debug.Log("录音结束！");
        micConnected = false;
    }

    public void Player(AudioSource audioSource)
    {
        if (Microphone.IsRecording(Device))
        {
            Debug.Log("正在录音中，请先停止录音！");
            return;
        }
        if (audioSource == null || RecordedClip == null) return;
        audioSource.clip = RecordedClip;
        audioSource.Play();
        Debug.Log("正在播放录音！");
    }

    private void FixedUpdate()
    {
        if (!IsMaxNumAudioOn || !micConnected || !Microphone.IsRecording(Device) || RecordedClip == null) return;
        time += Time.fixedDeltaTime;
        if (time < rectime) return;
        // Begin stores a new clip, filled from sample 0; a position kept from the previous one
        // would skip or repeat audio.
        if (!ReferenceEquals(_chunkedClip, RecordedClip))
        {
            _chunkedClip = RecordedClip;
            position = 0;
        }
        var clip = RecordedClip;
        // Moves position on to where the device is now. Half a second at 11025 Hz mono is about
        // 5512 samples, or 11024 bytes.
        var pcm = GetRealAudioByPos(ref clip, ref position);
        if (pcm.Length > 0) SendChunk(pcm, RecordedClip.channels, RecordedClip.frequency);
        time = 0f;
    }

    private void SendChunk(byte[] pcm, int channels, int frequency)
    {
        var state = mStaticThings.I;
        // Channel count and rate travel in each frame because playback takes them from there, not
        // from the receiver's own settings. Without a main camera the position is the origin.
        var frame = new WsVoiceFrame
        {
            id = state != null ? state.mAvatarID : null,
            v = VoiceFrameCodec.Encode(pcm, zipVoice),
            z = zipVoice,
            ch = channels,
            fr = frequency,
            v3 = state != null && state.Maincamera != null ? state.Maincamera.position : Vector3.zero,
            l = voiceArea,
        };
        MessageDispatcher.Post(this, nameof(WsMessageType.SendVRVoice), frame);
    }

    private void OnReceiveVoice(DispatchMessage message)
    {
        if (!PlaySound || message.Data is not WsVoiceFrame frame || PublicAudioSorce == null) return;
        PlayWsVoiceFrame(frame, PublicAudioSorce);
    }

    /// <summary>Plays a received frame; a frame outside the bounds a voice chunk keeps is dropped with a warning.</summary>
    public void PlayWsVoiceFrame(WsVoiceFrame frame, AudioSource audioSource)
    {
        if (frame is null || audioSource == null) return;
        if (!VoiceFrameCodec.TryDecode(frame, out var pcm, out var error))
        {
            Debug.LogWarning("A voice frame from " + (frame.id ?? "?") + " is dropped: " + error);
            return;
        }
        VRPlaySoundController.Instatnce?.TestSound3(pcm, frame.ch, frame.fr, audioSource);
    }
}
