using System.Text.Json;
using DranxVR.Engine;

/// <summary>
/// A capture device that replays a recorded performance: a JSON file {"actor": name, "fps": n, "frames": [...]}
/// whose frames are poses in the relay's form (<see cref="TransInfoOfBones"/>), looped on engine time. A slot's
/// position counts as sent when the frame lists one for it.
/// </summary>
public sealed class ReplayMocapDevice : MocapDeviceBase
{
    /// <summary>Recordings are read whole; a bigger file is refused rather than allocated.</summary>
    public const long MaxFileBytes = 64L * 1024 * 1024;

    private readonly MocapActor _actor;
    private readonly TransInfoOfBones[] _frames;
    private readonly float _fps;
    private readonly Func<float> _clock;

    private ReplayMocapDevice(string actor, float fps, TransInfoOfBones[] frames, Func<float>? clock)
    {
        _actor = new MocapActor(actor, 0);
        _fps = fps;
        _frames = frames;
        _clock = clock ?? (() => Time.time);
    }

    public sealed class Recording
    {
        public string? actor { get; set; }
        public float fps { get; set; }
        public List<TransInfoOfBones>? frames { get; set; }
    }

    /// <summary>The recording of a file, or null with one error line when it cannot be read or holds no frame.</summary>
    public static ReplayMocapDevice? Load(string path, Func<float>? clock = null)
    {
        try
        {
            if (new FileInfo(path).Length > MaxFileBytes) throw new InvalidDataException("the file is larger than " + MaxFileBytes + " bytes");
            var recording = JsonSerializer.Deserialize<Recording>(File.ReadAllText(path), new JsonSerializerOptions { IncludeFields = true });
            if (recording?.frames is not { Count: > 0 }) throw new InvalidDataException("no frames");
            var fps = float.IsFinite(recording.fps) && recording.fps > 0f ? recording.fps : 30f;
            return new ReplayMocapDevice(recording.actor ?? "Replay", fps, recording.frames.ToArray(), clock);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException or InvalidDataException)
        {
            Debug.LogError("Motion capture replay " + Path.GetFileName(path) + " cannot be read: " + e.Message);
            return null;
        }
    }

    public override MocapActor? GetActor(int index) => IsConnected && index == 0 ? _actor : null;

    protected override void Poll()
    {
        if (!IsConnected) return;
        var frame = _frames[(int)(Math.Max(0f, _clock()) * _fps) % _frames.Length];
        var n = Math.Min(frame.CommonLength(), MocapSlots.Count);
        for (var i = 0; i < n; i++)
        {
            var q = new Quaternion((float)frame.rotX[i], (float)frame.rotY[i], (float)frame.rotZ[i], (float)frame.rotA[i]);
            // A rotation of no length is a slot the recording never applied.
            if (q.x * q.x + q.y * q.y + q.z * q.z + q.w * q.w > 1e-6f) _actor.rotations[i] = q;
            _actor.positions[i] = new Vector3((float)frame.locX[i], (float)frame.locY[i], (float)frame.locZ[i]);
        }
        _actor.hasData = true;
    }
}
