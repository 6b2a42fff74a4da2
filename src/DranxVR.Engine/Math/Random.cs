namespace DranxVR.Engine;

/// <summary>
/// The engine's shared pseudo-random source (xorshift128). Seed it with <see cref="InitState"/> for repeatable tests.
/// </summary>
public static class Random
{
    private static uint _s0, _s1, _s2, _s3;
    private static readonly object Gate = new();

    static Random() => InitState(Environment.TickCount);

    public static void InitState(int seed)
    {
        lock (Gate)
        {
            // Same seeding as the classic Mersenne-style initialiser, so nearby seeds give unrelated streams.
            _s0 = (uint)seed;
            _s1 = _s0 * 1812433253u + 1u;
            _s2 = _s1 * 1812433253u + 1u;
            _s3 = _s2 * 1812433253u + 1u;
        }
    }

    private static uint NextUInt()
    {
        lock (Gate)
        {
            var t = _s0 ^ (_s0 << 11);
            _s0 = _s1;
            _s1 = _s2;
            _s2 = _s3;
            _s3 = _s3 ^ (_s3 >> 19) ^ t ^ (t >> 8);
            return _s3;
        }
    }

    /// <summary>A float in [0, 1], both ends included.</summary>
    public static float value => (NextUInt() & 0x7FFFFFu) / (float)0x7FFFFF;

    /// <summary>A float in [min, max], both ends included.</summary>
    public static float Range(float minInclusive, float maxInclusive) => minInclusive + (maxInclusive - minInclusive) * value;

    /// <summary>An int in [min, max): max is excluded, so a die of six faces is Range(0, 6). When max ≤ min, min is returned.</summary>
    public static int Range(int minInclusive, int maxExclusive)
    {
        if (maxExclusive <= minInclusive) return minInclusive;
        var span = (uint)((long)maxExclusive - minInclusive);
        return (int)(minInclusive + (long)(NextUInt() % span));
    }

    public static Vector3 insideUnitSphere
    {
        get
        {
            while (true)
            {
                var v = new Vector3(Range(-1f, 1f), Range(-1f, 1f), Range(-1f, 1f));
                if (v.sqrMagnitude <= 1f) return v;
            }
        }
    }

    public static Vector2 insideUnitCircle
    {
        get
        {
            while (true)
            {
                var v = new Vector2(Range(-1f, 1f), Range(-1f, 1f));
                if (v.sqrMagnitude <= 1f) return v;
            }
        }
    }

    public static Vector3 onUnitSphere
    {
        get
        {
            while (true)
            {
                var v = insideUnitSphere;
                if (v.sqrMagnitude > 1e-6f) return v.normalized;
            }
        }
    }

    public static Quaternion rotation => Quaternion.Euler(Range(0f, 360f), Range(0f, 360f), Range(0f, 360f));

    public static Color ColorHSV() => ColorHSV(0f, 1f, 0f, 1f, 0f, 1f, 1f, 1f);

    public static Color ColorHSV(float hueMin, float hueMax, float saturationMin, float saturationMax, float valueMin, float valueMax, float alphaMin, float alphaMax)
    {
        var c = Color.HSVToRGB(Mathf.Lerp(hueMin, hueMax, value), Mathf.Lerp(saturationMin, saturationMax, value), Mathf.Lerp(valueMin, valueMax, value));
        c.a = Mathf.Lerp(alphaMin, alphaMax, value);
        return c;
    }
}
