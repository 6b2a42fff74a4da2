namespace DranxVR.Engine;

/// <summary>
/// The capture devices. <see cref="Start"/> gives a clip that the device fills as a ring buffer (or once, without
/// <c>loop</c>), frame by frame on the engine clock; <see cref="GetPosition"/> is the next write index. A device that
/// cannot open logs one error and records nothing. Main-thread only.
/// </summary>
public static class Microphone
{
    private static readonly List<IMicrophoneDevice> Devices = new();
    private static readonly Dictionary<IMicrophoneDevice, Recording> Recordings = new();
    private static bool _hooked;

    private sealed class Recording(AudioClip clip, bool loop)
    {
        public readonly AudioClip Clip = clip;
        public readonly bool Loop = loop;
        public int Position;
        public float[] Scratch = [];
    }

    /// <summary>The names of the devices, the default one first.</summary>
    public static string[] devices => Devices.Select(d => d.name).ToArray();

    /// <summary>Replaces the devices (the window backend or the settings choose them); ends what recorded.</summary>
    public static void SetDevices(params IMicrophoneDevice[] list)
    {
        foreach (var d in Recordings.Keys.ToArray()) EndRecording(d);
        Devices.Clear();
        Devices.AddRange(list.Where(d => d is not null));
    }

    public static void GetDeviceCaps(string? deviceName, out int minFreq, out int maxFreq)
    {
        minFreq = maxFreq = 0;
        Find(deviceName)?.GetCaps(out minFreq, out maxFreq);
    }

    /// <summary>Starts recording into a new mono clip of <paramref name="lengthSec"/> seconds; null when it cannot.</summary>
    public static AudioClip? Start(string? deviceName, bool loop, int lengthSec, int frequency)
    {
        var device = Find(deviceName);
        if (device is null)
        {
            Debug.LogError("No microphone named " + (deviceName ?? "(default)"));
            return null;
        }
        if (lengthSec <= 0 || frequency <= 0 || (long)lengthSec * frequency > AudioClip.MaxSampleValues)
        {
            Debug.LogError("A microphone records 1 s or more at a positive rate, at most " + AudioClip.MaxSampleValues + " samples");
            return null;
        }
        EndRecording(device);
        if (!device.Open(frequency, out var error))
        {
            Debug.LogError("The microphone " + device.name + " cannot record: " + error);
            return null;
        }
        var clip = AudioClip.Create("Microphone", lengthSec * frequency, 1, frequency);
        Recordings[device] = new Recording(clip, loop);
        if (!_hooked)
        {
            _hooked = true;
            EngineHooks.Add(FramePhase.InputPoll, Pump);
        }
        return clip;
    }

    public static int GetPosition(string? deviceName) => Find(deviceName) is { } d && Recordings.TryGetValue(d, out var r) ? r.Position : 0;

    public static bool IsRecording(string? deviceName) => Find(deviceName) is { } d && Recordings.ContainsKey(d);

    public static void End(string? deviceName)
    {
        if (Find(deviceName) is { } d) EndRecording(d);
    }

    internal static void Reset()
    {
        foreach (var d in Recordings.Keys.ToArray()) EndRecording(d);
        Devices.Clear();
        _hooked = false;
    }

    private static IMicrophoneDevice? Find(string? deviceName) =>
        string.IsNullOrEmpty(deviceName) ? Devices.FirstOrDefault() : Devices.FirstOrDefault(d => d.name == deviceName);

    private static void EndRecording(IMicrophoneDevice device)
    {
        if (Recordings.Remove(device)) device.Close();
    }

    /// <summary>Moves what each device captured since the last frame into its clip.</summary>
    private static void Pump()
    {
        foreach (var (device, rec) in Recordings.ToArray())
        {
            var length = rec.Clip.samples;
            while (true)
            {
                var room = rec.Loop ? length : length - rec.Position;
                if (room <= 0)
                {
                    EndRecording(device);
                    break;
                }
                var want = Math.Min(room, Math.Min(length, 4096));
                if (rec.Scratch.Length != want) rec.Scratch = new float[want];
                var got = device.Read(rec.Scratch);
                if (got <= 0) break;
                var chunk = got == rec.Scratch.Length ? rec.Scratch : rec.Scratch[..got];
                rec.Clip.SetData(chunk, rec.Position);
                rec.Position += got;
                if (rec.Loop) rec.Position %= length;
                if (got < want) break;
            }
        }
    }
}
