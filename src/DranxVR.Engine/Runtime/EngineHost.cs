namespace DranxVR.Engine;

/// <summary>
/// Runs the frame loop on the thread that created it. One frame:
/// input poll (keys, mouse, touches, then the XR poses, the input actions and the gestures) → work queue → dispatcher update → scene loads → 0..n fixed steps (FixedUpdate, WaitForFixedUpdate, physics) →
/// Update → coroutine resumes → invoke firings → legacy animation sampling and animation hooks → LateUpdate → render → OnGUI → end of frame
/// (WaitForEndOfFrame, the joysticks' gravity steps, audio time, end-of-frame hooks) → pending destroys → present.
/// Starting the dispatcher update before anything else makes "next frame" mean the same for every listener.
/// </summary>
public sealed class EngineHost
{
    private readonly IClock _clock;
    private TimeSpan _lastElapsed;
    private bool _quitRequested;

    /// <summary>Resets the engine's global state (scenes, dispatcher, time, queues, log handlers, input) and takes over the calling thread as main thread.</summary>
    public EngineHost(IClock? clock = null)
    {
        _clock = clock ?? SystemClock.Instance;
        if (Current is { } previous) previous.IsRunning = false;
        EngineState.Reset(_clock);
        Current = this;
        MainThread.SetOwner(Environment.CurrentManagedThreadId);
        _lastElapsed = _clock.Elapsed;
    }

    public static EngineHost? Current { get; private set; }

    public IClock Clock => _clock;

    public IEngineBackend? Backend { get; set; }

    /// <summary>False once the application has quit.</summary>
    public bool IsRunning { get; private set; } = true;

    public bool InFrame { get; private set; }

    /// <summary>Makes the calling thread the main thread (a test that resumed on another thread, say).</summary>
    public void AdoptCurrentThread() => MainThread.SetOwner(Environment.CurrentManagedThreadId);

    /// <summary>Installs the main-thread synchronization context on the calling thread, so await continuations come back through the work queue.</summary>
    public static SynchronizationContext? InstallSynchronizationContext()
    {
        var previous = SynchronizationContext.Current;
        SynchronizationContext.SetSynchronizationContext(new EngineSynchronizationContext());
        return previous;
    }

    /// <summary>Runs frames until the application quits; <paramref name="maxFrames"/> bounds it (0: no bound).</summary>
    public void Run(int maxFrames = 0)
    {
        for (var frames = 0; IsRunning && (maxFrames <= 0 || frames < maxFrames); frames++) RunFrame();
    }

    public void RunFrame()
    {
        if (!IsRunning || InFrame) return;
        InFrame = true;
        try
        {
            BeginTime();
            if (Backend is { } pollBackend) Guarded(pollBackend.PollInput);
            Input.BeginFrame();
            XrPlatform.Poll();
            InputSystem.Poll();
            GestureRecognizer.Poll();
            EngineHooks.Run(FramePhase.InputPoll);
            MainThread.Drain();
            FrameStepHooks.DispatcherUpdate?.Invoke();
            FrameStepHooks.SceneLoads?.Invoke();
            RunFixedSteps();
            LifeCycle.RunPendingStarts();
            LifeCycle.Updates.Run();
            CoroutineScheduler.AfterUpdate();
            InvokeScheduler.Run();
            Animation.SampleAll(Time.deltaTime);
            Animator.AdvanceAll(Time.deltaTime);
            EngineHooks.Run(FramePhase.Animation);
            LifeCycle.LateUpdates.Run();
            if (Backend is { } renderBackend) Guarded(renderBackend.Render);
            EngineHooks.Run(FramePhase.Render);
            LifeCycle.OnGuis.Run();
            if (Backend is { } guiBackend) Guarded(guiBackend.DrawGui);
            CoroutineScheduler.EndOfFrame();
            JoystickControl.RunEndOfFrame();
            AudioSource.AdvanceAll(Time.deltaTime);
            EngineHooks.Run(FramePhase.EndOfFrame);
            Destroyer.EndOfFrame();
            if (Backend is { } endBackend) Guarded(endBackend.EndFrame);
        }
        catch (Exception e)
        {
            // Every callback is guarded already; this only catches a fault in the loop itself, which must not stop the app.
            Debug.LogException(e);
        }
        finally
        {
            InFrame = false;
        }
        if (_quitRequested) FinishQuit();
    }

    private static void Guarded(Action backendStep)
    {
        try
        {
            backendStep();
        }
        catch (Exception e)
        {
            Debug.LogException(e);
        }
    }

    private void BeginTime()
    {
        var now = _clock.Elapsed;
        var raw = Math.Max(0, (now - _lastElapsed).Ticks);
        _lastElapsed = now;
        var capped = Math.Min(raw, Time.SecondsToTicks(Time.maximumDeltaTime));
        var scaled = Time.timeScale == 1f ? capped : (long)Math.Round(capped * (double)Time.timeScale);
        Time.frameCount++;
        Time.UnscaledFrameDeltaTicks = raw;
        Time.UnscaledTicks += raw;
        Time.FrameDeltaTicks = scaled;
        Time.GameTicks += scaled;
    }

    // Fixed time catches up with game time in whole steps: a 0.1 s frame at 0.02 s gives exactly 5.
    private static void RunFixedSteps()
    {
        var step = Time.FixedStepTicks;
        while (Time.FixedTicks + step <= Time.GameTicks)
        {
            Time.FixedTicks += step;
            Time.InFixedStep = true;
            try
            {
                LifeCycle.RunPendingStarts();
                LifeCycle.FixedUpdates.Run();
                CoroutineScheduler.AfterFixedUpdate();
                PhysicsWorld.Step(Time.fixedDeltaTime);
                EngineHooks.Run(FramePhase.Physics);
            }
            finally
            {
                Time.InFixedStep = false;
            }
        }
    }

    internal void RequestQuit()
    {
        _quitRequested = true;
        // From another thread (a window or signal callback), the quit runs on the main thread between frames.
        if (!MainThread.IsCurrent) MainThread.Enqueue(() => RequestQuit());
        else if (!InFrame) FinishQuit();
    }

    private void FinishQuit()
    {
        if (!IsRunning) return;
        IsRunning = false;
        Application.CompleteQuit();
    }
}

/// <summary>Frame steps filled in by engine services that live outside the core loop's files.</summary>
internal static class FrameStepHooks
{
    internal static Action? DispatcherUpdate;
    internal static Action? SceneLoads;
}
