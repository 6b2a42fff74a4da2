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

    internal static int Count => Running.Count;

    internal static void Add(Tween tween)
    {
        EnsureRunner();
        Running.Add(tween);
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
            tween.Tick(dt);
            if (!tween.isActive) continue;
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
        foreach (var tween in Running.ToArray())
        {
            if (!tween.isActive || !(Equals(tween.target, targetOrId) || Equals(tween.id, targetOrId))) continue;
            tween.Kill(complete);
            killed++;
        }
        return killed;
    }

    internal static void KillOthers(Tween tween)
    {
        foreach (var other in Running)
            if (!ReferenceEquals(other, tween) && other.isActive && other.Kind == tween.Kind && Equals(other.target, tween.target)) other.Kill();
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
        return removed;
    }

    internal static void Reset()
    {
        Running.Clear();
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
