/*
 * Builds the frame's touches from a touch source, or from the left mouse button when emulation is
 * on, and derives phase, movement and tap count by comparison with the previous frame. BeginFrame
 * calls PollTouches after reading the mouse, because emulation uses this frame's button and
 * pointer. AddFinger matches fingers by id against PreviousTouches, and those left unmatched are
 * then added as Ended.
 */
namespace DranxVR.Engine;

public static partial class Input
{
    /// <summary>Seconds and pixels within which a new touch continues the last tap's count.</summary>
    public const float MultiTapTime = 0.3f;
    public const float MultiTapDistance = 25f;

    private static readonly List<Touch> Touches = new();
    private static readonly List<Touch> PreviousTouches = new();
    private static readonly HashSet<int> CanceledFingers = new();
    private static readonly HashSet<int> Reported = new();
    /// <summary>
    /// Negative infinity makes the time since the last tap infinite, so the first touch cannot
    /// continue one.
    /// </summary>
    private static float _lastTapEnd = float.NegativeInfinity;
    private static Vector2 _lastTapPosition;
    private static int _lastTapCount;

    public static int touchCount => Touches.Count;

    /// <summary>
    /// Each call builds a new array; touchCount with GetTouch avoids that.
    /// </summary>
    public static Touch[] touches => Touches.ToArray();

    public static bool touchSupported => _source is ITouchSource { TouchSupported: true };

    public static bool multiTouchEnabled { get; set; } = true;

    /// <summary>Developer mode: without a touch screen, the left mouse button acts as finger 0 at the pointer.</summary>
    public static bool mouseEmulatesTouch { get; set; }

    public static Touch GetTouch(int index)
    {
        if (index < 0 || index >= Touches.Count) throw new ArgumentOutOfRangeException(nameof(index), "Index out of bounds.");
        return Touches[index];
    }

    private static void PollTouches(IInputSource? src)
    {
        PreviousTouches.Clear();
        // Must run before Touches is cleared. Dropping finished touches shows them for one frame
        // only and lets a reused id begin afresh.
        foreach (var t in Touches)
            if (t.phase is not (TouchPhase.Ended or TouchPhase.Canceled)) PreviousTouches.Add(t);
        Touches.Clear();
        var now = Time.unscaledTime;
        var dt = Time.unscaledDeltaTime;
        if (src is ITouchSource { TouchSupported: true } touchSource)
        {
            try
            {
                var count = touchSource.FingerCount;
                Reported.Clear();
                for (var i = 0; i < count; i++)
                {
                    var f = touchSource.GetFinger(i);
                    // Recorded before the cancel check, so a skipped finger stays in
                    // CanceledFingers after the intersection below.
                    Reported.Add(f.FingerId);
                    // A cancelled finger is reported once; a source that keeps listing it is not heard again.
                    if (f.Canceled && !CanceledFingers.Add(f.FingerId)) continue;
                    if (!multiTouchEnabled && Touches.Count > 0) break;
                    AddFinger(f, now, dt);
                }
                // Forgets ids no longer reported, so a later touch reusing one can be cancelled
                // again.
                CanceledFingers.IntersectWith(Reported);
            }
            catch (Exception e)
            {
                Debug.LogException(e);
            }
        }
        else if (mouseEmulatesTouch && GetMouseButton(0))
        {
            AddFinger(new FingerState(0, _mousePosition), now, dt);
        }
        // Fingers gone since the last frame end here, at their last position.
        foreach (var old in PreviousTouches)
        {
            if (Touches.Exists(t => t.fingerId == old.fingerId)) continue;
            var ended = old;
            ended.phase = TouchPhase.Ended;
            ended.deltaPosition = Vector2.zero;
            ended.deltaTime = dt;
            Touches.Add(ended);
            // A finger ending here counts as a tap however long it was held; if several end
            // together, the last one sets the record.
            _lastTapEnd = now;
            _lastTapPosition = ended.position;
            _lastTapCount = ended.tapCount;
        }
    }

    private static void AddFinger(FingerState f, float now, float dt)
    {
        var previous = PreviousTouches.FindIndex(t => t.fingerId == f.FingerId);
        var touch = new Touch { fingerId = f.FingerId, position = f.Position, rawPosition = f.Position, deltaTime = dt, pressure = 1f, type = TouchType.Direct };
        if (previous < 0)
        {
            // After a first tap ending at 2.0 s, a touch at 2.2 s and 10 pixels away gets count 2;
            // at 2.4 s it gets 1.
            var continues = now - _lastTapEnd <= MultiTapTime && (f.Position - _lastTapPosition).magnitude <= MultiTapDistance;
            touch.tapCount = continues ? _lastTapCount + 1 : 1;
            touch.phase = TouchPhase.Began;
        }
        else
        {
            var before = PreviousTouches[previous];
            touch.tapCount = before.tapCount;
            // Carried over each frame, so rawPosition stays where the touch began.
            touch.rawPosition = before.rawPosition;
            touch.deltaPosition = f.Position - before.position;
            touch.phase = touch.deltaPosition == Vector2.zero ? TouchPhase.Stationary : TouchPhase.Moved;
        }
        // Set last, so that it overrides the phase derived above.
        if (f.Canceled) touch.phase = TouchPhase.Canceled;
        Touches.Add(touch);
    }

    private static void ResetDevices()
    {
        Touches.Clear();
        PreviousTouches.Clear();
        CanceledFingers.Clear();
        // This alone stops a tap from continuing, so _lastTapPosition can keep its old value.
        _lastTapEnd = float.NegativeInfinity;
        _lastTapCount = 0;
        multiTouchEnabled = true;
        mouseEmulatesTouch = false;
        // Goes through the property, which also sets SystemInfo.supportsGyroscope to false.
        gyroDevice = null;
        Gyro.enabled = false;
        TouchScreenKeyboard.Reset();
    }
}
