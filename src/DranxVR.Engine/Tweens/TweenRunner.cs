namespace DranxVR.Engine;

/// <summary>
/// The component that ticks every tween, on a persistent object of its own named <see cref="ObjectName"/> (made
/// when the first tween starts, kept across scene loads; scene script guards know it by that name). It runs after
/// the other components' Update, in game time, and allocates nothing per frame.
/// </summary>
[ExecutionOrder(10000)]
public sealed class TweenRunner : Behaviour
{
    public const string ObjectName = "[TweenRunner]";

    private static TweenRunner? _instance;
    private static readonly List<Tween> Running = new();

    // Live tweens that are not playing (paused, or complete and kept to play again) wait here, out of the frame's
    // walk: blinking eyes keep two such tweens each, and walking them every frame touched every face in the room.
    // Each knows its slot (Tween.ParkedAt), so waking or killing one takes it out at once.
    private static readonly List<Tween> Parked = new();

    // The live tweens of each target, chained through the tweens themselves (the untargeted ones in a chain of their
    // own), so a replacing tween finds those of its target without looking at every tween: a room's name panels each
    // start one whenever their distance changes.
    private static readonly Dictionary<object, Tween> ByTarget = new(ReferenceEqualityComparer.Instance);
    private static Tween? _untargeted;

    internal static int Count => Running.Count + Parked.Count;

    /// <summary>A new tween: into the frame's walk and its target's chain.</summary>
    internal static void Add(Tween tween)
    {
        EnsureRunner();
        Running.Add(tween);
        Link(tween);
    }

    internal static void Link(Tween tween)
    {
        if (tween.Linked) return;
        var head = Head(tween.target);
        tween.NextSame = head;
        tween.PrevSame = null;
        if (head is not null) head.PrevSame = tween;
        SetHead(tween.target, tween);
        tween.Linked = true;
    }

    internal static void Unlink(Tween tween)
    {
        if (!tween.Linked) return;
        var next = tween.NextSame;
        if (tween.PrevSame is { } previous) previous.NextSame = next;
        else SetHead(tween.target, next);
        if (next is not null) next.PrevSame = tween.PrevSame;
        tween.NextSame = tween.PrevSame = null;
        tween.Linked = false;
    }

    private static Tween? Head(object? target) =>
        target is null ? _untargeted : ByTarget.GetValueOrDefault(target);

    private static void SetHead(object? target, Tween? head)
    {
        if (target is null) _untargeted = head;
        else if (head is null) ByTarget.Remove(target);
        else ByTarget[target] = head;
    }

    private static void Park(Tween tween)
    {
        tween.ParkedAt = Parked.Count;
        Parked.Add(tween);
    }

    // Back into the walk, from the next pass over it (ticked this frame when woken before the runner's update).
    internal static void Wake(Tween tween)
    {
        if (!TakeOut(tween)) return;
        EnsureRunner();
        Running.Add(tween);
    }

    /// <summary>Takes a parked tween out of the waiting list; false when it was not parked.</summary>
    internal static bool TakeOut(Tween tween)
    {
        var at = tween.ParkedAt;
        if (at < 0) return false;
        tween.ParkedAt = -1;
        // A slot left over from before a reset is not this list's.
        if (at >= Parked.Count || !ReferenceEquals(Parked[at], tween)) return false;
        var last = Parked.Count - 1;
        if (at != last)
        {
            var moved = Parked[last];
            Parked[at] = moved;
            moved.ParkedAt = at;
        }
        Parked.RemoveAt(last);
        return true;
    }

    private static void EnsureRunner()
    {
        if (_instance.IsAlive()) return;
        var go = new GameObject(ObjectName);
        DontDestroyOnLoad(go);
        _instance = go.AddComponent<TweenRunner>();
    }

    private void Update() => TickAll(Time.deltaTime);

    /// <summary>One frame of every tween; the killed ones leave the list in the same pass.</summary>
    internal static void TickAll(float dt)
    {
        var kept = 0;
        // Tweens started by callbacks in this pass are appended and ticked from the next frame on.
        var count = Running.Count;
        for (var i = 0; i < count; i++)
        {
            var tween = Running[i];
            if (!tween.isActive) continue;
            // A tween that is not playing does nothing when ticked (not even notice its target gone), so it waits
            // outside the walk until played again; so does one its tick left complete or paused.
            if (tween.isPlaying) tween.Tick(dt);
            if (!tween.isActive) continue;
            if (!tween.isPlaying)
            {
                Park(tween);
                continue;
            }
            if (kept != i) Running[kept] = tween;
            kept++;
        }
        for (var i = count; i < Running.Count; i++)
            if (Running[i].isActive) Running[kept++] = Running[i];
        Running.RemoveRange(kept, Running.Count - kept);
    }

    internal static int Kill(object targetOrId, bool complete)
    {
        var killed = 0;
        // Copies: a completing kill runs callbacks, which may start, wake or kill tweens.
        foreach (var tween in (Tween[])[.. Running, .. Parked])
        {
            if (!tween.isActive || !(Equals(tween.target, targetOrId) || Equals(tween.id, targetOrId))) continue;
            tween.Kill(complete);
            killed++;
        }
        return killed;
    }

    internal static void KillOthers(Tween tween)
    {
        // A live engine object equals itself alone, and nothing but null equals null: the target's chain holds them
        // all. Other targets may have an equality of their own, so every tween is asked.
        if (tween.target is null or Object)
        {
            for (var other = Head(tween.target); other is not null;)
            {
                var next = other.NextSame;
                if (Replaced(other)) other.Kill();
                other = next;
            }
            return;
        }
        foreach (var other in Running)
            if (Replaced(other)) other.Kill();
        // From the end: a parked tween killed leaves its slot to the last one, which has been looked at already.
        for (var i = Parked.Count - 1; i >= 0; i--)
            if (i < Parked.Count && Replaced(Parked[i])) Parked[i].Kill();

        bool Replaced(Tween other) =>
            !ReferenceEquals(other, tween) && other.isActive && other.Kind == tween.Kind && Equals(other.target, tween.target);
    }

    internal static bool IsTweening(object targetOrId)
    {
        foreach (var tween in Running)
            if (tween.isActive && tween.isPlaying && (Equals(tween.target, targetOrId) || Equals(tween.id, targetOrId))) return true;
        return false;
    }

    internal static int Release(System.Runtime.Loader.AssemblyLoadContext context)
    {
        var removed = 0;
        foreach (var tween in Running)
        {
            if (!tween.isActive || !tween.LivesIn(context)) continue;
            tween.Kill();
            removed++;
        }
        for (var i = Parked.Count - 1; i >= 0; i--)
        {
            if (i >= Parked.Count || Parked[i] is not { isActive: true } tween || !tween.LivesIn(context)) continue;
            tween.Kill();
            removed++;
        }
        return removed;
    }

    internal static void Reset()
    {
        foreach (var tween in (Tween[])[.. Running, .. Parked])
        {
            tween.ParkedAt = -1;
            tween.NextSame = tween.PrevSame = null;
            tween.Linked = false;
        }
        Running.Clear();
        Parked.Clear();
        ByTarget.Clear();
        _untargeted = null;
        _instance = null;
    }
}

/// <summary>Starting and stopping tweens.</summary>
public static class Tweens
{
    private static float LerpFloat(float a, float b, float f) => a + (b - a) * f;

    private static Vector3 LerpVector(Vector3 a, Vector3 b, float f) => Vector3.LerpUnclamped(a, b, f);

    private static Color LerpColor(Color a, Color b, float f) => Color.LerpUnclamped(a, b, f);

    private static Tweener<T> Start<T>(Tweener<T> tween)
    {
        TweenRunner.Add(tween);
        return tween;
    }

    /// <summary>A float from what the getter gives to <paramref name="endValue"/>, written through the setter.</summary>
    public static Tweener<float> To(Func<float> getter, Action<float> setter, float endValue, float duration) =>
        Start(new Tweener<float>(getter, setter, endValue, duration, LerpFloat, "float"));

    public static Tweener<Vector3> To(Func<Vector3> getter, Action<Vector3> setter, Vector3 endValue, float duration) =>
        Start(new Tweener<Vector3>(getter, setter, endValue, duration, LerpVector, "vector"));

    public static Tweener<Color> To(Func<Color> getter, Action<Color> setter, Color endValue, float duration) =>
        Start(new Tweener<Color>(getter, setter, endValue, duration, LerpColor, "color"));

    /// <summary>The world position.</summary>
    public static Tweener<Vector3> Move(Transform target, Vector3 endValue, float duration) =>
        Start(new Tweener<Vector3>(() => target.position, v => target.position = v, endValue, duration, LerpVector, "move").SetTarget(target));

    public static Tweener<Vector3> LocalMove(Transform target, Vector3 endValue, float duration) =>
        Start(new Tweener<Vector3>(() => target.localPosition, v => target.localPosition = v, endValue, duration, LerpVector, "localMove").SetTarget(target));

    /// <summary>The local z alone; x and y stay as they are each frame.</summary>
    public static Tweener<float> LocalMoveZ(Transform target, float endValue, float duration) =>
        Start(new Tweener<float>(() => target.localPosition.z, z =>
        {
            var p = target.localPosition;
            target.localPosition = new Vector3(p.x, p.y, z);
        }, endValue, duration, LerpFloat, "localMoveZ").SetTarget(target));

    public static Tweener<Vector3> Scale(Transform target, Vector3 endValue, float duration) =>
        Start(new Tweener<Vector3>(() => target.localScale, v => target.localScale = v, endValue, duration, LerpVector, "scale").SetTarget(target));

    public static Tweener<Vector3> Scale(Transform target, float endValue, float duration) => Scale(target, Vector3.one * endValue, duration);

    /// <summary>Kills the tweens of that target or id: left where they are, or completed (callbacks run) when asked. Returns how many.</summary>
    public static int Kill(object targetOrId, bool complete = false) => targetOrId is null ? 0 : TweenRunner.Kill(targetOrId, complete);

    public static bool IsTweening(object targetOrId) => targetOrId is not null && TweenRunner.IsTweening(targetOrId);

    public static int runningCount => TweenRunner.Count;
}
