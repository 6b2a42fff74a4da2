using System.Collections;

namespace DranxVR.Engine;

/// <summary>Base of the waits a coroutine can yield that the scheduler understands directly.</summary>
public class YieldInstruction
{
}

/// <summary>Something a coroutine can wait on: it resumes once <see cref="keepWaiting"/> is false (checked at the yield, then once per frame after Update).</summary>
public interface IYieldable
{
    bool keepWaiting { get; }
}

/// <summary>Waits <paramref name="seconds"/> of game time (scaled, counted from the frame of the yield).</summary>
public sealed class WaitForSeconds : YieldInstruction
{
    public WaitForSeconds(float seconds) => Seconds = seconds;

    public float Seconds { get; }
}

/// <summary>Resumes after the frame is drawn, before destroyed objects are removed.</summary>
public sealed class WaitForEndOfFrame : YieldInstruction
{
}

/// <summary>Resumes after the FixedUpdate pass of the next fixed step.</summary>
public sealed class WaitForFixedUpdate : YieldInstruction
{
}

/// <summary>A wait that is also an enumerator, so it can be stepped like a nested routine.</summary>
public abstract class CustomYieldInstruction : IEnumerator, IYieldable
{
    public abstract bool keepWaiting { get; }

    public object? Current => null;

    public bool MoveNext() => keepWaiting;

    public virtual void Reset()
    {
    }
}

public sealed class WaitUntil : CustomYieldInstruction
{
    private readonly Func<bool> _predicate;

    public WaitUntil(Func<bool> predicate) => _predicate = predicate;

    public override bool keepWaiting => !_predicate();
}

public sealed class WaitWhile : CustomYieldInstruction
{
    private readonly Func<bool> _predicate;

    public WaitWhile(Func<bool> predicate) => _predicate = predicate;

    public override bool keepWaiting => _predicate();
}

/// <summary>Waits real (unscaled) seconds on the engine clock, counted from the first check.</summary>
public sealed class WaitForSecondsRealtime : CustomYieldInstruction
{
    private double _until = -1;

    public WaitForSecondsRealtime(float time) => waitTime = time;

    public float waitTime { get; set; }

    public override bool keepWaiting
    {
        get
        {
            var now = Time.realtimeSinceStartupAsDouble;
            if (_until < 0) _until = now + waitTime;
            if (now < _until) return true;
            Reset();
            return false;
        }
    }

    public override void Reset() => _until = -1;
}

/// <summary>A running coroutine, as returned by StartCoroutine; yield it to wait for it to finish.</summary>
public sealed class Coroutine : YieldInstruction
{
    internal Coroutine(CoroutineRoutine routine) => Routine = routine;

    internal CoroutineRoutine Routine { get; }

    /// <summary>Finished, stopped or failed.</summary>
    public bool IsDone => Routine.Done;
}
