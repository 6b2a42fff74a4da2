namespace DranxVR.Engine;

/// <summary>
/// Resumes parked coroutines at their frame step: after each FixedUpdate pass, after Update (next-frame, timed and
/// polled waits, in the order they parked), and at the end of the frame. Each pass works on the routines parked
/// before it began, so a routine that parks again during a pass waits for the next one. A yielded null resumes after
/// Update of the frame after the yield, wherever in a frame (or between frames) it was yielded.
/// </summary>
internal static class CoroutineScheduler
{
    private static List<CoroutineRoutine> _afterUpdate = new();
    private static List<CoroutineRoutine> _endOfFrame = new();
    private static List<CoroutineRoutine> _fixedStep = new();
    // Emptied lists kept for the next pass, so a pass makes no list of its own.
    private static List<CoroutineRoutine>? _spare = new();
    private static List<CoroutineRoutine>? _waitingSpare = new();

    internal static void Reset()
    {
        _afterUpdate = new List<CoroutineRoutine>();
        _endOfFrame = new List<CoroutineRoutine>();
        _fixedStep = new List<CoroutineRoutine>();
    }

    /// <summary>Stops the parked routines of the script context and forgets every finished one, so none is held until the next pass.</summary>
    internal static int Forget(System.Runtime.Loader.AssemblyLoadContext context)
    {
        return Forget(_afterUpdate, context) + Forget(_endOfFrame, context) + Forget(_fixedStep, context);
    }

    private static int Forget(List<CoroutineRoutine> list, System.Runtime.Loader.AssemblyLoadContext context)
    {
        if (list.Count == 0) return 0;
        var stopped = 0;
        foreach (var r in list.ToArray())
        {
            if (r.Done || !r.LivesIn(context)) continue;
            r.Stop();
            stopped++;
        }
        list.RemoveAll(r => r.Done);
        return stopped;
    }

    internal static void Park(CoroutineRoutine routine)
    {
        switch (routine.Kind)
        {
            case WaitKind.EndOfFrame:
                _endOfFrame.Add(routine);
                break;
            case WaitKind.FixedStep:
                _fixedStep.Add(routine);
                break;
            default:
                _afterUpdate.Add(routine);
                break;
        }
    }

    internal static void AfterFixedUpdate() => ResumeAll(ref _fixedStep, checkReady: false);

    internal static void AfterUpdate() => ResumeAll(ref _afterUpdate, checkReady: true);

    internal static void EndOfFrame() => ResumeAll(ref _endOfFrame, checkReady: false);

    private static void ResumeAll(ref List<CoroutineRoutine> list, bool checkReady)
    {
        if (list.Count == 0) return;
        var batch = list;
        // Taken while the pass runs: a pass inside it (none is expected) would make lists of its own.
        list = _spare ?? new List<CoroutineRoutine>();
        _spare = null;
        var stillWaiting = _waitingSpare ?? new List<CoroutineRoutine>();
        _waitingSpare = null;
        try
        {
            foreach (var r in batch)
            {
                if (r.Done) continue;
                if (checkReady && !IsReady(r))
                {
                    stillWaiting.Add(r);
                    continue;
                }
                r.Step();
            }
        }
        finally
        {
            if (stillWaiting.Count > 0)
            {
                // Keep the waiting ones ahead of those parked during this pass.
                stillWaiting.AddRange(list);
                (list, stillWaiting) = (stillWaiting, list);
            }
            batch.Clear();
            stillWaiting.Clear();
            _spare = batch;
            _waitingSpare = stillWaiting;
        }
    }

    private static bool IsReady(CoroutineRoutine r) => r.Kind switch
    {
        WaitKind.NextFrame => Time.frameCount >= r.ResumeFrame,
        WaitKind.GameTime => Time.GameTicks >= r.DueTicks,
        WaitKind.Coroutine => ((CoroutineRoutine)r.Awaited!).Done,
        WaitKind.Poll => !r.Poll((IYieldable)r.Awaited!),
        WaitKind.Task => ((Task)r.Awaited!).IsCompleted,
        _ => true,
    };
}
