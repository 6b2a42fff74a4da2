namespace DranxVR.Engine;

public enum TouchPhase
{
    Began = 0,
    Moved = 1,
    Stationary = 2,
    Ended = 3,
    Canceled = 4,
}

public enum TouchType
{
    Direct = 0,
    Indirect = 1,
    Stylus = 2,
}

/// <summary>One finger in this frame. The index of a touch and its finger id are different things.</summary>
public struct Touch
{
    public int fingerId { get; set; }
    public Vector2 position { get; set; }
    public Vector2 rawPosition { get; set; }
    public Vector2 deltaPosition { get; set; }
    public float deltaTime { get; set; }
    public int tapCount { get; set; }
    public TouchPhase phase { get; set; }
    public float pressure { get; set; }
    public float radius { get; set; }
    public TouchType type { get; set; }
}

/// <summary>A finger a source reports: down now at this position (pixels, origin bottom left), or cancelled by the system.</summary>
public readonly record struct FingerState(int FingerId, Vector2 Position, bool Canceled = false);

/// <summary>
/// An input source with a touch screen. It reports the fingers down in this frame only; the engine works out
/// the phases from consecutive frames (a finger missing since the last frame has ended).
/// </summary>
public interface ITouchSource
{
    bool TouchSupported { get; }

    int FingerCount { get; }

    FingerState GetFinger(int index);
}
