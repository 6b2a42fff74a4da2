/*
 * Stores a value that changes over time as keyed points and samples it at any moment. Each path
 * that writes the key array leaves it sorted by time, and Evaluate relies on that order to find
 * the two keys around the requested time and blend them with their tangents. Edits build a new
 * array and swap it in rather than changing the old one. The static factories only choose keys and
 * tangents, so their curves go through the same evaluation.
 */
namespace DranxVR.Engine;

/// <summary>One key of an <see cref="AnimationCurve"/>. An infinite tangent holds the value until the next key (a step).</summary>
public struct Keyframe
{
    public float time;
    public float value;
    public float inTangent;
    public float outTangent;

    public Keyframe(float time, float value)
        : this(time, value, 0f, 0f)
    {
    }

    public Keyframe(float time, float value, float inTangent, float outTangent)
    {
        this.time = time;
        this.value = value;
        this.inTangent = inTangent;
        this.outTangent = outTangent;
    }
}

/// <summary>Cubic Hermite curve over keys sorted by time; evaluation clamps outside the key range.</summary>
public sealed class AnimationCurve
{
    /// <summary>
    /// Sorted by ascending time and never null. Arrays are cloned on the way in and out, so a
    /// caller's later edits to its own array do not reach the curve.
    /// </summary>
    private Keyframe[] _keys;

    public AnimationCurve(params Keyframe[] keys)
    {
        _keys = Sorted(keys);
    }

    public AnimationCurve()
        : this(Array.Empty<Keyframe>())
    {
    }

    /// <summary>A copy of the keys; assigning replaces them (sorted by time).</summary>
    public Keyframe[] keys
    {
        get => (Keyframe[])_keys.Clone();
        set => _keys = Sorted(value ?? Array.Empty<Keyframe>());
    }

    public int length => _keys.Length;

    public Keyframe this[int index] => _keys[index];

    private static Keyframe[] Sorted(Keyframe[] keys)
    {
        var copy = (Keyframe[])keys.Clone();
        // Array.Sort is not stable, so keys that share a time may end up in either order.
        Array.Sort(copy, (a, b) => a.time.CompareTo(b.time));
        return copy;
    }

    /// <summary>Adds a key and returns its index, or -1 when a key already sits at that time.</summary>
    public int AddKey(Keyframe key)
    {
        foreach (var k in _keys)
        {
            if (k.time == key.time) return -1;
        }
        var list = new List<Keyframe>(_keys) { key };
        _keys = Sorted(list.ToArray());
        return Array.FindIndex(_keys, k => k.time == key.time);
    }

    public int AddKey(float time, float value) => AddKey(new Keyframe(time, value));

    public void RemoveKey(int index)
    {
        var list = new List<Keyframe>(_keys);
        list.RemoveAt(index);
        _keys = list.ToArray();
    }

    public int MoveKey(int index, Keyframe key)
    {
        // Removing first keeps the key's old time from blocking its own re-insertion. The returned
        // index can differ from the one passed in, because the new time may sort elsewhere.
        RemoveKey(index);
        return AddKey(key);
    }

    public float Evaluate(float time)
    {
        var keys = _keys;
        if (keys.Length == 0) return 0f;
        if (time <= keys[0].time) return keys[0].value;
        var last = keys[^1];
        if (time >= last.time) return last.value;
        // Stops at the last key whose time is not after the requested one; the bound of Length - 2
        // keeps keys[i + 1] valid.
        var i = 0;
        while (i < keys.Length - 2 && time >= keys[i + 1].time) i++;
        var k0 = keys[i];
        var k1 = keys[i + 1];
        var dt = k1.time - k0.time;
        if (dt <= 0f) return k1.value;
        if (float.IsInfinity(k0.outTangent) || float.IsInfinity(k1.inTangent)) return k0.value;
        // Tangents are slopes in value per unit of time, so they are multiplied by dt to fit the
        // 0..1 parameter s. Flat keys (0, 0) and (2, 10) at time 0.5 give s = 0.25, h01 = 0.15625
        // and a result of 1.5625.
        var s = (time - k0.time) / dt;
        var s2 = s * s;
        var s3 = s2 * s;
        var h00 = 2f * s3 - 3f * s2 + 1f;
        var h10 = s3 - 2f * s2 + s;
        var h01 = -2f * s3 + 3f * s2;
        var h11 = s3 - s2;
        return h00 * k0.value + h10 * dt * k0.outTangent + h01 * k1.value + h11 * dt * k1.inTangent;
    }

    public static AnimationCurve Constant(float timeStart, float timeEnd, float value) =>
        new(new Keyframe(timeStart, value), new Keyframe(timeEnd, value));

    public static AnimationCurve Linear(float timeStart, float valueStart, float timeEnd, float valueEnd)
    {
        if (timeStart == timeEnd) return new AnimationCurve(new Keyframe(timeStart, valueStart));
        // Giving both facing tangents the slope of the chord reduces the cubic to a straight line.
        var tangent = (valueEnd - valueStart) / (timeEnd - timeStart);
        return new AnimationCurve(new Keyframe(timeStart, valueStart, 0f, tangent), new Keyframe(timeEnd, valueEnd, tangent, 0f));
    }

    /// <summary>
    /// The two keys have zero tangents, so the curve leaves and arrives flat. Equal times collapse
    /// to one key holding valueStart.
    /// </summary>
    public static AnimationCurve EaseInOut(float timeStart, float valueStart, float timeEnd, float valueEnd) =>
        timeStart == timeEnd
            ? new AnimationCurve(new Keyframe(timeStart, valueStart))
            : new AnimationCurve(new Keyframe(timeStart, valueStart), new Keyframe(timeEnd, valueEnd));
}
