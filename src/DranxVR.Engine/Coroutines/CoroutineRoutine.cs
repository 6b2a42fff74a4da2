using System.Collections;

namespace DranxVR.Engine;

/// <summary>One coroutine: a stack of enumerators (nested routines run to completion first) and what it waits for.</summary>
internal sealed class CoroutineRoutine
{
    private readonly Stack<IEnumerator> _stack = new();

    public CoroutineRoutine(Behaviour owner, IEnumerator root, string? methodName)
    {
        Owner = owner;
        Root = root;
        MethodName = methodName;
        _stack.Push(root);
        Handle = new Coroutine(this);
    }

    public Behaviour Owner { get; }
    public IEnumerator Root { get; }
    public string? MethodName { get; }
    public Coroutine Handle { get; }
    public bool Done { get; private set; }

    internal bool InStep;
    internal bool StopRequested;

    // What the routine waits on.
    internal WaitKind Kind;
    internal long DueTicks;
    internal int ResumeFrame;
    internal double DueRealtime;
    internal object? Awaited;

    /// <summary>
    /// Runs until the next wait. Nested enumerators are entered at once; a finished one hands straight back to its
    /// parent. A wait that is already over does not cost a frame.
    /// </summary>
    public void Step()
    {
        if (Done) return;
        InStep = true;
        try
        {
            while (true)
            {
                if (StopRequested)
                {
                    Finish(dispose: true);
                    return;
                }
                var top = _stack.Peek();
                bool moved;
                try
                {
                    moved = top.MoveNext();
                }
                catch (Exception e)
                {
                    Debug.LogException(e, Owner);
                    _stack.Pop();
                    Finish(dispose: true);
                    return;
                }
                if (StopRequested)
                {
                    Finish(dispose: true);
                    return;
                }
                if (!moved)
                {
                    _stack.Pop();
                    (top as IDisposable)?.Dispose();
                    if (_stack.Count == 0)
                    {
                        Finish(dispose: false);
                        return;
                    }
                    continue;
                }
                var yielded = top.Current;
                if (yielded is IEnumerator nested and not CustomYieldInstruction)
                {
                    _stack.Push(nested);
                    continue;
                }
                if (!SetWait(yielded)) continue;
                CoroutineScheduler.Park(this);
                return;
            }
        }
        finally
        {
            InStep = false;
        }
    }

    // Returns false when the wait is already over.
    private bool SetWait(object? yielded)
    {
        Awaited = null;
        switch (yielded)
        {
            case null:
                Kind = WaitKind.NextFrame;
                ResumeFrame = Time.frameCount + 1;
                return true;
            case WaitForSeconds s:
                Kind = WaitKind.GameTime;
                DueTicks = Time.GameTicks + Time.SecondsToTicks(s.Seconds);
                return true;
            case WaitForEndOfFrame:
                Kind = WaitKind.EndOfFrame;
                return true;
            case WaitForFixedUpdate:
                Kind = WaitKind.FixedStep;
                return true;
            case Coroutine c:
                if (c.Routine.Done) return false;
                Kind = WaitKind.Coroutine;
                Awaited = c.Routine;
                return true;
            case IYieldable y:
                if (!Poll(y)) return false;
                Kind = WaitKind.Poll;
                Awaited = y;
                return true;
            case Task t:
                if (t.IsCompleted) return false;
                Kind = WaitKind.Task;
                Awaited = t;
                return true;
            default:
                // Anything else (a number, a string) waits one frame.
                Kind = WaitKind.NextFrame;
                ResumeFrame = Time.frameCount + 1;
                return true;
        }
    }

    internal bool Poll(IYieldable y)
    {
        try
        {
            return y.keepWaiting;
        }
        catch (Exception e)
        {
            Debug.LogException(e, Owner);
            return false;
        }
    }

    /// <summary>True when its behaviour, an enumerator on its stack or what it waits on is of a type of the script context.</summary>
    internal bool LivesIn(System.Runtime.Loader.AssemblyLoadContext context)
    {
        if (Owner.GetType().LivesIn(context) || Awaited?.GetType().LivesIn(context) == true) return true;
        foreach (var e in _stack)
        {
            if (e.GetType().LivesIn(context)) return true;
        }
        return false;
    }

    /// <summary>Stops the routine, disposing every enumerator on its stack (innermost first) so finally blocks run.</summary>
    public void Stop()
    {
        if (Done) return;
        if (InStep)
        {
            StopRequested = true;
            return;
        }
        Finish(dispose: true);
    }

    private void Finish(bool dispose)
    {
        Done = true;
        if (dispose)
        {
            while (_stack.Count > 0)
            {
                var e = _stack.Pop();
                try
                {
                    (e as IDisposable)?.Dispose();
                }
                catch (Exception ex)
                {
                    Debug.LogException(ex, Owner);
                }
            }
        }
        _stack.Clear();
        Owner.Routines.Remove(this);
    }
}

internal enum WaitKind
{
    NextFrame,
    GameTime,
    EndOfFrame,
    FixedStep,
    Coroutine,
    Poll,
    Task,
}
